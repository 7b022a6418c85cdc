namespace FusePile.Platform.Physics;

/// <summary>
/// The convex hull of a point set, usually a model's mesh vertices in the node's local coordinates.
/// Give every instance of a model the same <see cref="ConvexHull"/> (or the same points through
/// <see cref="SetPoints"/>, which looks the hull up in the cache): the hull is built once.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private ConvexHull? hull;

    /// <summary>The hull; null until set (the collider then has no shape and touches nothing).</summary>
    public ConvexHull? Hull
    {
        get => hull;
        set
        {
            hull = value;
            GeometryChanged(true);
        }
    }

    /// <summary>Uses the cached hull of <paramref name="points"/> (see <see cref="ConvexHull.FromPoints"/>).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points) => Hull = ConvexHull.FromPoints(points);

    internal override void BuildParts(List<ColliderPart> into)
    {
        if (hull is not null)
        {
            into.Add(new ColliderPart(hull.CreateShape(), Matrix4x4.Identity));
        }
    }
}
