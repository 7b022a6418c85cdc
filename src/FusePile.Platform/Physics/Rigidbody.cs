using FusePile.Platform.Core;
using Jitter2.Dynamics;

namespace FusePile.Platform.Physics;

/// <summary>
/// Puts its node under physics: after every step the node takes the body's position and rotation, and
/// moving the node (or an ancestor) from code teleports the body. Colliders on the node and below it
/// (down to another rigidbody) make up its shape. Settings may be changed at any time.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private float drag;
    private float angularDrag = 0.05f;
    private bool continuous;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? World;

    internal PhysicsBody? Body;

    /// <summary>Velocity change per second still to be applied over the next step (forces, accelerations).</summary>
    internal Vector3 PendingAcceleration;

    internal Vector3 PendingAngularAcceleration;

    internal bool HasPendingForces;

    internal bool HasMoveTarget;

    internal bool MovedKinematically;

    internal Vector3 MoveTargetPosition;

    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms, above 0. Default 1. Inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            Collider.ThrowIfNotPositive(value, nameof(Mass));
            mass = value;
            World?.MassChanged(this);
        }
    }

    /// <summary>Dynamic (the default), kinematic or static.</summary>
    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "unknown body type");
            }
            if (bodyType == value)
            {
                return;
            }
            bodyType = value;
            World?.BodyTypeChanged(this);
        }
    }

    /// <summary>Shorthand for <see cref="BodyType"/> kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Whether the world's gravity pulls the body; default true. Takes effect from the next step.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>World axes the body may not move along or turn about. Default none.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (((int)value & ~(int)RigidbodyConstraints.FreezeAll) != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "unknown constraint flags");
            }
            if (constraints == value)
            {
                return;
            }
            constraints = value;
            if (Body is not null)
            {
                Body.Body.AllowedMotion = AllowedMotion(value);
            }
        }
    }

    /// <summary>Linear drag per second: each step velocity is multiplied by 1 / (1 + drag × step). 0 or more; default 0.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            ThrowIfNegative(value, nameof(Drag));
            drag = value;
            World?.DampingChanged(this);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>; default 0.05. Raise it for round shapes that should stop rolling.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            ThrowIfNegative(value, nameof(AngularDrag));
            angularDrag = value;
            World?.DampingChanged(this);
        }
    }

    /// <summary>
    /// Continuous collision detection, so a fast body cannot pass through thin walls between two steps.
    /// Costs extra work per step; default off. Worth it for a thrown or flicked body.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
            {
                Body.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>World velocity in units per second; zero while asleep. Locked axes are dropped.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Body.IsActive ? Body.Body.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            Collider.ThrowIfNotFinite(value, nameof(Velocity));
            value = MaskLinear(value);
            velocity = value;
            if (Body is not null && bodyType != RigidbodyType.Static)
            {
                Body.Body.Velocity = value.ToJ();
                Body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second; zero while asleep. Locked axes are dropped.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.Body.IsActive ? Body.Body.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            Collider.ThrowIfNotFinite(value, nameof(AngularVelocity));
            value = MaskAngular(value);
            angularVelocity = value;
            if (Body is not null && bodyType != RigidbodyType.Static)
            {
                Body.Body.AngularVelocity = value.ToJ();
                Body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the body is asleep (at rest and skipped by the solver until something touches it).</summary>
    public bool IsSleeping => Body is null || !Body.Body.IsActive;

    /// <summary>Whether the body is in the physics world now (enabled on an active node).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Centre of mass relative to the node's origin, in the node's rotated frame (unscaled).</summary>
    public Vector3 CenterOfMass => Body?.Com ?? Vector3.Zero;

    /// <summary>World position of the node; setting it teleports the body at once.</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set
        {
            Collider.ThrowIfNotFinite(value, nameof(Position));
            Node.Position = value;
            World?.SyncNow(this);
        }
    }

    /// <summary>World rotation of the node; setting it teleports the body at once.</summary>
    public Quaternion Rotation
    {
        get => Node.Rotation;
        set
        {
            Node.Rotation = value;
            World?.SyncNow(this);
        }
    }

    /// <summary>Wakes the body so it simulates again from the next step.</summary>
    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep from the next step; anything that touches it wakes it.</summary>
    public void Sleep() => Body?.Body.SetActivationState(false);

    protected override void OnEnable() => PhysicsWorld.Instance.AddRigidbody(this);

    protected override void OnDisable()
    {
        if (Body is not null)
        {
            // Keep the motion, so a body switched off and on again carries on.
            velocity = Velocity;
            angularVelocity = AngularVelocity;
        }
        World?.RemoveRigidbody(this);
        HasPendingForces = false;
        HasMoveTarget = false;
        PendingAcceleration = PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Writes every setting to a fresh engine body.</summary>
    internal void ApplySettings(RigidBody b, float step)
    {
        b.MotionType = Motion(bodyType);
        b.AffectedByGravity = false; // the world applies gravity itself, see PhysicsWorld.ApplyVelocityChanges
        b.AllowedMotion = AllowedMotion(constraints);
        b.EnableCcd = continuous;
        ApplyDamping(b, step);
        if (bodyType != RigidbodyType.Static)
        {
            b.Velocity = MaskLinear(velocity).ToJ();
            b.AngularVelocity = MaskAngular(angularVelocity).ToJ();
        }
    }

    internal void ApplyDamping(RigidBody b, float step) =>
        b.Damping = (1f - 1f / (1f + drag * step), 1f - 1f / (1f + angularDrag * step));

    internal static MotionType Motion(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => MotionType.Kinematic,
        RigidbodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    internal Vector3 MaskLinear(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    internal Vector3 MaskAngular(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);

    private static void ThrowIfNegative(float v, string what)
    {
        if (!float.IsFinite(v) || v < 0f)
        {
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be finite and >= 0");
        }
    }
}
