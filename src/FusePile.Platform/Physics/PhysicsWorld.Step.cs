using FusePile.Platform.Core;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> movers = new();
    private readonly List<Rigidbody> forced = new();
    private readonly List<PhysicsBody> stepped = new();
    private readonly List<PhysicsBody> pendingReshape = new();

    /// <summary>Awake bodies from which a step is shared among the worker threads (below it the main thread steps alone).</summary>
    public const int ParallelFrom = 24;
    private double accumulator;

    /// <summary>
    /// Runs as many fixed steps as the frame's scaled time allows (at most <see cref="MaxStepsPerFrame"/>;
    /// none while the world is held, <see cref="Hold"/>).
    /// Each step: nodes moved from code teleport their bodies, gravity and queued forces act, the engine
    /// steps, nodes take their bodies' poses, and triggers report.
    /// </summary>
    public void Tick(in FrameTime time)
    {
        if (disposed)
        {
            return;
        }
        if (holders.Count > 0)
        {
            SyncTransforms();
            return;
        }
        accumulator += time.Delta;
        // Frame times are floats: a step "fits" when it is within rounding of the time left, so 1/60 s frames
        // never skip a step and two 1/120 s frames make exactly one.
        const double slack = 1e-6;
        int steps = 0;
        while (accumulator + slack >= fixedDeltaTime && steps < maxStepsPerFrame)
        {
            Step();
            accumulator -= fixedDeltaTime;
            steps++;
        }
        if (accumulator + slack >= fixedDeltaTime)
        {
            accumulator %= fixedDeltaTime; // over the cap: the backlog is dropped, not carried
        }
        if (steps == 0)
        {
            SyncTransforms();
        }
    }

    /// <summary>One fixed step now, regardless of frame time (tests, tools).</summary>
    public void Step()
    {
        ThrowIfDisposed();
        SyncTransforms();
        ApplyVelocityChanges();
        world.Step(fixedDeltaTime, StepsInParallel(threadCount, world.RigidBodies.ActiveCount));
        StepCount++;
        SyncToNodes();
        FinishMoves();
        UpdateTriggers();
    }

    /// <summary>
    /// Whether a step with <paramref name="activeBodies"/> awake bodies is shared among
    /// <paramref name="threads"/> threads. Waking the workers costs more than it saves for a few moving
    /// bodies, and they spin a while after each step: a resting pile is stepped on the main thread alone.
    /// </summary>
    public static bool StepsInParallel(int threads, int activeBodies) => threads > 1 && activeBodies >= ParallelFrom;

    /// <summary>Teleports every body whose node (or a collider's node) was moved from code since the last sync.</summary>
    public void SyncTransforms()
    {
        ThrowIfDisposed();
        if (pendingReshape.Count > 0)
        {
            CatchUpShapes();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            SyncFromNode(b);
            if (i < bodies.Count && bodies[i] != b)
            {
                i--; // b left the list and another took its place
            }
        }
    }

    /// <summary>
    /// Gravity, queued forces and kinematic moves, as velocity changes for this step. Gravity is applied
    /// here rather than by the engine because the engine's gravity (and force) arrives one step late,
    /// and switching it off still lets one pending step through.
    /// </summary>
    private void ApplyVelocityChanges()
    {
        float dt = fixedDeltaTime;
        var g = gravity * dt;
        bool hasGravity = g != Vector3.Zero;
        stepped.Clear();
        // Only awake bodies move; the engine keeps them apart from the sleeping ones.
        foreach (var jb in world.RigidBodies.Active)
        {
            if (jb.Tag is not PhysicsBody b)
            {
                continue;
            }
            stepped.Add(b);
            var rb = b.Owner;
            if (hasGravity && rb is { UseGravity: true, BodyType: RigidbodyType.Dynamic })
            {
                ref var data = ref jb.Data;
                data.Velocity += rb.MaskLinear(g).ToJ();
            }
        }
        foreach (var rb in forced)
        {
            if (rb.Body is not null && rb.BodyType == RigidbodyType.Dynamic)
            {
                ref var data = ref rb.Body.Body.Data;
                data.Velocity += rb.MaskLinear(rb.PendingAcceleration * dt).ToJ();
                data.AngularVelocity += rb.MaskAngular(rb.PendingAngularAcceleration * dt).ToJ();
                stepped.Add(rb.Body);
            }
            rb.PendingAcceleration = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.HasPendingForces = false;
        }
        forced.Clear();
        foreach (var rb in movers)
        {
            if (rb.Body is null)
            {
                continue;
            }
            var body = rb.Body;
            var target = rb.MoveTargetRotation;
            var pos = rb.MoveTargetPosition + Vector3.Transform(body.Com, target);
            var v = (pos - body.Body.Position.ToNumerics()) / dt;
            var q = target * Quaternion.Inverse(body.Body.Orientation.ToNumerics());
            if (q.W < 0f)
            {
                q = -q;
            }
            float sinHalf = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
            var w = sinHalf > 1e-7f
                ? new Vector3(q.X, q.Y, q.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, q.W) / dt)
                : Vector3.Zero;
            body.Body.Velocity = rb.MaskLinear(v).ToJ();
            body.Body.AngularVelocity = rb.MaskAngular(w).ToJ();
            stepped.Add(body);
            rb.HasMoveTarget = false;
            rb.MovedKinematically = true;
        }
    }

    /// <summary>A kinematic move lasts one step: the body stops where it was sent.</summary>
    private void FinishMoves()
    {
        foreach (var rb in movers)
        {
            if (rb.Body is not null && rb.MovedKinematically)
            {
                rb.Body.Body.Velocity = JVector.Zero;
                rb.Body.Body.AngularVelocity = JVector.Zero;
            }
            rb.MovedKinematically = false;
        }
        movers.Clear();
    }

    /// <summary>Nodes take the poses of the bodies that moved in this step: awake before it, or woken during it.</summary>
    private void SyncToNodes()
    {
        long stamp = StepCount;
        foreach (var b in stepped)
        {
            Pull(b, stamp);
        }
        foreach (var jb in world.RigidBodies.Active)
        {
            if (jb.Tag is PhysicsBody b)
            {
                Pull(b, stamp);
            }
        }
        stepped.Clear();
    }

    private static void Pull(PhysicsBody b, long stamp)
    {
        if (b.PulledAtStep == stamp || b.Index < 0 || b.Owner is null || b.Owner.BodyType == RigidbodyType.Static)
        {
            return;
        }
        b.PulledAtStep = stamp;
        b.PullPose();
    }

    internal void QueueMove(Rigidbody rb) => movers.Add(rb);

    internal void QueueForces(Rigidbody rb) => forced.Add(rb);
}
