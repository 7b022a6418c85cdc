namespace FusePile.Framework.Helpers;

/// <summary>Quadratic and cubic Bezier points, and sampled curves.</summary>
public static class MBezier
{
    public static Vector3 GetPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// <paramref name="vertexCount"/> + 1 points from <paramref name="p0"/> to <paramref name="p2"/> along the
    /// quadratic curve, evenly in t; at least one segment.
    /// </summary>
    public static Vector3[] Creator(Vector3 p0, Vector3 p1, Vector3 p2, int vertexCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vertexCount, 1);
        var points = new Vector3[vertexCount + 1];
        points[0] = p0;
        for (int i = 1; i < vertexCount; i++)
        {
            points[i] = GetPoint(i / (float)vertexCount, p0, p1, p2);
        }
        points[vertexCount] = p2;
        return points;
    }

    /// <summary>As <see cref="Creator"/> with the middle control point given relative to <paramref name="p0"/>.</summary>
    public static Vector3[] CreatorBy(Vector3 p0, Vector3 p1, Vector3 p2, int vertexCount) =>
        Creator(p0, p0 + p1, p2, vertexCount);
}
