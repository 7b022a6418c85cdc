using FusePile.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace FusePile.Platform.Physics;

/// <summary>
/// The physics simulation of the stage: rigid bodies, colliders, triggers and ray casts over Jitter2.
/// A frame system (order −100, before the components' updates) that advances in fixed steps of
/// <see cref="FixedDeltaTime"/> seconds of scaled game time, however long the frames are.
/// There is one world, <see cref="Instance"/>, made on first use; main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Number of layers (0..31).</summary>
    public const int LayerCount = 32;

    private static PhysicsWorld? instance;

    private readonly World world;
    private readonly uint[] layerMasks = new uint[LayerCount];
    private float fixedDeltaTime = 1f / 60f;
    private int maxStepsPerFrame = 6;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int threadCount;
    private bool disposed;

    private PhysicsWorld()
    {
        world = new World
        {
            Gravity = JVector.Zero, // applied per body, see ApplyVelocityChanges
            ThreadModel = World.ThreadModelType.Regular,
            // The engine's 0.9 let a 0.4 box at 150 u/s through a 0.1 wall; half the gap holds.
            CcdRelaxationFactor = 0.5f,
        };
        Array.Fill(layerMasks, ~0u);
        world.BroadPhaseFilter = new PairFilter(layerMasks);
        rayPre = RayPre;
        rayPost = RayPost;
        ThreadCount = DefaultThreadCount;
    }

    /// <summary>The world, made and added to the frame loop on first use (again after <see cref="Reset"/>).</summary>
    public static PhysicsWorld Instance => instance ?? Create();

    private static PhysicsWorld Create()
    {
        PhysicsWarmUp.Once();
        instance = new PhysicsWorld();
        FrameLoop.Add(instance);
        return instance;
    }

    /// <summary>Whether a world exists now (without making one).</summary>
    public static bool Exists => instance is not null;

    /// <summary>
    /// Drops the world with every body in it and forgets all settings; the next <see cref="Instance"/>
    /// starts fresh (the engine's reset, after the nodes are gone).
    /// </summary>
    internal static void Reset()
    {
        instance?.Dispose();
        instance = null;
    }

    /// <summary>Worker threads a new world uses: half the cores, 1 to 4 (the caller's thread counts as one).</summary>
    public static int DefaultThreadCount => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public int Order => FrameOrder.Physics;

    /// <summary>Seconds of game time per physics step, in (0, 0.1]. Default 1/60.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f && value <= 0.1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be in (0, 0.1] s");
            }
            fixedDeltaTime = value;
            foreach (var b in bodies)
            {
                b.Owner?.ApplyDamping(b.Body, value);
            }
        }
    }

    /// <summary>
    /// Most steps run in one frame, 1 or more; default 6 (0.1 s at 60 Hz). Time beyond it is dropped, so a
    /// stall slows the simulation instead of freezing the game while it catches up.
    /// </summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "at least one step per frame");
            }
            maxStepsPerFrame = value;
        }
    }

    /// <summary>Acceleration of gravity in units per second squared; default (0, −9.81, 0). Acts from the next step.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            Collider.ThrowIfNotFinite(value, nameof(Gravity));
            gravity = value;
        }
    }

    /// <summary>
    /// Threads that share a step, the calling thread included; 1 steps on the main thread only. Default
    /// <see cref="DefaultThreadCount"/>. Steps with only a few awake bodies run on the main thread anyway.
    /// The engine's pool is process-wide, so this setting is too. For the spinning "persistent" thread
    /// model of the engine there is no switch: it keeps a dozen cores busy while the game idles.
    /// </summary>
    public int ThreadCount
    {
        get => threadCount;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "at least one thread");
            }
            threadCount = value;
            if (value > 1 && JThreadPool.Instance.ThreadCount != value)
            {
                JThreadPool.Instance.ChangeThreadCount(value);
            }
        }
    }

    /// <summary>Same inputs give the same results even when stepping on several threads (a little slower). Default off.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Whether resting bodies may fall asleep; default true.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Relative surface speed (units per second) below which continuous collision is skipped; default 0.1.</summary>
    public float CcdVelocityThreshold
    {
        get => world.CcdVelocityThreshold;
        set => world.CcdVelocityThreshold = value;
    }

    /// <summary>
    /// Share of the predicted gap a continuous-collision contact may close in one step, 0 to 1; default 0.5.
    /// Higher values stop fast bodies closer to what they hit but let the fastest slip through thin walls.
    /// </summary>
    public float CcdRelaxationFactor
    {
        get => world.CcdRelaxationFactor;
        set => world.CcdRelaxationFactor = value;
    }

    /// <summary>Solver passes per step (velocity, relaxation); default (6, 4). More is stiffer and slower.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Physics steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world: one per rigidbody plus one per static collider.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The engine world, for benchmarks and diagnostics.</summary>
    internal World Native => world;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (and trigger). All pairs do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        ThrowIfDisposed();
        if (GetLayerCollision(a, b) == collide)
        {
            return;
        }
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        sceneVersion++;
        // Bodies already touching keep their contact until it is dropped, and sleeping ones never ask.
        foreach (var body in bodies)
        {
            foreach (var c in body.Colliders)
            {
                if (c.Node.Layer == a || c.Node.Layer == b)
                {
                    RefreshContacts(body);
                    break;
                }
            }
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Same as <see cref="Reset"/> for this world: removes every body and releases the engine's memory.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var b in bodies)
        {
            foreach (var c in b.Colliders)
            {
                c.Body = null;
                c.World = null;
                c.Shapes.Clear();
            }
            if (b.Owner is not null)
            {
                b.Owner.Body = null;
                b.Owner.World = null;
            }
        }
        bodies.Clear();
        triggers.Clear();
        movers.Clear();
        forced.Clear();
        pendingReshape.Clear();
        stepped.Clear();
        pairs.Clear();
        lastPairs.Clear();
        pairKeys.Clear();
        lastPairKeys.Clear();
        FrameLoop.Remove(this);
        world.Dispose();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    /// <summary>
    /// Decides which shape pairs the engine tests for contact: never two parts of one body (the engine's own
    /// rule), never a trigger, and only layers the matrix lets collide. May run on worker threads.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly uint[] masks;

        public PairFilter(uint[] masks) => this.masks = masks;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return proxyA is not RigidBodyShape ra || proxyB is not RigidBodyShape rb || ra.RigidBody != rb.RigidBody;
            }
            return !a.IsTrigger && !b.IsTrigger && (masks[a.Layer] & (1u << b.Layer)) != 0;
        }
    }
}
