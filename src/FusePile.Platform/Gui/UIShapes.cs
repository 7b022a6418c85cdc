using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Tessellation of the procedural shapes the UI is drawn with: rounded rectangles (a circle is one
/// with the radius at half the side), soft rings for shadows and outlines, and partial fills cut by a
/// line or a pie. Everything is built in local units with +y up; outlines run counter-clockwise.
/// Scratch lists are shared, as drawing happens on the main thread only.
/// </summary>
public static class UIShapes
{
    private static readonly List<Vector2> scratchA = new(128);
    private static readonly List<Vector2> scratchB = new(128);
    private static readonly List<Vector2> scratchC = new(128);
    private static readonly List<Vector2> fringeIn = new(128);
    private static readonly List<Vector2> fringeOut = new(128);

    // Alpha at each ring of a soft edge, a smoothstep falloff from inside to outside.
    private static readonly float[] softRings = { 1f, 0.74f, 0.26f, 0f };

    /// <summary>Corner segments for a radius that covers <paramref name="radiusPixels"/> pixels on screen.</summary>
    public static int Segments(float radiusPixels) =>
        radiusPixels < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radiusPixels / 3f), 2, 16);

    public static float ClampRadius(in RectF r, float radius) => Math.Clamp(radius, 0f, MathF.Min(r.W, r.H) * 0.5f);

    /// <summary>
    /// The outline of a rounded rectangle, counter-clockwise from the lower-right corner, with
    /// segments + 1 points per corner whatever the radius, so outlines of grown or shrunk copies
    /// (same segments) pair up point by point.
    /// </summary>
    public static void RoundedRect(List<Vector2> into, in RectF r, float radius, int segments) =>
        Outline(into, r, ClampRadius(r, radius), segments);

    /// <summary>A rounded rectangle grown by <paramref name="d"/> (shrunk when negative) with matching points.</summary>
    public static void Grown(List<Vector2> into, in RectF r, float radius, float d, int segments)
    {
        radius = ClampRadius(r, radius);
        var g = r.Inflate(d);
        if (g.W < 0f || g.H < 0f)
        {
            var c = r.Center;
            float w = MathF.Max(g.W, 0f), h = MathF.Max(g.H, 0f);
            g = new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
        Outline(into, g, ClampRadius(g, MathF.Max(radius + d, 0f)), segments);
    }

    private static void Outline(List<Vector2> into, in RectF r, float radius, int segments)
    {
        into.Clear();
        float x0 = r.X + radius, x1 = r.Right - radius, y0 = r.Y + radius, y1 = r.Bottom - radius;
        Corner(into, new Vector2(x1, y0), radius, -MathF.PI / 2f, segments);
        Corner(into, new Vector2(x1, y1), radius, 0f, segments);
        Corner(into, new Vector2(x0, y1), radius, MathF.PI / 2f, segments);
        Corner(into, new Vector2(x0, y0), radius, MathF.PI, segments);
    }

    private static void Corner(List<Vector2> into, Vector2 centre, float radius, float start, int segments)
    {
        if (segments == 0)
        {
            // A corner too small to see: its square point.
            into.Add(centre + radius * MathF.Sqrt(2f) * new Vector2(MathF.Cos(start + MathF.PI / 4f), MathF.Sin(start + MathF.PI / 4f)));
            return;
        }
        for (int i = 0; i <= segments; i++)
        {
            float a = start + MathF.PI / 2f * i / segments;
            into.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>Fills a convex polygon as a fan.</summary>
    public static void FillConvex(UIMesh mesh, List<Vector2> poly, Rgba color, in UvMap uv)
    {
        if (poly.Count < 3)
        {
            return;
        }
        int first = mesh.VertexCount;
        for (int i = 0; i < poly.Count; i++)
        {
            mesh.AddVertex(poly[i], color, uv.Map(poly[i]));
        }
        for (int i = 1; i < poly.Count - 1; i++)
        {
            mesh.AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>A band between two outlines with the same point count, each side with its own colour.</summary>
    public static void Ring(UIMesh mesh, List<Vector2> inner, List<Vector2> outer, Rgba innerColor, Rgba outerColor, in UvMap uv)
    {
        int n = inner.Count;
        if (n < 3 || outer.Count != n)
        {
            return;
        }
        int a = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(inner[i], innerColor, uv.Map(inner[i]));
        }
        int b = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(outer[i], outerColor, uv.Map(outer[i]));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.AddTriangle(a + i, b + i, b + j);
            mesh.AddTriangle(a + i, b + j, a + j);
        }
    }

    /// <summary>A rounded rectangle with its edge fading out over <paramref name="softness"/> units (a drop shadow).</summary>
    public static void SoftRoundedRect(UIMesh mesh, in RectF r, float radius, float softness, Rgba color, int segments)
    {
        segments = Math.Max(segments, 4);
        if (softness <= 0f)
        {
            RoundedRect(scratchA, r, radius, segments);
            FillConvex(mesh, scratchA, color, default);
            return;
        }
        float step = softness / (softRings.Length - 1);
        Grown(scratchA, r, radius, -softness * 0.5f, segments);
        FillConvex(mesh, scratchA, color.Fade(softRings[0]), default);
        for (int k = 1; k < softRings.Length; k++)
        {
            Grown(scratchB, r, radius, -softness * 0.5f + step * k, segments);
            Ring(mesh, scratchA, scratchB, color.Fade(softRings[k - 1]), color.Fade(softRings[k]), default);
            scratchA.Clear();
            scratchA.AddRange(scratchB);
        }
    }

    /// <summary>The filled rounded rectangle, optionally framed by an inside outline of its own colour.</summary>
    public static void FramedRoundedRect(UIMesh mesh, in RectF r, float radius, int segments, Rgba fill, float outline, Rgba outlineColor, in UvMap uv, float aa)
    {
        if (outline <= 0f || outlineColor.A == 0)
        {
            RoundedRect(scratchA, r, radius, segments);
            FillConvexSmooth(mesh, scratchA, fill, uv, aa);
            return;
        }
        outline = MathF.Min(outline, MathF.Min(r.W, r.H) * 0.5f);
        Grown(scratchA, r, radius, -outline, segments);
        if (fill.A > 0)
        {
            FillConvex(mesh, scratchA, fill, uv);
        }
        Grown(scratchB, r, radius, 0f, segments);
        Ring(mesh, scratchA, scratchB, outlineColor, outlineColor, uv);
        Fringe(mesh, scratchB, outlineColor, uv, aa);
    }

    /// <summary>The rounded rectangle cut to the part x ≤ (or ≥) a value, or y likewise.</summary>
    public static void FillCut(UIMesh mesh, in RectF r, float radius, int segments, bool vertical, float at, bool keepBelow, Rgba color, in UvMap uv, float aa)
    {
        RoundedRect(scratchA, r, radius, segments);
        ClipHalfPlane(scratchA, scratchB, vertical, at, keepBelow);
        FillConvexSmooth(mesh, scratchB, color, uv, aa);
    }

    /// <summary>
    /// A convex polygon with edges that fade over <paramref name="width"/> units centred on the outline:
    /// smooth edges whether or not the window multisamples. Width 0 fills it plainly.
    /// </summary>
    public static void FillConvexSmooth(UIMesh mesh, List<Vector2> poly, Rgba color, in UvMap uv, float width)
    {
        if (width <= 0f || color.A == 0 || !Offsets(poly, width * 0.5f))
        {
            FillConvex(mesh, poly, color, uv);
            return;
        }
        FillConvex(mesh, fringeIn, color, uv);
        Ring(mesh, fringeIn, fringeOut, color, color with { A = 0 }, uv);
    }

    /// <summary>A band <paramref name="width"/> wide outside a convex polygon fading from its colour to clear.</summary>
    public static void Fringe(UIMesh mesh, List<Vector2> poly, Rgba color, in UvMap uv, float width)
    {
        if (width <= 0f || color.A == 0 || !Offsets(poly, 0f, width))
        {
            return;
        }
        Ring(mesh, fringeIn, fringeOut, color, color with { A = 0 }, uv);
    }

    /// <summary>
    /// Fills <see cref="fringeIn"/> and <see cref="fringeOut"/> with the polygon moved in by
    /// <paramref name="inset"/> and out by <paramref name="outset"/> (default: the same), point for
    /// point, after dropping repeated points. False when fewer than three distinct points remain.
    /// </summary>
    private static bool Offsets(List<Vector2> poly, float inset, float outset = float.NaN)
    {
        if (float.IsNaN(outset))
        {
            outset = inset;
        }
        scratchC.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            if (scratchC.Count == 0 || Vector2.DistanceSquared(scratchC[^1], p) > 1e-8f)
            {
                scratchC.Add(p);
            }
        }
        while (scratchC.Count > 1 && Vector2.DistanceSquared(scratchC[^1], scratchC[0]) <= 1e-8f)
        {
            scratchC.RemoveAt(scratchC.Count - 1);
        }
        int n = scratchC.Count;
        if (n < 3)
        {
            return false;
        }
        fringeIn.Clear();
        fringeOut.Clear();
        for (int i = 0; i < n; i++)
        {
            var p = scratchC[i];
            var n1 = OutwardNormal(p - scratchC[(i + n - 1) % n]);
            var n2 = OutwardNormal(scratchC[(i + 1) % n] - p);
            var m = n1 + n2;
            m = m.LengthSquared() < 1e-12f ? n2 : Vector2.Normalize(m);
            // Mitre length, capped so needle corners do not spike.
            float k = 1f / MathF.Max(Vector2.Dot(m, n2), 0.3f);
            fringeIn.Add(p - m * (inset * k));
            fringeOut.Add(p + m * (outset * k));
        }
        return true;
    }

    // Outlines run counter-clockwise with +y up, so the outside is on the right of each edge.
    private static Vector2 OutwardNormal(Vector2 edge)
    {
        var n = new Vector2(edge.Y, -edge.X);
        float len = n.Length();
        return len < 1e-9f ? Vector2.Zero : n / len;
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon against one axis-aligned half-plane.</summary>
    public static void ClipHalfPlane(List<Vector2> poly, List<Vector2> into, bool onY, float at, bool keepBelow)
    {
        into.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            float dp = (onY ? p.Y : p.X) - at, dq = (onY ? q.Y : q.X) - at;
            if (!keepBelow)
            {
                dp = -dp;
                dq = -dq;
            }
            bool pin = dp <= 0f, qin = dq <= 0f;
            if (pin)
            {
                into.Add(p);
            }
            if (pin != qin)
            {
                float t = dp / (dp - dq);
                into.Add(Vector2.Lerp(p, q, t));
            }
        }
    }

    /// <summary>
    /// The part of the rounded rectangle swept by a hand turning from <paramref name="startAngle"/>
    /// (radians, counter-clockwise from +x) through <paramref name="sweep"/> radians (negative: clockwise).
    /// </summary>
    public static void FillPie(UIMesh mesh, in RectF r, float radius, int segments, float startAngle, float sweep, Rgba color, in UvMap uv, float aa)
    {
        RoundedRect(scratchA, r, radius, segments);
        if (MathF.Abs(sweep) >= MathF.Tau - 1e-4f)
        {
            FillConvexSmooth(mesh, scratchA, color, uv, aa);
            return;
        }
        if (MathF.Abs(sweep) <= 1e-5f)
        {
            return;
        }
        float lo = sweep < 0f ? startAngle + sweep : startAngle;
        float hi = lo + MathF.Abs(sweep);
        var c = r.Center;
        scratchC.Clear();
        scratchC.Add(RayHit(scratchA, c, lo));
        // Outline points by angle from the centre, unwrapped into (lo, hi).
        int n = scratchA.Count;
        int startIndex = 0;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float a = Unwrap(Angle(scratchA[i] - c), lo);
            if (a < best)
            {
                best = a;
                startIndex = i;
            }
        }
        float last = lo;
        for (int k = 0; k < n; k++)
        {
            var p = scratchA[(startIndex + k) % n];
            float a = Unwrap(Angle(p - c), lo);
            // Strictly increasing angles only: where corners meet, repeated points may wrap by a full turn.
            if (a > last + 1e-5f && a < hi)
            {
                scratchC.Add(p);
                last = a;
            }
        }
        scratchC.Add(RayHit(scratchA, c, hi));
        int m = scratchC.Count;
        if (aa > 0f)
        {
            // Soften the rim: move it in by half the width and fade out to half the width beyond.
            fringeIn.Clear();
            fringeOut.Clear();
            for (int i = 0; i < m; i++)
            {
                var p = scratchC[i];
                var n1 = i > 0 ? OutwardNormal(p - scratchC[i - 1]) : Vector2.Zero;
                var n2 = i < m - 1 ? OutwardNormal(scratchC[i + 1] - p) : Vector2.Zero;
                var dir = n1 + n2;
                dir = dir.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(dir);
                float k = 1f / MathF.Max(Vector2.Dot(dir, n2 == Vector2.Zero ? n1 : n2), 0.3f);
                fringeIn.Add(p - dir * (aa * 0.5f * k));
                fringeOut.Add(p + dir * (aa * 0.5f * k));
            }
            scratchC.Clear();
            scratchC.AddRange(fringeIn);
        }
        int centre = mesh.AddVertex(c, color, uv.Map(c));
        int first = mesh.VertexCount;
        for (int i = 0; i < m; i++)
        {
            mesh.AddVertex(scratchC[i], color, uv.Map(scratchC[i]));
        }
        for (int i = 0; i < m - 1; i++)
        {
            mesh.AddTriangle(centre, first + i, first + i + 1);
        }
        if (aa > 0f)
        {
            var clear = color with { A = 0 };
            int outer = mesh.VertexCount;
            for (int i = 0; i < m; i++)
            {
                mesh.AddVertex(fringeOut[i], clear, uv.Map(fringeOut[i]));
            }
            for (int i = 0; i < m - 1; i++)
            {
                mesh.AddTriangle(first + i, outer + i, outer + i + 1);
                mesh.AddTriangle(first + i, outer + i + 1, first + i + 1);
            }
        }
    }

    private static float Angle(Vector2 d) => MathF.Atan2(d.Y, d.X);

    private static float Unwrap(float a, float from)
    {
        while (a < from)
        {
            a += MathF.Tau;
        }
        while (a >= from + MathF.Tau)
        {
            a -= MathF.Tau;
        }
        return a;
    }

    /// <summary>Where a ray from a point inside a convex polygon leaves it.</summary>
    private static Vector2 RayHit(List<Vector2> poly, Vector2 from, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float bestT = float.MaxValue;
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % n] - a;
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-9f)
            {
                continue;
            }
            var w = a - from;
            float t = (w.X * e.Y - w.Y * e.X) / den;
            float u = (w.X * d.Y - w.Y * d.X) / den;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < bestT)
            {
                bestT = t;
            }
        }
        return bestT == float.MaxValue ? from : from + d * bestT;
    }

    /// <summary>Signed distance from a point to a rounded rectangle (negative inside), in local units.</summary>
    public static float SignedDistance(in RectF r, float radius, Vector2 p)
    {
        radius = ClampRadius(r, radius);
        var half = r.Size * 0.5f;
        var q = Vector2.Abs(p - r.Center) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
