using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Turns vector shapes into triangles of a UI mesh, with curve detail and a one-pixel soft edge worked
/// out from the size the shape reaches on screen, so drawings stay crisp at any window size. Outlines are
/// made counter-clockwise in the shape's own space and then carried through the shape's transform; the
/// soft edges are grown in mesh space, so they are a pixel wide however the bones scale. The scratch
/// buffers belong to one tessellator and grow only when a shape needs more points than any before.
/// </summary>
internal sealed class ShapeTessellator
{
    private Vector2[] local = new Vector2[256];
    private Vector2[] pts = new Vector2[256];
    private Rgba[] cols = new Rgba[256];
    private Vector2[] inner = new Vector2[256];
    private Vector2[] outer = new Vector2[256];
    private Vector2[] normals = new Vector2[256];

    /// <summary>
    /// Appends <paramref name="shape"/> carried by <paramref name="toMesh"/>, tinted, to <paramref name="mesh"/>;
    /// <paramref name="pixelsPerUnit"/> is screen pixels per mesh unit.
    /// </summary>
    public void Emit(UIMesh mesh, VectorShape shape, in Matrix3x2 toMesh, Rgba tint, float pixelsPerUnit)
    {
        var m = Matrix3x2.CreateRotation(shape.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(shape.Center) * toMesh;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float unitPx = MathF.Sqrt(MathF.Abs(det)) * pixelsPerUnit;
        if (unitPx * shape.Reach < 0.3f || tint.A == 0)
        {
            return;
        }
        float aa = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f;
        float flip = det < 0f ? -1f : 1f;
        var fill = Mul(shape.Fill, tint);
        Rgba? fill2 = shape.Fill2 is { } f2 ? Mul(f2, tint) : null;
        float line = shape.Line * MathF.Sqrt(MathF.Abs(det));
        var lineColor = Mul(shape.LineColor, tint);
        switch (shape.Kind)
        {
            case ShapeKind.Rect:
            {
                int n = RectOutline(shape.Size, shape.Corners, unitPx);
                VerticalGradient(n, fill, fill2);
                Carry(n, m);
                Convex(mesh, n, flip, aa, line, lineColor);
                break;
            }
            case ShapeKind.Polygon:
            {
                var p = shape.Points;
                int n = p.Length;
                Ensure(n);
                p.CopyTo(local, 0);
                VerticalGradient(n, fill, fill2);
                Carry(n, m);
                Convex(mesh, n, flip, aa, line, lineColor);
                break;
            }
            case ShapeKind.Ellipse:
            {
                int n = EllipseOutline(shape.Size.X, shape.Size.Y, 1f, 0f, unitPx);
                Carry(n, m);
                if (fill2 is { } rim)
                {
                    Fill(n, rim);
                    Fan(mesh, Vector2.Transform(Vector2.Zero, m), fill, n, flip, aa, line, lineColor);
                }
                else
                {
                    Fill(n, fill);
                    Convex(mesh, n, flip, aa, line, lineColor);
                }
                break;
            }
            case ShapeKind.Star:
            {
                int n = StarOutline(shape.Count, shape.Size.X, shape.Size.Y);
                var tip = fill2 ?? fill;
                float f = shape.Size.X > 0f ? shape.Size.Y / shape.Size.X : 0f;
                for (int i = 0; i < n; i++)
                {
                    cols[i] = i % 2 == 0 ? tip : Rgba.Lerp(fill, tip, f);
                }
                Carry(n, m);
                Fan(mesh, Vector2.Transform(Vector2.Zero, m), fill, n, flip, aa, line, lineColor);
                break;
            }
            case ShapeKind.Rays:
                Rays(mesh, shape, m, fill, fill2 ?? fill with { A = 0 }, flip, aa);
                break;
            case ShapeKind.Ring:
                Ring(mesh, shape, m, fill, fill2 ?? fill, unitPx, aa);
                break;
        }
    }

    /// <summary>Component-wise product of two colours (a tint).</summary>
    internal static Rgba Mul(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static int ArcSegments(float radiusPx, float quarterTurns) =>
        Math.Clamp((int)MathF.Ceiling(radiusPx * quarterTurns * (MathF.PI / 2f) / 3f), 1, (int)(32 * quarterTurns));

    private void Ensure(int n)
    {
        if (local.Length >= n)
        {
            return;
        }
        int size = local.Length;
        while (size < n)
        {
            size *= 2;
        }
        System.Array.Resize(ref local, size);
        System.Array.Resize(ref pts, size);
        System.Array.Resize(ref cols, size);
        System.Array.Resize(ref inner, size);
        System.Array.Resize(ref outer, size);
        System.Array.Resize(ref normals, size);
    }

    /// <summary>A rectangle with corner radii (top-left, top-right, bottom-right, bottom-left), counter-clockwise from the bottom-right.</summary>
    private int RectOutline(Vector2 size, Vector4 corners, float unitPx)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f, cap = MathF.Min(hw, hh);
        float tl = Math.Clamp(corners.X, 0f, cap), tr = Math.Clamp(corners.Y, 0f, cap);
        float br = Math.Clamp(corners.Z, 0f, cap), bl = Math.Clamp(corners.W, 0f, cap);
        Ensure(4 * 33);
        int n = 0;
        n = Corner(n, new Vector2(hw - br, -hh + br), br, -MathF.PI / 2f, unitPx);
        n = Corner(n, new Vector2(hw - tr, hh - tr), tr, 0f, unitPx);
        n = Corner(n, new Vector2(-hw + tl, hh - tl), tl, MathF.PI / 2f, unitPx);
        n = Corner(n, new Vector2(-hw + bl, -hh + bl), bl, MathF.PI, unitPx);
        return n;
    }

    private int Corner(int n, Vector2 c, float r, float start, float unitPx)
    {
        if (r * unitPx < 0.3f)
        {
            local[n++] = c;
            return n;
        }
        int segs = ArcSegments(r * unitPx, 1f);
        for (int i = 0; i <= segs; i++)
        {
            float a = start + MathF.PI / 2f * i / segs;
            local[n++] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return n;
    }

    private int EllipseOutline(float rx, float ry, float scale, float phase, float unitPx)
    {
        int n = Math.Clamp(ArcSegments(MathF.Max(rx, ry) * scale * unitPx, 4f), 12, 128);
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            float a = phase + MathF.Tau * i / n;
            local[i] = new Vector2(MathF.Cos(a) * rx * scale, MathF.Sin(a) * ry * scale);
        }
        return n;
    }

    private int StarOutline(int points, float outerR, float innerR)
    {
        int n = points * 2;
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outerR : innerR;
            local[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return n;
    }

    /// <summary>Colours by height: <paramref name="top"/> at the top edge to <paramref name="bottom"/> at the bottom (plain without one).</summary>
    private void VerticalGradient(int n, Rgba top, Rgba? bottom)
    {
        if (bottom is not { } b)
        {
            Fill(n, top);
            return;
        }
        float y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            y0 = MathF.Min(y0, local[i].Y);
            y1 = MathF.Max(y1, local[i].Y);
        }
        float h = MathF.Max(y1 - y0, 1e-6f);
        for (int i = 0; i < n; i++)
        {
            cols[i] = Rgba.Lerp(top, b, (y1 - local[i].Y) / h);
        }
    }

    private void Fill(int n, Rgba c)
    {
        for (int i = 0; i < n; i++)
        {
            cols[i] = c;
        }
    }

    private void Carry(int n, in Matrix3x2 m)
    {
        for (int i = 0; i < n; i++)
        {
            pts[i] = Vector2.Transform(local[i], m);
        }
    }

    /// <summary>
    /// Drops repeated points of <see cref="pts"/> (and their colours) and works out each point's outward
    /// mitre direction into <see cref="normals"/>. Returns the points left.
    /// </summary>
    private int Prepare(int n, float flip)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (k > 0 && Vector2.DistanceSquared(pts[k - 1], pts[i]) < 1e-10f)
            {
                continue;
            }
            pts[k] = pts[i];
            cols[k] = cols[i];
            k++;
        }
        while (k > 1 && Vector2.DistanceSquared(pts[k - 1], pts[0]) < 1e-10f)
        {
            k--;
        }
        if (k < 3)
        {
            return k;
        }
        for (int i = 0; i < k; i++)
        {
            var p = pts[i];
            var n1 = Outward(p - pts[(i + k - 1) % k], flip);
            var n2 = Outward(pts[(i + 1) % k] - p, flip);
            var d = n1 + n2;
            d = d.LengthSquared() < 1e-12f ? n2 : Vector2.Normalize(d);
            // Mitre length, capped so needle-sharp points do not spike.
            normals[i] = d / MathF.Max(Vector2.Dot(d, n2), 0.35f);
        }
        return k;
    }

    // Counter-clockwise outlines (+y up) have their outside on the right of each edge; a mirror flips it.
    private static Vector2 Outward(Vector2 edge, float flip)
    {
        var n = new Vector2(edge.Y, -edge.X) * flip;
        float len = n.Length();
        return len < 1e-12f ? Vector2.Zero : n / len;
    }

    /// <summary>A convex outline in <see cref="pts"/> with colours <see cref="cols"/>: filled, optionally framed, with a soft rim.</summary>
    private void Convex(UIMesh mesh, int n, float flip, float aa, float line, Rgba lineColor)
    {
        n = Prepare(n, flip);
        if (n < 3)
        {
            return;
        }
        bool framed = line > 0f && lineColor.A > 0;
        float inset = framed ? line : aa * 0.5f;
        for (int i = 0; i < n; i++)
        {
            inner[i] = pts[i] - normals[i] * inset;
            outer[i] = pts[i] + normals[i] * (aa * 0.5f);
        }
        int first = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(inner[i], cols[i]);
        }
        for (int i = 1; i < n - 1; i++)
        {
            mesh.AddTriangle(first, first + i, first + i + 1);
        }
        if (framed)
        {
            Band(mesh, inner, pts, n, lineColor, lineColor);
            Band(mesh, pts, outer, n, lineColor, lineColor with { A = 0 });
        }
        else if (aa > 0f)
        {
            Rim(mesh, first, n);
        }
    }

    /// <summary>A star-shaped outline filled from <paramref name="centre"/> (its own colour) out to the rim colours, with a soft rim.</summary>
    private void Fan(UIMesh mesh, Vector2 centre, Rgba centreColor, int n, float flip, float aa, float line, Rgba lineColor)
    {
        n = Prepare(n, flip);
        if (n < 3)
        {
            return;
        }
        bool framed = line > 0f && lineColor.A > 0;
        float inset = framed ? line : aa * 0.5f;
        for (int i = 0; i < n; i++)
        {
            inner[i] = pts[i] - normals[i] * inset;
            outer[i] = pts[i] + normals[i] * aa * 0.5f;
        }
        int c = mesh.AddVertex(centre, centreColor);
        int first = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(inner[i], cols[i]);
        }
        for (int i = 0; i < n; i++)
        {
            mesh.AddTriangle(c, first + i, first + (i + 1) % n);
        }
        if (framed)
        {
            Band(mesh, inner, pts, n, lineColor, lineColor);
            Band(mesh, pts, outer, n, lineColor, lineColor with { A = 0 });
        }
        else if (aa > 0f)
        {
            Rim(mesh, first, n);
        }
    }

    /// <summary>The soft rim outside vertices first..first+n (already in the mesh): each fades to clear at <see cref="outer"/>.</summary>
    private void Rim(UIMesh mesh, int first, int n)
    {
        int o = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(outer[i], cols[i] with { A = 0 });
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.AddTriangle(first + i, o + i, o + j);
            mesh.AddTriangle(first + i, o + j, first + j);
        }
    }

    private static void Band(UIMesh mesh, Vector2[] a, Vector2[] b, int n, Rgba ca, Rgba cb)
    {
        int ia = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(a[i], ca);
        }
        int ib = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            mesh.AddVertex(b[i], cb);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.AddTriangle(ia + i, ib + i, ib + j);
            mesh.AddTriangle(ia + i, ib + j, ia + j);
        }
    }

    /// <summary>Each ray a wedge from the inner radius to the outer one, root colour to tip colour, soft-sided.</summary>
    private void Rays(UIMesh mesh, VectorShape s, in Matrix3x2 m, Rgba root, Rgba tip, float flip, float aa)
    {
        float r0 = s.Size.X, r1 = s.Size.Y, half = s.Spread * 0.5f * (MathF.PI / 180f);
        Ensure(4);
        for (int k = 0; k < s.Count; k++)
        {
            float a = MathF.Tau * k / s.Count;
            var lo = new Vector2(MathF.Cos(a - half), MathF.Sin(a - half));
            var hi = new Vector2(MathF.Cos(a + half), MathF.Sin(a + half));
            local[0] = lo * r0;
            local[1] = lo * r1;
            local[2] = hi * r1;
            local[3] = hi * r0;
            cols[0] = root;
            cols[1] = tip;
            cols[2] = tip;
            cols[3] = root;
            Carry(4, m);
            Convex(mesh, 4, flip, aa, 0f, default);
        }
    }

    /// <summary>A circular band, inner colour to outer colour, soft on both edges.</summary>
    private void Ring(UIMesh mesh, VectorShape s, in Matrix3x2 m, Rgba innerColor, Rgba outerColor, float unitPx, float aa)
    {
        float r = s.Size.X, w = s.Size.Y;
        float ri = MathF.Max(r - w * 0.5f, 0f), ro = r + w * 0.5f;
        int n = Math.Clamp(ArcSegments(ro * unitPx, 4f), 12, 128);
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            inner[i] = Vector2.Transform(d * ri, m);
            outer[i] = Vector2.Transform(d * ro, m);
            var radial = outer[i] - inner[i];
            float len = radial.Length();
            normals[i] = len > 1e-9f ? radial * (aa * 0.5f / len) : Vector2.Zero;
        }
        // Soft edges: the band is drawn half a pixel in from each edge and fades out to the edge and beyond.
        for (int i = 0; i < n; i++)
        {
            local[i] = inner[i] + normals[i];
            pts[i] = outer[i] - normals[i];
        }
        Band(mesh, local, pts, n, innerColor, outerColor);
        for (int i = 0; i < n; i++)
        {
            local[i] = outer[i] + normals[i];
        }
        Band(mesh, pts, local, n, outerColor, outerColor with { A = 0 });
        for (int i = 0; i < n; i++)
        {
            pts[i] = inner[i] + normals[i];
            local[i] = inner[i] - normals[i];
        }
        if (ri > 0f)
        {
            Band(mesh, pts, local, n, innerColor, innerColor with { A = 0 });
        }
    }
}
