using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FusePile.Platform;

/// <summary>
/// One convex part of a collider as the physics engine sees it: the part's own shape, placed and scaled
/// in its body's frame. Layer and trigger flag are copied here so the pair filter, which may run on
/// worker threads, reads plain fields that only change between steps.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape original, JVector translation, JMatrix transform)
        : base(original, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    public int Layer;

    public bool IsTrigger;
}
