using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>
/// The modelling toolkit: closed, outward-facing parts built from a few general surfaces (grids, lathes,
/// lofts of 2D outlines, tubes along paths) and the usual solids made from them. Sizes are full sizes
/// unless a name says radius; every solid sits centred on the origin unless stated.
/// </summary>
public static partial class Shapes
{
    /// <summary>
    /// A grid surface of rows × columns points; <paramref name="wrapColumns"/> closes each row into a ring,
    /// <paramref name="wrapRows"/> closes the columns too (a torus). Open ring ends can be capped by a flat fan.
    /// </summary>
    public static Part Grid(int rows, int columns, bool wrapColumns, bool wrapRows, Func<int, int, Vector3> point, Rgba color,
        bool capFirst = false, bool capLast = false)
    {
        var part = new Part();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                part.AddVertex(point(r, c), color);
            }
        }
        int Id(int r, int c) => (r % rows) * columns + (c % columns);
        int rowEnd = wrapRows ? rows : rows - 1;
        int colEnd = wrapColumns ? columns : columns - 1;
        for (int r = 0; r < rowEnd; r++)
        {
            for (int c = 0; c < colEnd; c++)
            {
                int a = Id(r, c), b = Id(r, c + 1), cc = Id(r + 1, c + 1), d = Id(r + 1, c);
                part.AddTriangle(a, b, cc);
                part.AddTriangle(a, cc, d);
            }
        }
        if (wrapColumns && capFirst)
        {
            Cap(part, 0, columns, first: true, color);
        }
        if (wrapColumns && capLast)
        {
            Cap(part, rows - 1, columns, first: false, color);
        }
        return part.Weld().Orient();
    }

    private static void Cap(Part part, int row, int columns, bool first, Rgba color)
    {
        var centre = Vector3.Zero;
        for (int c = 0; c < columns; c++)
        {
            centre += part.P[row * columns + c];
        }
        int m = part.AddVertex(centre / columns, color);
        for (int c = 0; c < columns; c++)
        {
            int a = row * columns + c, b = row * columns + (c + 1) % columns;
            if (first)
            {
                part.AddTriangle(m, b, a);
            }
            else
            {
                part.AddTriangle(m, a, b);
            }
        }
    }

    /// <summary>
    /// Turns a profile of (radius, height) points around the y axis. <paramref name="radial"/>, when given,
    /// scales the radius by angle (0..1 around) and profile position (0..1), for ribs, lobes and stars.
    /// Ends with a radius above zero get flat caps; <paramref name="loop"/> joins the last profile point to
    /// the first instead (a closed cross-section: rings, rims, hollow walls).
    /// </summary>
    public static Part Lathe(IReadOnlyList<Vector2> profile, int segments, Rgba color, Func<float, float, float>? radial = null, bool loop = false)
    {
        int n = profile.Count;
        var part = Grid(n, segments, true, loop, (r, c) =>
        {
            float a = c / (float)segments;
            float th = a * MathF.Tau;
            float rad = profile[r].X * (radial?.Invoke(a, r / (float)(n - 1)) ?? 1f);
            return new Vector3(rad * MathF.Cos(th), profile[r].Y, rad * MathF.Sin(th));
        }, color, !loop && profile[0].X > 1e-5f, !loop && profile[n - 1].X > 1e-5f);
        return part;
    }

    /// <summary>A profile of a circle arc for lathes: from angle <paramref name="from"/> to <paramref name="to"/> (degrees, 0 = bottom pole, 180 = top).</summary>
    public static List<Vector2> Arc(float radius, float from, float to, int steps, float centreY = 0f)
    {
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            list.Add(new Vector2(radius * MathF.Sin(a), centreY - radius * MathF.Cos(a)));
        }
        return list;
    }

    public static Part Sphere(float radius, Rgba color, int segments = 16, int rings = 10) =>
        Lathe(Arc(radius, 0f, 180f, rings), segments, color).Smooth();

    public static Part Ellipsoid(Vector3 radii, Rgba color, int segments = 16, int rings = 10) =>
        Sphere(1f, color, segments, rings).Scale(radii);

    /// <summary>A capsule along y: two half spheres joined by a cylinder of <paramref name="length"/> (between the sphere centres).</summary>
    public static Part Capsule(float radius, float length, Rgba color, int segments = 12, int rings = 4)
    {
        var profile = Arc(radius, 0f, 90f, rings, -length / 2f);
        profile.AddRange(Arc(radius, 90f, 180f, rings, length / 2f));
        return Lathe(profile, segments, color).Smooth();
    }

    /// <summary>A cylinder along y from -h/2 to h/2; <paramref name="bevel"/> rounds the rims.</summary>
    public static Part Cylinder(float radius, float height, Rgba color, int segments = 16, float bevel = 0f)
    {
        float h = height / 2f;
        var profile = new List<Vector2>();
        if (bevel > 0f)
        {
            profile.AddRange(Arc(bevel, 0f, 90f, 2, -h + bevel).Select(p => p + new Vector2(radius - bevel, 0f)));
            profile.AddRange(Arc(bevel, 90f, 180f, 2, h - bevel).Select(p => p + new Vector2(radius - bevel, 0f)));
            profile.Insert(0, new Vector2(0f, -h));
            profile.Add(new Vector2(0f, h));
        }
        else
        {
            profile.Add(new Vector2(0f, -h));
            profile.Add(new Vector2(radius, -h));
            profile.Add(new Vector2(radius, h));
            profile.Add(new Vector2(0f, h));
        }
        return Lathe(profile, segments, color);
    }

    /// <summary>A truncated cone along y from radius <paramref name="bottom"/> at -h/2 to <paramref name="top"/> at h/2.</summary>
    public static Part Frustum(float bottom, float top, float height, Rgba color, int segments = 16)
    {
        float h = height / 2f;
        var profile = new List<Vector2> { new(0f, -h), new(bottom, -h), new(top, h), new(0f, h) };
        return Lathe(profile, segments, color);
    }

    /// <summary>A cone along y, base at -h/2, tip at h/2.</summary>
    public static Part Cone(float radius, float height, Rgba color, int segments = 16) =>
        Lathe(new List<Vector2> { new(0f, -height / 2f), new(radius, -height / 2f), new(0f, height / 2f) }, segments, color);

    /// <summary>A torus in the xz plane: ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>.</summary>
    public static Part Torus(float major, float minor, Rgba color, int segments = 24, int sides = 10) =>
        Grid(segments, sides, true, true, (r, c) =>
        {
            float u = r / (float)segments * MathF.Tau;
            float v = c / (float)sides * MathF.Tau;
            float rr = major + minor * MathF.Cos(v);
            return new Vector3(rr * MathF.Cos(u), minor * MathF.Sin(v), rr * MathF.Sin(u));
        }, color).Smooth();

    /// <summary>
    /// A tube along <paramref name="path"/> with a radius per path point; a zero radius at an end closes it
    /// in a point, a positive one gets a flat cap. <paramref name="loop"/> joins the last point to the first.
    /// </summary>
    public static Part Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, Rgba color, int sides = 10, bool loop = false)
    {
        int n = path.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = i > 0 ? path[i - 1] : loop ? path[n - 1] : path[i];
            Vector3 next = i < n - 1 ? path[i + 1] : loop ? path[0] : path[i];
            var t = next - prev;
            tangents[i] = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY;
        }
        var normals = new Vector3[n];
        var seed = MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        normals[0] = Vector3.Normalize(Vector3.Cross(Vector3.Cross(tangents[0], seed), tangents[0]));
        for (int i = 1; i < n; i++)
        {
            var p = normals[i - 1] - Vector3.Dot(normals[i - 1], tangents[i]) * tangents[i];
            normals[i] = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : normals[i - 1];
        }
        return Grid(n, sides, true, loop, (r, c) =>
        {
            float a = c / (float)sides * MathF.Tau;
            var b = Vector3.Cross(tangents[r], normals[r]);
            return path[r] + (normals[r] * MathF.Cos(a) + b * MathF.Sin(a)) * radii[r];
        }, color, !loop && radii[0] > 1e-5f, !loop && radii[n - 1] > 1e-5f).Smooth();
    }

    /// <summary>A tube of one radius with rounded ends.</summary>
    public static Part RoundTube(IReadOnlyList<Vector3> path, float radius, Rgba color, int sides = 8)
    {
        // Extend both ends by a short half-dome so the tube ends round.
        var pts = new List<Vector3>();
        var rad = new List<float>();
        var d0 = Vector3.Normalize(path[0] - path[1]);
        var d1 = Vector3.Normalize(path[^1] - path[^2]);
        for (int k = 3; k >= 1; k--)
        {
            float a = k / 3f * MathF.PI / 2f;
            pts.Add(path[0] + d0 * radius * MathF.Sin(a));
            rad.Add(radius * MathF.Cos(a));
        }
        rad[0] = 0f;
        foreach (var p in path)
        {
            pts.Add(p);
            rad.Add(radius);
        }
        for (int k = 1; k <= 3; k++)
        {
            float a = k / 3f * MathF.PI / 2f;
            pts.Add(path[^1] + d1 * radius * MathF.Sin(a));
            rad.Add(radius * MathF.Cos(a));
        }
        rad[^1] = 0f;
        return Tube(pts, rad, color, sides);
    }

    /// <summary>Points along a quadratic Bézier curve.</summary>
    public static List<Vector3> Curve(Vector3 a, Vector3 control, Vector3 b, int steps)
    {
        var list = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float u = 1f - t;
            list.Add(u * u * a + 2f * u * t * control + t * t * b);
        }
        return list;
    }

    /// <summary>Points on a circle arc in the xz plane (degrees, 0 = +x, counter-clockwise seen from above is towards -z).</summary>
    public static List<Vector3> ArcPath(float radius, float fromDeg, float toDeg, int steps, float y = 0f)
    {
        var list = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            list.Add(new Vector3(radius * MathF.Cos(a), y, -radius * MathF.Sin(a)));
        }
        return list;
    }
}
