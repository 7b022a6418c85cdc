using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>A solid cylinder of <see cref="AxialCollider.Radius"/> and <see cref="AxialCollider.Height"/> (default 1) along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CylinderCollider() : AxialCollider(1f)
{
    internal override void BuildParts(List<ColliderPart> into) =>
        into.Add(new ColliderPart(new CylinderShape(Height, Radius), AxisPose(Direction)));
}
