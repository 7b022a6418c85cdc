using FusePile.Platform.Render;

namespace FusePile.Level.Models;

public static partial class Shapes
{
    /// <summary>
    /// Stacks rings of one 2D outline (x, z) at heights, each scaled about the origin, and caps both ends:
    /// prisms, bevelled slabs, stars and cut gems. The outline must be star-shaped around the origin.
    /// </summary>
    public static Part Loft(IReadOnlyList<Vector2> outline, IReadOnlyList<(float Scale, float Y)> rings, Rgba color)
    {
        int n = outline.Count;
        return Grid(rings.Count, n, true, false, (r, c) =>
        {
            var p = outline[c] * rings[r].Scale;
            return new Vector3(p.X, rings[r].Y, p.Y);
        }, color, rings[0].Scale > 1e-5f, rings[^1].Scale > 1e-5f);
    }

    /// <summary>A slab of an outline from -h/2 to h/2 with its top and bottom edges bevelled by <paramref name="bevel"/>.</summary>
    public static Part Prism(IReadOnlyList<Vector2> outline, float height, Rgba color, float bevel = 0f)
    {
        float h = height / 2f;
        if (bevel <= 0f)
        {
            return Loft(outline, [(1f, -h), (1f, h)], color);
        }
        float reach = 0f;
        foreach (var p in outline)
        {
            reach += p.Length();
        }
        reach /= outline.Count;
        float s = Math.Clamp(1f - bevel / MathF.Max(reach, 1e-4f), 0.05f, 1f);
        float m = 1f - (1f - s) * 0.3f;
        return Loft(outline, [(s, -h), (m, -h + bevel * 0.3f), (1f, -h + bevel), (1f, h - bevel), (m, h - bevel * 0.3f), (s, h)], color);
    }

    /// <summary>A box with rounded edges and corners (<paramref name="radius"/> at most half the smallest side).</summary>
    public static Part RoundedBox(Vector3 size, float radius, Rgba color, int cornerSteps = 3)
    {
        var h = size / 2f;
        float r = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) - 1e-4f);
        r = MathF.Max(r, 0f);
        var inner = new Vector2(h.X - r, h.Z - r);
        // The outline of the inner rectangle grown by a radius: four quarter circles.
        int perCorner = cornerSteps + 1;
        Vector2 Outline(int i, float grow)
        {
            int corner = i / perCorner;
            float a = (corner + (i % perCorner) / (float)cornerSteps) * MathF.PI / 2f;
            var centre = corner switch
            {
                0 => new Vector2(inner.X, inner.Y),
                1 => new Vector2(-inner.X, inner.Y),
                2 => new Vector2(-inner.X, -inner.Y),
                _ => new Vector2(inner.X, -inner.Y),
            };
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * grow;
        }
        var rings = new List<(float Grow, float Y)>();
        for (int k = 0; k <= cornerSteps; k++)
        {
            float a = -MathF.PI / 2f + k / (float)cornerSteps * MathF.PI / 2f;
            rings.Add((r * MathF.Cos(a), -(h.Y - r) + r * MathF.Sin(a)));
        }
        for (int k = 0; k <= cornerSteps; k++)
        {
            float a = k / (float)cornerSteps * MathF.PI / 2f;
            rings.Add((r * MathF.Cos(a), (h.Y - r) + r * MathF.Sin(a)));
        }
        int count = 4 * perCorner;
        return Grid(rings.Count, count, true, false, (row, c) =>
        {
            var p = Outline(c, rings[row].Grow);
            return new Vector3(p.X, rings[row].Y, p.Y);
        }, color, true, true);
    }

    /// <summary>A box with sharp edges.</summary>
    public static Part Box(Vector3 size, Rgba color)
    {
        var h = size / 2f;
        var outline = new List<Vector2> { new(h.X, h.Z), new(-h.X, h.Z), new(-h.X, -h.Z), new(h.X, -h.Z) };
        return Loft(outline, [(1f, -h.Y), (1f, h.Y)], color).Faceted();
    }

    /// <summary>
    /// A leaf or petal lying along +z from the origin: <paramref name="length"/> long, <paramref name="width"/>
    /// wide, pointed at the tip, its tip curling up by <paramref name="curl"/>.
    /// </summary>
    public static Part Leaf(float length, float width, float thickness, Rgba color, float curl = 0f, float roundTip = 0.15f, int segments = 10, int rings = 8)
    {
        var part = Sphere(1f, color, segments, rings);
        return part.Deform(p =>
        {
            float t = (p.Z + 1f) / 2f; // 0 at the stem, 1 at the tip
            float w = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), 0.9f) * (1f - roundTip) + roundTip * MathF.Sqrt(MathF.Max(0f, 1f - p.Z * p.Z));
            float x = p.X * width / 2f * w;
            float z = t * length;
            float y = p.Y * thickness / 2f * (0.4f + 0.6f * w) + curl * t * t - MathF.Abs(p.X) * width * 0.12f;
            return new Vector3(x, y, z);
        });
    }
}
