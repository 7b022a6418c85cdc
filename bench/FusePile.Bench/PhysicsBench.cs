/*
 * Times a frame of the game's physics world against a step of plain Jitter2 on the same scene. Run
 * calls Measure for each pile size with sleeping allowed and not allowed; Measure builds both
 * scenes from one set of spawns and hulls, steps them through a drop, a settling and a rest phase,
 * and returns medians that Report turns into goals. BuildOurs and BareWorld must describe the same
 * scene, so a change to the floor, mass, friction or damping of one has to be matched in the
 * other. The game's world is reached through a shared instance, so measurements cannot overlap and
 * each is framed by Engine.Reset.
 */
using System.Diagnostics;
using System.Numerics;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FusePile.Bench;

/// <summary>
/// A pile of the game's element hulls (mixed sizes) dropped into a walled 7 × 10 box, stepped frame by frame by our
/// <see cref="PhysicsWorld"/> (step, gravity, node sync, one capture trigger, element nodes under a pile
/// node as the level builds them) and by a bare Jitter2 world holding the same hulls. The two are
/// stepped alternately so both see the same machine load; figures are ratios of their medians.
/// </summary>
public sealed class PhysicsBench : IBench
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Half extents: the inside of the box runs from -3.5 to 3.5 in X and from -5 to 5 in Z. Floor,
    /// walls, start grid and escape test all derive from these two.
    /// </summary>
    private const float HalfWidth = 3.5f;
    private const float HalfDepth = 5f;
    /// <summary>
    /// Spawns draws hull indices below this number without seeing the hull array, so Hulls has to
    /// find this many models.
    /// </summary>
    private const int HullCount = 28;

    public string Name => "physics";

    public string Description => "physics frame (step + node sync) against a bare Jitter2 world, 150 and 300 hulls";

    public void Run(BenchContext ctx)
    {
        // At 60 steps a second the full run drops for 5 s, settles for 15 s and rests for 5 s.
        // Times from the settling phase are not reported; it gives the pile time to calm down.
        int dropFrames = ctx.Quick ? 120 : 300;
        int settleFrames = ctx.Quick ? 300 : 900;
        int restFrames = ctx.Quick ? 120 : 300;
        int repeats = ctx.Quick ? 1 : 3;
        Console.WriteLine($"  threads {PhysicsWorld.DefaultThreadCount} (both worlds), step 1/60 s, one step per frame;"
            + $" ours also runs the tray's capture trigger; median of {repeats} runs");
        Measure(150, sleep: true, 60, 60, 60); // warm-up: JIT and thread pool
        foreach (int count in new[] { 150, 300 })
        {
            var asleep = new List<Result>();
            var awake = new List<Result>();
            for (int r = 0; r < repeats; r++)
            {
                asleep.Add(Measure(count, sleep: true, dropFrames, settleFrames, restFrames));
                // Only the rest figures of these runs are used, and they settle for a third of the
                // time, 300 frames instead of 900 in a full run.
                awake.Add(Measure(count, sleep: false, dropFrames, settleFrames / 3, restFrames));
            }
            Console.WriteLine($"  -- {count} hulls");
            ctx.Section = $"{count} hulls";
            Report(ctx, "drop (first frames)", asleep.Select(x => x.Drop).ToList());
            Report(ctx, "rest, kept awake", awake.Select(x => x.Rest).ToList());
            Report(ctx, "rest, asleep", asleep.Select(x => x.Rest).ToList());
            // The worst run counts here, not the median, so an allocation that shows up in a
            // single run is still visible.
            ctx.Goal("GC bytes per steady frame, kept awake", awake.Max(x => x.RestBytesPerFrame), null, "B", Goal.None);
            ctx.Goal("GC bytes per steady frame, asleep", asleep.Max(x => x.RestBytesPerFrame), null, "B", Goal.None);
            ctx.Figure("GC bytes per frame while dropping (contacts forming)", asleep.Average(x => x.DropBytesPerFrame), "B");
            // Both numbers are summed over the repeats, so with three runs of 300 hulls they are
            // out of 900.
            ctx.Figure("bodies outside the box after the drop (ours, bare)", asleep.Sum(x => x.Escaped), $"/ {asleep.Sum(x => x.EscapedBare)}");
        }
    }

    private static void Report(BenchContext ctx, string phase, List<(double Ours, double Bare)> runs)
    {
        // Picks the run with the middle ratio and reports its two times, so both come from the
        // same run: ratios 1.02, 1.10 and 1.30 select the run with 1.10. With a single run that
        // run is taken.
        var sorted = runs.OrderBy(r => r.Ours / r.Bare).ToList();
        var mid = sorted[sorted.Count / 2];
        ctx.Goal($"{phase}: ours / bare, median frame", mid.Ours, mid.Bare, "ms", Goal.AtMost(1.25),
            $"ratios of the runs {string.Join(" ", sorted.Select(r => (r.Ours / r.Bare).ToString("0.00")))}");
        Console.WriteLine($"      (info: ours {mid.Ours:0.000} ms, bare {mid.Bare:0.000} ms; runs {string.Join(" ", sorted.Select(r => (r.Ours / r.Bare).ToString("0.00")))})");
    }

    /// <summary>
    /// Drop and Rest hold the median frame time in milliseconds of each world; the byte figures
    /// concern our world alone.
    /// </summary>
    private sealed record Result((double Ours, double Bare) Drop, (double Ours, double Bare) Rest,
        double RestBytesPerFrame, double DropBytesPerFrame, int Escaped, int EscapedBare);

    private static Result Measure(int count, bool sleep, int dropFrames, int settleFrames, int restFrames)
    {
        var spawns = Spawns(count);
        var hulls = Hulls();

        // The reset comes before the world is fetched and filled, so no scene from an earlier
        // measurement is stepped along.
        Engine.Reset();
        var ours = PhysicsWorld.Instance;
        ours.AllowSleeping = sleep;
        var elements = BuildOurs(spawns, hulls);

        // Gets the thread count of our world, so the ratio does not reflect a different number of
        // workers.
        using var bare = new BareWorld(spawns, hulls, sleep, ours.ThreadCount);

        var oursMs = new List<double>();
        var bareMs = new List<double>();
        double t = 0;
        long frame = 0;
        long dropBytes = 0, restBytes = 0;
        int total = dropFrames + settleFrames + restFrames;
        for (int i = 0; i < total; i++)
        {
            t += Dt;
            var ft = new FrameTime(Dt, Dt, t, t, frame++);
            // The allocation counter is read outside the timed span. It covers this thread only,
            // so allocations on physics worker threads are not included.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long s0 = Stopwatch.GetTimestamp();
            ours.Tick(ft);
            double o = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            s0 = Stopwatch.GetTimestamp();
            bare.Step();
            double b = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            // With 300, 900 and 300 frames, indices 0 to 299 count as drop and 1200 to 1499 as
            // rest; bytes from the frames between go to neither.
            if (i < dropFrames)
            {
                dropBytes += bytes;
            }
            else if (i >= dropFrames + settleFrames)
            {
                restBytes += bytes;
            }
            // Stored after the byte count was taken, so growth of these lists is not charged to
            // the physics.
            oursMs.Add(o);
            bareMs.Add(b);
        }
        // Has to be read before the reset below takes the scene down.
        int escaped = elements.Count(n => Outside(n.Position));
        int escapedBare = bare.Escaped();
        Engine.Reset();
        return new Result(
            (Median(oursMs, 0, dropFrames), Median(bareMs, 0, dropFrames)),
            (Median(oursMs, total - restFrames, restFrames), Median(bareMs, total - restFrames, restFrames)),
            (double)restBytes / restFrames, (double)dropBytes / dropFrames, escaped, escapedBare);
    }

    /// <summary>
    /// Allows 0.2 beyond the wall faces, so X = 3.6 is still inside and 3.8 is not. The floor's top
    /// is at 0, so a position under -0.5 has gone through it. There is no upper limit.
    /// </summary>
    private static bool Outside(Vector3 p) =>
        MathF.Abs(p.X) > HalfWidth + 0.2f || MathF.Abs(p.Z) > HalfDepth + 0.2f || p.Y < -0.5f;

    private static double Median(List<double> v, int start, int n)
    {
        // GetRange copies, so sorting leaves the frame order of the full list intact for the other
        // phase. For an even count this takes the upper of the two middle values.
        var slice = v.GetRange(start, n);
        slice.Sort();
        return slice[n / 2];
    }

    /// <summary>
    /// Hull is an index into the array returned by Hulls.
    /// </summary>
    private readonly record struct Spawn(Vector3 Position, Quaternion Rotation, int Hull);

    /// <summary>A jittered grid of start points filling the box upwards, and random turns; a fixed seed.</summary>
    private static Spawn[] Spawns(int count)
    {
        // The order of the draws matters as much as the seed: an added or moved call changes each
        // later spawn and with it the measured scene.
        var rnd = new Random(1234);
        var list = new Spawn[count];
        const float cell = 1.2f;
        // Rounds down to 5 columns and 8 rows, 40 hulls a layer, so 150 hulls take 4 layers and
        // 300 take 8. From the fourth layer on they start above the walls, whose tops are at 4.
        int nx = (int)(2 * HalfWidth / cell), nz = (int)(2 * HalfDepth / cell);
        for (int i = 0; i < count; i++)
        {
            // Hull 47 lands in layer 1 with k = 7, which is column 2 and row 1: X = -0.5, Y = 2.0,
            // Z = -3.2 before the jitter of up to 0.075 either way.
            int layer = i / (nx * nz), k = i % (nx * nz);
            var pos = new Vector3(
                -HalfWidth + cell * (k % nx + 0.5f) + (float)(rnd.NextDouble() - 0.5) * 0.15f,
                0.8f + layer * cell,
                -HalfDepth + cell * (k / nx + 0.5f) + (float)(rnd.NextDouble() - 0.5) * 0.15f);
            var rot = Euler.FromDegrees(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            list[i] = new Spawn(pos, rot, rnd.Next(HullCount));
        }
        return list;
    }

    /// <summary>The hulls of the game's own element models, four themes of seven sizes (0.55 to 1.15).</summary>
    private static ConvexHull[] Hulls()
    {
        var hulls = new List<ConvexHull>();
        foreach (var name in ElementModels.Names)
        {
            if (hulls.Count == HullCount)
            {
                break;
            }
            var model = ElementModels.Get(name);
            // Names without a model are passed over and do not count towards the 28.
            if (model is not null)
            {
                hulls.Add(ConvexHull.FromPoints(model.HullPoints));
            }
        }
        return hulls.ToArray();
    }

    /// <summary>The level's way: a pile node, element roots with a rigidbody, a "Model" child with the hull; walls, floor, a capture trigger.</summary>
    private static List<Node> BuildOurs(Spawn[] spawns, ConvexHull[] hulls)
    {
        // The floor's top face is at Y = 0, and it extends 2 past the box on each side, as far as
        // the walls are thick.
        BoxCollider.CreateStatic("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(2 * HalfWidth + 4f, 1f, 2 * HalfDepth + 4f));
        foreach (var (pos, size) in Walls())
        {
            BoxCollider.CreateStatic("Wall", null, pos, size);
        }
        // Covers X from -1.25 to 1.25, Y from 0 to 1 and Z from -5 to -3.5, against the back wall.
        // The bare world has no counterpart, so its cost counts as ours.
        var capture = BoxCollider.CreateStatic("Capture", null, new Vector3(0f, 0.5f, -HalfDepth + 0.75f), new Vector3(2.5f, 1f, 1.5f));
        capture.IsTrigger = true;
        var pile = new Node("Elements");
        var list = new List<Node>();
        foreach (var s in spawns)
        {
            // The body sits on this root and the hull on its child, so the node sync has to place
            // an element under a parent, as in a level.
            var root = new Node("Element", pile) { LocalPosition = s.Position, LocalRotation = s.Rotation, Layer = 10 };
            var model = new Node("Model", root) { Layer = 10 };
            model.AddComponent(new ConvexHullCollider { Hull = hulls[s.Hull] });
            root.AddComponent<Rigidbody>();
            list.Add(root);
        }
        return list;
    }

    private static IEnumerable<(Vector3 Pos, Vector3 Size)> Walls()
    {
        // Thick and reaching below the floor, so nothing squeezes out under or through them.
        yield return (new Vector3(-HalfWidth - 1f, 1.5f, 0f), new Vector3(2f, 5f, 2 * HalfDepth + 4f));
        // Each wall is 2 thick and centred 1 outside the box, which puts its inner face exactly on
        // the edge; in height it runs from -1 to 4.
        yield return (new Vector3(HalfWidth + 1f, 1.5f, 0f), new Vector3(2f, 5f, 2 * HalfDepth + 4f));
        yield return (new Vector3(0f, 1.5f, HalfDepth + 1f), new Vector3(2 * HalfWidth + 4f, 5f, 2f));
        yield return (new Vector3(0f, 1.5f, -HalfDepth - 1f), new Vector3(2 * HalfWidth + 4f, 5f, 2f));
    }

    /// <summary>The same scene straight on Jitter2: re-centred hull clones, the same materials and damping.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World world;
        private readonly List<RigidBody> bodies = new();
        private readonly int threads;

        public BareWorld(Spawn[] spawns, ConvexHull[] hulls, bool sleep, int threads)
        {
            world = new World { AllowDeactivation = sleep };
            this.threads = threads;
            var protos = new PointCloudShape[hulls.Length];
            for (int i = 0; i < hulls.Length; i++)
            {
                // Each hull is prepared once and cloned per body. Shifting it by minus its centre
                // of mass puts that centre at the origin, where Jitter2 expects it for a body's
                // position.
                var p = hulls[i].CreateShape();
                p.CalculateMassInertia(out _, out var com, out _);
                p.Shift = -com;
                p.UpdateShape();
                protos[i] = p;
            }
            AddStatic(new BoxShape(2 * HalfWidth + 4f, 1f, 2 * HalfDepth + 4f), new Vector3(0f, -0.5f, 0f));
            foreach (var (pos, size) in Walls())
            {
                AddStatic(new BoxShape(size.X, size.Y, size.Z), pos);
            }
            foreach (var s in spawns)
            {
                var b = world.CreateRigidBody();
                // Preserve skips the mass calculation on adding; the next line then sets a mass of
                // 1 with the inertia of the attached shape, so it has to come after.
                b.AddShape(protos[s.Hull].Clone(), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(1f);
                b.Friction = Collider.DefaultFriction;
                // No linear damping; the angular part divides the spin by 1 + 0.05 × Dt, a loss of
                // about 0.00083 per step. It is tied to Dt and would have to follow a change of
                // step length.
                b.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
                b.Position = new JVector(s.Position.X, s.Position.Y, s.Position.Z);
                b.Orientation = new JQuaternion(s.Rotation.X, s.Rotation.Y, s.Rotation.Z, s.Rotation.W);
                bodies.Add(b);
            }
        }

        private void AddStatic(BoxShape shape, Vector3 pos)
        {
            var b = world.CreateRigidBody();
            // A static body needs no mass, so nothing is computed for it.
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.MotionType = MotionType.Static;
            b.Friction = Collider.DefaultFriction;
        }

        // The game's own thread rule, so both worlds wake the workers for the same steps.
        public void Step() => world.Step(Dt, PhysicsWorld.StepsInParallel(threads, world.RigidBodies.ActiveCount));

        /// <summary>
        /// Uses the same test as for our nodes, so the two counts can be compared; it reads the
        /// bodies and so has to run before Dispose.
        /// </summary>
        public int Escaped() => bodies.Count(b => Outside(new Vector3(b.Position.X, b.Position.Y, b.Position.Z)));

        public void Dispose() => world.Dispose();
    }
}
