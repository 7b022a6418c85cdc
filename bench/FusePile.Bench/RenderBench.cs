using System.Diagnostics;
using System.Numerics;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Window;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// Whole frames of a pile of element models in a real window: the game's scene pass (still objects from
/// the still picture, the rest one draw each, nearest first, blob shadows) against a bare raylib loop
/// drawing the same meshes with the same shader, one DrawMesh each, in the same window and run. Blocks of the two alternate so load on the machine hits
/// both alike. Absolute times on software GL are for information only.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    public string Description => "pile of 150/300 models: scene pass vs a bare DrawMesh loop (needs a display)";

    public void Run(BenchContext ctx)
    {
        if (RaylibBackend.DisplayProblem() is { } why)
        {
            ctx.Skip($"{why}; run it under a virtual display: xvfb-run -a dotnet run --project bench/FusePile.Bench -c Release -- render");
            return;
        }
        var backend = RaylibBackend.Open(540, 960, "Fuse Pile bench", quietNativeLog: true, out var error);
        if (backend is null)
        {
            ctx.Skip(error ?? "the window did not open");
            return;
        }
        using var host = new Host(backend);
        // Uncapped, so frame times show the work rather than the 60 fps wait.
        Raylib.SetTargetFPS(0);
        ElementTemplates.Register();
        int blocks = ctx.Quick ? 3 : 8;
        foreach (int count in new[] { 150, 300 })
        {
            using var scene = new PileScene(count, seed: count);
            scene.Measure(ctx, host, blocks, moving: false);
        }
        using (var scene = new PileScene(300, seed: 7))
        {
            scene.Measure(ctx, host, blocks, moving: true);
        }
    }

    /// <summary>One pile, built both as scene nodes with renderers and as the bare loop's meshes and matrices.</summary>
    private sealed class PileScene : IDisposable
    {
        private const int FramesPerBlock = 40;
        private readonly List<Node> nodes = new();
        private readonly BareLoop loop = new();
        private readonly Node floor;
        private readonly int count;
        private readonly int triangles;

        public PileScene(int count, int seed)
        {
            this.count = count;
            var rnd = new Random(seed);
            var floorMesh = new MeshBuilder();
            floorMesh.AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(9f, 0.5f, 14f), new Rgba(120, 170, 210));
            floor = new Node("Floor");
            var fr = floor.AddComponent<MeshRenderer>();
            fr.Mesh = floorMesh.ToMesh();
            fr.CastShadow = false;
            var bare = loop.Draws;
            bare.Add((loop.Upload(fr.Mesh), Matrix4x4.Identity));
            var names = ElementModels.Names;
            for (int i = 0; i < count; i++)
            {
                var node = Templates.Instantiate("Elements/" + names[i % names.Count])!;
                // A settled-looking pile: up to three layers deep over the play area.
                node.LocalPosition = new Vector3((float)rnd.NextDouble() * 6.6f - 3.3f, 0.35f + (i % 3) * 0.45f, (float)rnd.NextDouble() * 9.5f - 4.75f);
                node.LocalEulerAngles = new Vector3(rnd.Next(360), rnd.Next(360), rnd.Next(360));
                nodes.Add(node);
                var model = node.Find("Model")!;
                var mesh = model.GetComponent<MeshRenderer>()!.Mesh!;
                triangles += mesh.TriangleCount;
                bare.Add((loop.Upload(mesh), model.LocalToWorld));
            }
        }

        public void Measure(BenchContext ctx, Host host, int blocks, bool moving)
        {
            // Sized up front, so growing them does not count as the engine's allocations.
            var pass = new List<double>(blocks * FramesPerBlock);
            var passNoShadow = new List<double>(blocks * FramesPerBlock);
            var passLive = new List<double>(blocks * FramesPerBlock);
            var baseline = new List<double>(blocks * FramesPerBlock);
            long allocated = 0;
            int allocFrames = 0;
            var spin = Quaternion.CreateFromYawPitchRoll(0.02f, 0.01f, 0f);
            // Warm up both paths (shader compilation, first uploads).
            RunPass(host, 30, null, moving, spin);
            RunBare(30, null, moving, spin);
            for (int b = 0; b < blocks; b++)
            {
                ScenePass.Instance.Shadows = true;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                RunPass(host, FramesPerBlock, pass, moving, spin);
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                allocFrames += FramesPerBlock;
                RunBare(FramesPerBlock, baseline, moving, spin);
                // Everything drawn live every frame, then also without shadows; the picture is drawn again after.
                ScenePass.Instance.UseStillPicture = false;
                RunPass(host, FramesPerBlock / 2, passLive, moving, spin);
                ScenePass.Instance.Shadows = false;
                RunPass(host, FramesPerBlock / 2, passNoShadow, moving, spin);
                ScenePass.Instance.Shadows = true;
                ScenePass.Instance.UseStillPicture = true;
                RunPass(host, 3, null, moving, spin);
            }
            string what = $"{count} elements{(moving ? ", all moving" : "")} ({triangles / count} triangles each on average)";
            Console.WriteLine($"  {what}");
            ctx.Section = $"{count} elements{(moving ? ", all moving" : "")}";
            double p50 = Percentile(pass, 0.5), p99 = Percentile(pass, 0.99);
            double b50 = Percentile(baseline, 0.5), b99 = Percentile(baseline, 0.99);
            ctx.Goal("frame p50, scene pass / bare DrawMesh loop", p50, b50, "ms", Goal.AtMost(1.0));
            ctx.Goal("frame p99, scene pass / bare DrawMesh loop", p99, b99, "ms", Goal.AtMost(1.0));
            ctx.Figure("frame p50 everything live / bare loop", Percentile(passLive, 0.5) / b50, "x");
            ctx.Figure("frame p50 everything live, no shadows / bare loop", Percentile(passNoShadow, 0.5) / b50, "x");
            ctx.Figure("renderers drawn from the still picture", ScenePass.Instance.LastPictureMembers, "");
            ctx.Figure("scene pass frame p50 (information)", p50, "ms");
            ctx.Figure("scene pass frame p99 (information)", p99, "ms");
            ctx.Figure("bare loop frame p50 (information)", b50, "ms");
            ctx.Figure("bare loop frame p99 (information)", b99, "ms");
            ctx.Figure("draw calls per frame, scene pass", ScenePass.Instance.LastDrawCalls, "");
            ctx.Goal("bytes allocated per frame, whole engine frame", allocated / (double)allocFrames, null, "B", Goal.None);
        }

        private void RunPass(Host host, int frames, List<double>? times, bool moving, Quaternion spin)
        {
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (moving)
                {
                    foreach (var n in nodes)
                    {
                        n.LocalRotation = Quaternion.Concatenate(n.LocalRotation, spin);
                    }
                }
                host.Step();
                times?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        private void RunBare(int frames, List<double>? times, bool moving, Quaternion spin)
        {
            // The level's own view (mirrored, +z up the screen), set up the same way for both loops.
            var camera = LevelCamera.Main;
            var spinM = Matrix4x4.CreateFromQuaternion(spin);
            var bare = loop.Draws;
            for (int f = 0; f < frames; f++)
            {
                if (moving)
                {
                    // Turned in place before the timed frame, as our pile's poses are.
                    for (int i = 1; i < bare.Count; i++)
                    {
                        var (mesh, world) = bare[i];
                        var t = world.Translation;
                        world.Translation = Vector3.Zero;
                        world = spinM * world;
                        world.Translation = t;
                        bare[i] = (mesh, world);
                    }
                }
                long t0 = Stopwatch.GetTimestamp();
                loop.Frame(camera);
                times?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        private static double Percentile(List<double> values, double q)
        {
            if (values.Count == 0)
            {
                return double.NaN;
            }
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        }

        public void Dispose()
        {
            foreach (var n in nodes)
            {
                n.Destroy();
            }
            floor.Destroy();
            loop.Dispose();
        }
    }
}
