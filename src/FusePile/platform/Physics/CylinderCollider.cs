using Jitter2.Collision.Shapes;

namespace FusePile.Platform;

/// <summary>A solid cylinder of <see cref="Radius"/> and <see cref="Height"/> along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private ColliderAxis direction = ColliderAxis.Y;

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

    /// <summary>Length along <see cref="Direction"/> in local units, above 0. Default 1.</summary>
    public float Height
    {
        get => height;
        set
        {
            ThrowIfNotPositive(value, nameof(Height));
            height = value;
            GeometryChanged(true);
        }
    }

    /// <summary>The local axis the cylinder stands along. Default Y.</summary>
    public ColliderAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            GeometryChanged(true);
        }
    }

    internal override void BuildParts(List<ColliderPart> into) =>
        into.Add(new ColliderPart(new CylinderShape(height, radius), AxisPose(direction)));
}
