using System.Diagnostics;
using System.Numerics;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Window;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// The level scene with a pile of 150 and 300 of the game's own elements: one whole headless frame (physics
/// step, the elements' and managers' updates, tweens, late updates) against a bare Jitter2 world stepping
/// the same hulls from the same start in the same walls, frame for frame; the garbage made per steady frame;
/// and, with a display, the whole frame in the window against a bare raylib loop drawing the same meshes
/// one DrawMesh call each with the same shader.
/// </summary>
public sealed class PileBench : IBench
{
    private const float Dt = 1f / 60f;

    public string Name => "pile";

    public string Description => "level frame (physics + element updates) vs bare Jitter2; GC per frame; window frame vs bare raylib";

    public void Run(BenchContext ctx)
    {
        int dropFrames = ctx.Quick ? 120 : 300;
        int settleFrames = ctx.Quick ? 300 : 900;
        int restFrames = ctx.Quick ? 120 : 300;
        int repeats = ctx.Quick ? 1 : 3;
        Console.WriteLine($"  threads {PhysicsWorld.DefaultThreadCount} (both worlds), step 1/60 s, one step per frame; median of {repeats} runs");
        Headless(60, 60, 60, 60, sleep: true); // warm-up: JIT, hull cache, thread pool
        foreach (int count in new[] { 150, 300 })
        {
            Console.WriteLine($"  -- {count} elements");
            ctx.Section = $"{count} elements";
            var asleep = new List<HeadlessResult>();
            var awake = new List<HeadlessResult>();
            for (int r = 0; r < repeats; r++)
            {
                asleep.Add(Headless(count, dropFrames, settleFrames, restFrames, sleep: true));
                awake.Add(Headless(count, dropFrames, settleFrames / 3, restFrames, sleep: false));
            }
            Ratio(ctx, "drop (first frames): ours / bare, median frame", asleep.Select(x => x.Drop));
            Ratio(ctx, "rest, kept awake: ours / bare, median frame", awake.Select(x => x.Rest));
            Ratio(ctx, "rest, asleep: ours / bare, median frame", asleep.Select(x => x.Rest));
            ctx.Goal("GC bytes per steady frame, kept awake", awake.Max(x => x.RestBytes), null, "B", Goal.None);
            ctx.Goal("GC bytes per steady frame, asleep", asleep.Max(x => x.RestBytes), null, "B", Goal.None);
            ctx.Figure("elements outside the play area after the drop", asleep.Sum(x => x.Outside), "");
        }
        if (RaylibBackend.DisplayProblem() is { } why)
        {
            ctx.Skip($"window figures: {why}");
            return;
        }
        Window(ctx, [150, 300], ctx.Quick ? 120 : 300);
    }

    private static void Ratio(BenchContext ctx, string label, IEnumerable<(double Ours, double Bare)> runs)
    {
        var sorted = runs.OrderBy(r => r.Ours / r.Bare).ToList();
        var r = sorted[sorted.Count / 2];
        string runRatios = $"ratios of the runs {string.Join(" ", sorted.Select(x => (x.Ours / x.Bare).ToString("0.00")))}";
        ctx.Goal(label, r.Ours, r.Bare, "ms", Goal.AtMost(1.25), runRatios);
        Console.WriteLine($"      (info: ours {r.Ours:0.000} ms, bare {r.Bare:0.000} ms; runs {string.Join(" ", sorted.Select(x => (x.Ours / x.Bare).ToString("0.00")))})");
    }

    private sealed record HeadlessResult((double Ours, double Bare) Drop, (double Ours, double Bare) Rest, double RestBytes, int Outside);

    private static HeadlessResult Headless(int count, int dropFrames, int settleFrames, int restFrames, bool sleep)
    {
        using var host = NewHost(new HeadlessBackend());
        PhysicsWorld.Instance.AllowSleeping = sleep;
        var scene = Spawn(count);
        host.Step(); // the pile appears, frozen
        var pile = scene.Pile.elements.Values.SelectMany(l => l).ToList();
        using var bare = new BareWorld(pile, PhysicsWorld.Instance.ThreadCount, sleep);
        var ours = new List<double>();
        var theirs = new List<double>();
        long restBytes = 0;
        int total = dropFrames + settleFrames + restFrames;
        for (int i = 0; i < total; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            t0 = Stopwatch.GetTimestamp();
            bare.Step();
            theirs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i >= total - restFrames)
            {
                restBytes += bytes;
            }
        }
        float a = scene.Pile.halfWidth;
        int outside = pile.Count(e => MathF.Abs(e.Node.Position.X) > a + 0.3f || e.Node.Position.Y < -0.5f);
        var result = new HeadlessResult(
            (Median(ours, 1, dropFrames - 1), Median(theirs, 1, dropFrames - 1)),
            (Median(ours, total - restFrames, restFrames), Median(theirs, total - restFrames, restFrames)),
            (double)restBytes / restFrames, outside);
        return result;
    }

    /// <summary>A host over <paramref name="backend"/> on a fresh engine, set up for the level scene.</summary>
    private static Host NewHost(IBackend backend)
    {
        var host = new Host(backend);
        Prepare();
        return host;
    }

    /// <summary>The engine reset (the host stays), then what the level scene needs.</summary>
    private static void ResetWorld()
    {
        Engine.Reset();
        Prepare();
    }

    private static void Prepare()
    {
        EngineLog.Enabled = false;
        EngineRandom.SetSeed(42);
        ElementTemplates.Register();
    }

    /// <summary>The level scene with <paramref name="count"/> elements of the game's models (chain steps 1..5), spawning.</summary>
    private static LevelScene.Parts Spawn(int count)
    {
        var scene = LevelScene.Build(level: 1, autoInit: false); // any level but the first, which lays its pile out by hand
        scene.Game.InitCompleted();
        scene.Pile.Init(PileBenchModels.Pairs(count));
        return scene;
    }

    private static double Median(List<double> v, int start, int n)
    {
        var slice = v.GetRange(start, n);
        slice.Sort();
        return slice[n / 2];
    }

    private static double Percentile(List<double> v, double p)
    {
        var s = v.ToList();
        s.Sort();
        return s[Math.Clamp((int)Math.Round(p * (s.Count - 1)), 0, s.Count - 1)];
    }

    /// <summary>
    /// The whole frame in the window (update and draw) against a bare raylib loop drawing the same meshes:
    /// with the pile at rest, then while elements are picked, dragged over the pile and thrown back into it.
    /// One window for every pile size (a second window in one process is not reliable on this driver).
    /// </summary>
    private static void Window(BenchContext ctx, int[] counts, int frames)
    {
        var backend = RaylibBackend.Open(540, 960, "Fuse Pile bench", quietNativeLog: true, out var why);
        if (backend is null)
        {
            ctx.Skip($"window figures: {why}");
            return;
        }
        Raylib.SetTargetFPS(0);
        using var host = NewHost(backend);
        foreach (int count in counts)
        {
            if (count != counts[0])
            {
                ResetWorld();
            }
            WindowRun(ctx, host, count, frames);
        }
    }

    private static void WindowRun(BenchContext ctx, Host host, int count, int frames)
    {
        var scene = Spawn(count); // with the level's HUD on top, as a player sees the level
        host.Step(); // spawn
        for (int i = 0; i < 600; i++)
        {
            host.Step(); // drop and settle, shaders and meshes warmed up
        }
        using var loop = new BareLoop();
        var pile = scene.Pile.elements.Values.SelectMany(l => l).ToList();
        var (ours, bare) = Paired(host, pile, loop, frames, drag: null);
        int members = ScenePass.Instance.LastPictureMembers;
        int calls = ScenePass.Instance.LastDrawCalls;
        int rebuilds0 = ScenePass.Instance.PictureRebuilds, updates0 = ScenePass.Instance.PictureUpdates;
        var drag = new Dragger(pile);
        var (oursDrag, bareDrag) = Paired(host, pile, loop, frames * 2, drag);
        int dragRebuilds = ScenePass.Instance.PictureRebuilds - rebuilds0, dragUpdates = ScenePass.Instance.PictureUpdates - updates0;
        // Where the time goes: everything drawn live every frame (no still picture, no kept frame), then also no shadows, then also no interface.
        for (int i = 0; i < 120; i++)
        {
            host.Step(); // the thrown elements come to rest again
        }
        ScenePass.Instance.UseStillPicture = false;
        RenderPipeline.KeepFrames = false;
        var live = TimeFrames(host, frames);
        ScenePass.Instance.Shadows = false;
        var noShadows = TimeFrames(host, frames);
        var canvases = Canvas.Active.Select(c => c.Node).ToList();
        foreach (var n in canvases)
        {
            n.SetActive(false);
        }
        var bareScene = TimeFrames(host, frames);
        ScenePass.Instance.Shadows = true;
        ScenePass.Instance.UseStillPicture = true;
        RenderPipeline.KeepFrames = true;
        foreach (var n in canvases)
        {
            n.SetActive(true);
        }
        ctx.Section = $"window, {count} elements";
        Console.WriteLine($"  -- window, {count} elements (at rest: {members} renderers from the still picture, {calls} drawn live; the bare loop draws {loop.Count})");
        ctx.Goal("whole frame at rest p50: ours / bare raylib loop", Percentile(ours, 0.5), Percentile(bare, 0.5), "ms", Goal.AtMost(1.0));
        ctx.Goal("whole frame at rest p99: ours / bare raylib loop", Percentile(ours, 0.99), Percentile(bare, 0.99), "ms", Goal.AtMost(1.0));
        Console.WriteLine($"      (info: ours p50 {Percentile(ours, 0.5):0.00} ms p99 {Percentile(ours, 0.99):0.00} ms;"
            + $" bare p50 {Percentile(bare, 0.5):0.00} ms p99 {Percentile(bare, 0.99):0.00} ms; software GL, uncapped)");
        ctx.Goal("whole frame while dragging p50: ours / bare raylib loop", Percentile(oursDrag, 0.5), Percentile(bareDrag, 0.5), "ms", Goal.AtMost(1.0));
        ctx.Goal("whole frame while dragging p99: ours / bare raylib loop", Percentile(oursDrag, 0.99), Percentile(bareDrag, 0.99), "ms", Goal.AtMost(1.0));
        Console.WriteLine($"      (info: ours p50 {Percentile(oursDrag, 0.5):0.00} ms p99 {Percentile(oursDrag, 0.99):0.00} ms;"
            + $" bare p50 {Percentile(bareDrag, 0.5):0.00} ms p99 {Percentile(bareDrag, 0.99):0.00} ms; {drag.Picks} picks; in {frames * 2} frames the still picture was mended {dragUpdates} times and drawn whole {dragRebuilds} times)");
        Console.WriteLine($"      (info: at rest, everything live p50 {Percentile(live, 0.5):0.00} ms; also without shadows {Percentile(noShadows, 0.5):0.00} ms;"
            + $" also without the interface {Percentile(bareScene, 0.5):0.00} ms)");
    }

    /// <summary>Our frames and the bare loop's, <paramref name="frames"/> each after 30 unmeasured, in <see cref="Turns"/>.</summary>
    private static (List<double> Ours, List<double> Bare) Paired(Host host, List<Element> pile, BareLoop loop, int frames, Dragger? drag)
    {
        var ours = new List<double>(frames);
        var bare = new List<double>(frames);
        void Step()
        {
            drag?.Frame();
            host.Step();
        }
        for (int i = 0; i < 30; i++)
        {
            Step();
        }
        Turns.Run(frames, Step,
            n =>
            {
                for (int i = 0; i < n; i++)
                {
                    drag?.Frame();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            },
            n =>
            {
                loop.Gather(pile);
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    loop.Frame();
                    bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            });
        return (ours, bare);
    }

    /// <summary>
    /// A player at work: picks an element on the pile, drags it in a loop over the pile for a second and
    /// throws it back in, then the next one; the throws shove the pile about.
    /// </summary>
    private sealed class Dragger(List<Element> pile)
    {
        private const int HoldFrames = 60;
        private const int Gap = 20;
        private readonly List<Element> pile = pile;
        private int frame;
        private Element? held;
        private Vector3 last;

        public int Picks { get; private set; }

        public void Frame()
        {
            int phase = frame % (HoldFrames + Gap);
            frame++;
            if (phase == 0)
            {
                held = pile.Where(e => !e.IsDestroyed).OrderByDescending(e => e.Node.Position.Y).Skip(Picks % 7).FirstOrDefault();
                if (held is null)
                {
                    return;
                }
                held.Selected(held.Node.Position, null, null);
                last = held.Node.Position;
                Picks++;
                return;
            }
            if (held is null)
            {
                return;
            }
            if (phase < HoldFrames)
            {
                float a = phase / (float)HoldFrames * MathF.Tau;
                var p = new Vector3(MathF.Cos(a) * 2.5f, 0f, MathF.Sin(a) * 3.5f);
                held.Follow(p);
                held._followStep(Dt);
                return;
            }
            if (phase == HoldFrames)
            {
                var d = held.Node.Position - last;
                held.CancelSelect(true, d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitX, 4f);
                held = null;
            }
        }
    }

    private static List<double> TimeFrames(Host host, int frames)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>The same pile straight on Jitter2: each element's hull, pose, mass, material and damping, and the scene's static boxes.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World world;
        private readonly int threads;
        private readonly Dictionary<ConvexHull, PointCloudShape> protos = new();

        public BareWorld(List<Element> pile, int threads, bool sleep)
        {
            world = new World { AllowDeactivation = sleep };
            this.threads = threads;
            foreach (var box in Stage.Roots.SelectMany(Boxes))
            {
                if (box.IsTrigger || box.AttachedRigidbody is not null)
                {
                    continue;
                }
                var b = world.CreateRigidBody();
                var s = box.Node.LossyScale * box.Size;
                b.AddShape(new BoxShape(s.X, s.Y, s.Z), MassInertiaUpdateMode.Preserve);
                var p = box.Node.Position;
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.MotionType = MotionType.Static;
                b.Friction = box.Friction;
                b.Restitution = box.Bounciness;
            }
            foreach (var e in pile)
            {
                var hull = ((ConvexHullCollider)e.modelCollider).Hull!;
                if (!protos.TryGetValue(hull, out var proto))
                {
                    proto = hull.CreateShape();
                    proto.CalculateMassInertia(out _, out var com, out _);
                    proto.Shift = -com;
                    proto.UpdateShape();
                    protos[hull] = proto;
                }
                var b = world.CreateRigidBody();
                b.AddShape(proto.Clone(), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(1f);
                b.Friction = Collider.DefaultFriction;
                b.Damping = (1f - 1f / (1f + ElementParts.Drag * Dt), 1f - 1f / (1f + ElementParts.AngularDrag * Dt));
                var p = e.Node.Position;
                var q = e.Node.Rotation;
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            }
            world.Gravity = new JVector(0f, -9.81f, 0f);
        }

        private static IEnumerable<BoxCollider> Boxes(Node n)
        {
            var list = new List<BoxCollider>();
            n.GetComponentsInChildren(list, includeInactive: false);
            return list;
        }

        // The game's own thread rule, so both worlds wake the workers for the same steps.
        public void Step() => world.Step(Dt, PhysicsWorld.StepsInParallel(threads, world.RigidBodies.ActiveCount));

        public void Dispose() => world.Dispose();
    }
}
