using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (an ellipsoid under non-uniform scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units, above 0. Default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ThrowIfNotPositive(value, nameof(Radius));
            radius = value;
            GeometryChanged(true);
        }
    }

    internal override void BuildParts(List<ColliderPart> into) =>
        into.Add(new ColliderPart(new SphereShape(radius), Matrix4x4.Identity));
}
