namespace FusePile.Level.Models;

/// <summary>2D outlines (x, z) for lofts and prisms, counter-clockwise in the xz plane seen from above.</summary>
public static class Outlines
{
    /// <summary>A regular polygon of <paramref name="sides"/> corners, the first at <paramref name="startDeg"/>.</summary>
    public static List<Vector2> Regular(int sides, float radius, float startDeg = 90f)
    {
        var list = new List<Vector2>(sides);
        for (int i = 0; i < sides; i++)
        {
            float a = (startDeg + 360f * i / sides) * MathF.PI / 180f;
            list.Add(new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius);
        }
        return list;
    }

    public static List<Vector2> Circle(int segments, float radius) => Regular(segments, radius, 0f);

    /// <summary>A star of <paramref name="points"/> tips; the first tip points to -z, the top of a picture seen from the front.</summary>
    public static List<Vector2> Star(int points, float outer, float inner)
    {
        var list = new List<Vector2>(points * 2);
        for (int i = 0; i < points * 2; i++)
        {
            float a = (90f + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            list.Add(new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r);
        }
        return list;
    }

    /// <summary>A circle with <paramref name="notches"/> small grooves round its edge (a reeded coin).</summary>
    public static List<Vector2> Reeded(int notches, float radius, float depth)
    {
        var list = new List<Vector2>(notches * 2);
        for (int i = 0; i < notches * 2; i++)
        {
            float a = i * MathF.PI / notches;
            float r = i % 2 == 0 ? radius : radius - depth;
            list.Add(new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r);
        }
        return list;
    }

    /// <summary>A rectangle with its corners cut off by <paramref name="cut"/> (an emerald-cut octagon).</summary>
    public static List<Vector2> CutCorners(float width, float depth, float cut)
    {
        float x = width / 2f, z = depth / 2f;
        return
        [
            new(x, z - cut), new(x, -z + cut), new(x - cut, -z), new(-x + cut, -z),
            new(-x, -z + cut), new(-x, z - cut), new(-x + cut, z), new(x - cut, z),
        ];
    }

    /// <summary>A drop: round at +z, pointed at -z.</summary>
    public static List<Vector2> Drop(int segments, float radius, float point)
    {
        var list = new List<Vector2>(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
            if (p.Y < 0f)
            {
                // Pull the far half into a point along -z.
                float t = -p.Y / radius;
                p = new Vector2(p.X * (1f - t * 0.75f) * (1f - t * 0.2f), p.Y * (1f + t * (point - 1f)));
            }
            list.Add(p);
        }
        return list;
    }
}
