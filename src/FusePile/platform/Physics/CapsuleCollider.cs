using Jitter2.Collision.Shapes;

namespace FusePile.Platform;

/// <summary>A capsule: a cylinder with hemispherical ends, <see cref="Height"/> long overall along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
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

    /// <summary>Overall length including both ends, above 0; below 2 × radius it is a sphere. Default 2.</summary>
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

    /// <summary>The local axis the capsule lies along. Default Y.</summary>
    public ColliderAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            GeometryChanged(true);
        }
    }

    internal override void BuildParts(List<ColliderPart> into)
    {
        float length = height - 2f * radius;
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        into.Add(new ColliderPart(shape, AxisPose(direction)));
    }
}
