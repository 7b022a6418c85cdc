using FusePile.Platform.Core;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

/// <summary>
/// The collision shape of a node. It belongs to the nearest enabled <see cref="Rigidbody"/> on its node or
/// above it; without one it is static. It follows its node's position, rotation, scale and
/// <see cref="Node.Layer"/>. As a trigger it collides with nothing and reports overlaps to
/// <see cref="ITriggerReceiver"/> components instead. A contact uses the larger friction and the larger
/// bounciness of its two bodies (a body with several colliders takes the largest of theirs): to make a
/// floor slippery, every collider that slides on it must be slippery too.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Friction of a new collider.</summary>
    public const float DefaultFriction = 0.6f;

    private readonly List<ColliderPart> parts = new();
    private readonly Action<Node> onLayerChanged;
    private Vector3 center;
    private float friction = DefaultFriction;
    private float bounciness;
    private bool isTrigger;
    private bool partsDirty = true;
    private Node? subscribedNode;

    protected Collider()
    {
        onLayerChanged = OnNodeLayerChanged;
    }

    /// <summary>Offset of the shape from the node's origin, in the node's local units (scaled with it). Default zero.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            ThrowIfNotFinite(value, nameof(Center));
            center = value;
            GeometryChanged(false);
        }
    }

    /// <summary>Friction coefficient, 0 or more; default <see cref="DefaultFriction"/>.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be finite and >= 0");
            }
            if (friction != value)
            {
                friction = value;
                World?.MaterialChanged(this);
            }
        }
    }

    /// <summary>Bounciness (restitution), 0 (no bounce, the default) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be in [0, 1]");
            }
            if (bounciness != value)
            {
                bounciness = value;
                World?.MaterialChanged(this);
            }
        }
    }

    /// <summary>Whether the collider only reports overlaps instead of colliding. May change at any time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The rigidbody this collider moves with; null while it is static or disabled.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Whether the collider is in the physics world now (enabled on an active node).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The world-space box around the collider as the physics world last placed it.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (Shapes.Count == 0)
        {
            min = max = default;
            return false;
        }
        var box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++)
        {
            var b = Shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        min = box.Min.ToNumerics();
        max = box.Max.ToNumerics();
        return true;
    }

    internal PhysicsWorld? World;

    internal PhysicsBody? Body;

    /// <summary>Unique per registration, so a re-enabled collider starts fresh trigger pairs.</summary>
    internal int Id;

    /// <summary>The engine shapes of this collider's parts while it is in the world, in part order.</summary>
    internal readonly List<ColliderShape> Shapes = new();

    /// <summary>Transform version of this collider's node when it was last in sync with its body.</summary>
    internal int NodeVersion = -1;

    /// <summary>Last collider-to-body-frame transform used for the shapes (scale included).</summary>
    internal Matrix4x4 BodyPose;

    /// <summary>The convex parts, rebuilt after a geometry change.</summary>
    internal IReadOnlyList<ColliderPart> Parts
    {
        get
        {
            if (partsDirty)
            {
                parts.Clear();
                BuildParts(parts);
                partsDirty = false;
            }
            return parts;
        }
    }

    /// <summary>Adds the collider's convex parts, each an engine shape and its pose in the collider's frame (before <see cref="Center"/>).</summary>
    internal abstract void BuildParts(List<ColliderPart> into);

    /// <summary>
    /// To be called by a kind of collider when its dimensions change. <paramref name="newShapes"/> says the
    /// engine shapes themselves must be made again (not only placed differently).
    /// </summary>
    protected void GeometryChanged(bool newShapes)
    {
        if (newShapes)
        {
            partsDirty = true;
        }
        World?.GeometryChanged(this);
    }

    protected override void OnEnable()
    {
        subscribedNode = Node;
        Node.LayerChanged += onLayerChanged;
        PhysicsWorld.Instance.AddCollider(this);
    }

    protected override void OnDisable()
    {
        if (subscribedNode is not null)
        {
            subscribedNode.LayerChanged -= onLayerChanged;
            subscribedNode = null;
        }
        World?.RemoveCollider(this);
    }

    private void OnNodeLayerChanged(Node node) => World?.LayerChanged(this);

    internal static void ThrowIfNotFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be finite");
        }
    }

    internal static void ThrowIfNotPositive(float v, string what)
    {
        if (!float.IsFinite(v) || v <= 0f)
        {
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be finite and > 0");
        }
    }

    /// <summary>Pose of a part whose engine shape is long along Y, turned to lie along <paramref name="axis"/>.</summary>
    internal static Matrix4x4 AxisPose(ColliderAxis axis) => axis switch
    {
        // Rows are the images of the shape's x, y and z axes (row-vector convention), all right-handed.
        ColliderAxis.X => new Matrix4x4(0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1),
        ColliderAxis.Z => new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 1),
        _ => Matrix4x4.Identity,
    };
}
