using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>
/// A capsule: a cylinder with hemispherical ends, <see cref="AxialCollider.Height"/> long overall (default 2)
/// along <see cref="AxialCollider.Direction"/>; shorter than twice its radius it is a sphere.
/// </summary>
public sealed class CapsuleCollider() : AxialCollider(2f)
{
    internal override void BuildParts(List<ColliderPart> into)
    {
        float length = Height - 2f * Radius;
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(Radius, length) : new SphereShape(Radius);
        into.Add(new ColliderPart(shape, AxisPose(Direction)));
    }
}
