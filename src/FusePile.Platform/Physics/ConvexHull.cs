using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

/// <summary>
/// A convex hull built once from a point set (a model's mesh vertices) and shared by every collider
/// that uses it. Building a hull costs milliseconds, so <see cref="FromPoints"/> keeps the hulls it has
/// made and hands out the same one for the same points; each collider then takes a cheap copy.
/// Main thread only.
/// </summary>
public sealed class ConvexHull
{
    /// <summary>Point sets larger than this are reduced to the points that shape the hull; default 32.</summary>
    public const int SampleThreshold = 32;

    private static readonly Dictionary<int, List<ConvexHull>> cache = new();

    private readonly PointCloudShape prototype;
    private readonly Vector3[] source;

    private ConvexHull(Vector3[] source, PointCloudShape prototype, Vector3[] points)
    {
        this.source = source;
        this.prototype = prototype;
        Points = points;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Min = min;
        Max = max;
    }

    /// <summary>The points the hull is made of, in the mesh's own coordinates.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>Lower corner of the hull's bounding box.</summary>
    public Vector3 Min { get; }

    /// <summary>Upper corner of the hull's bounding box.</summary>
    public Vector3 Max { get; }

    /// <summary>
    /// The hull of <paramref name="points"/>, built on first use and reused for an equal point set.
    /// Interior points are allowed. Throws <see cref="ArgumentException"/> when the points span no volume
    /// (fewer than four, or all on one plane).
    /// </summary>
    public static ConvexHull FromPoints(ReadOnlySpan<Vector3> points)
    {
        int key = Hash(points);
        if (cache.TryGetValue(key, out var list))
        {
            foreach (var h in list)
            {
                if (points.SequenceEqual(h.source))
                {
                    return h;
                }
            }
        }
        else
        {
            list = new List<ConvexHull>(1);
            cache[key] = list;
        }
        var hull = Build(points);
        list.Add(hull);
        return hull;
    }

    /// <summary>Builds a new hull without looking in or filling the cache.</summary>
    public static ConvexHull Build(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4)
        {
            throw new ArgumentException($"a convex hull needs at least 4 points, got {points.Length}", nameof(points));
        }
        var verts = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || !float.IsFinite(points[i].Z))
            {
                throw new ArgumentException($"hull point {i} is not finite: {points[i]}", nameof(points));
            }
            verts[i] = points[i].ToJ();
        }
        // Support queries walk every point, so large meshes are reduced to the points on the hull.
        IReadOnlyList<JVector> used = verts.Length > SampleThreshold ? ShapeHelper.SampleHull(verts, 2) : verts;
        var usedArray = new JVector[used.Count];
        var hullPoints = new Vector3[used.Count];
        for (int i = 0; i < used.Count; i++)
        {
            usedArray[i] = used[i];
            hullPoints[i] = used[i].ToNumerics();
        }
        PointCloudShape shape;
        try
        {
            shape = new PointCloudShape(usedArray);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new ArgumentException($"the {points.Length} hull points span no volume (flat or collinear)", nameof(points), e);
        }
        ShapeMass.Of(shape, out _, out _, out float mass);
        if (!(mass > 1e-9f))
        {
            throw new ArgumentException($"the {points.Length} hull points span no volume (flat or collinear)", nameof(points));
        }
        return new ConvexHull(points.ToArray(), shape, hullPoints);
    }

    /// <summary>A copy for one collider; it shares the point data.</summary>
    internal PointCloudShape CreateShape()
    {
        var copy = prototype.Clone();
        ShapeMass.Share(prototype, copy);
        return copy;
    }

    private static int Hash(ReadOnlySpan<Vector3> points)
    {
        var h = new HashCode();
        h.Add(points.Length);
        foreach (var p in points)
        {
            h.Add(p.X);
            h.Add(p.Y);
            h.Add(p.Z);
        }
        return h.ToHashCode();
    }
}
