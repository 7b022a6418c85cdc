namespace FusePile.Platform.Physics;

/// <summary>A round collider along one local axis: a <see cref="Radius"/>, a <see cref="Height"/> and a <see cref="Direction"/>.</summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;
    private ColliderAxis direction = ColliderAxis.Y;

    private protected AxialCollider(float defaultHeight)
    {
        height = defaultHeight;
    }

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

    /// <summary>Length along <see cref="Direction"/> in local units, above 0.</summary>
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

    /// <summary>The local axis the shape lies along. Default Y.</summary>
    public ColliderAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            GeometryChanged(true);
        }
    }
}
