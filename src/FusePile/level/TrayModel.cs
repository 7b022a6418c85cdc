using FusePile.Level.Models;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// The tray's 3D model: a rounded board with a raised, bevelled rim, two round wells sunk into it (a
/// rounded wall down to a flat floor, a little raised lip round the top) where the slots hold their
/// models, and a star badge at the centre between two chevrons that point at it, where pairs fuse. Seen
/// straight from above, its depth shows in the light: each well's far wall catches the key light, its
/// near wall and floor edge lie in shade.
/// <para>
/// Each half of the board is one surface turned round its well: rays out from the well's centre, each
/// sampled at the well's radii first and then at fixed distances in from the board's edge, so the wells
/// stay round and the rim keeps its width round the rounded corners.
/// </para>
/// </summary>
internal static class TrayModel
{
    /// <summary>Radius of a well's floor and of its lip (where the wall meets the board).</summary>
    public const float FloorRadius = 0.47f;
    public const float LipRadius = 0.68f;

    private const float CornerRadius = 0.5f;
    private const float RimTop = LevelScene.TrayTop + 0.13f;
    private const float LipHeight = 0.03f;
    private const int Columns = 64;

    // Colours as they should show on surfaces that face the camera (the light brightens them about 1.4 times).
    private static readonly Rgba RimColor = Lit(242, 116, 74);
    private static readonly Rgba RimEdge = Lit(214, 88, 58);
    private static readonly Rgba Board = Lit(255, 196, 128);
    private static readonly Rgba Lip = Lit(252, 226, 196);
    private static readonly Rgba Well = Lit(226, 142, 88);
    private static readonly Rgba WellFloor = Lit(214, 126, 78);
    private static readonly Rgba Badge = Lit(255, 226, 170);
    private static readonly Rgba Star = Lit(255, 200, 40);
    private static readonly Rgba Chevron = Lit(232, 120, 78);

    /// <summary>Inset from the board's edge (measured square to it) of each rim sample, and the height there.</summary>
    private static readonly (float Inset, float Y)[] rim = MakeRim();

    /// <summary>Radii of the well's samples, from its centre out over the lip.</summary>
    private static readonly float[] well = [0f, 0.25f, 0.41f, FloorRadius, 0.52f, 0.58f, 0.63f, LipRadius, 0.72f, 0.76f, 0.8f];

    public static MeshData Build()
    {
        // Welded into one surface, so the light runs on smoothly over the seam between the halves.
        var board = Half(-1f).Append(Half(1f)).Weld();
        var parts = new List<MeshData> { board.ToMesh() };
        float top = LevelScene.TrayTop;
        parts.Add(Shapes.Cylinder(0.3f, 0.04f, Badge, 28, 0.015f).WithCrease(40f).Move(0f, top + 0.01f, 0f).ToMesh());
        parts.Add(Shapes.Loft(Outlines.Star(5, 0.22f, 0.1f), [(1f, top + 0.02f), (1f, top + 0.05f), (0.82f, top + 0.08f), (0.35f, top + 0.1f)], Star)
            .WithCrease(35f).ToMesh());
        foreach (float side in new[] { -1f, 1f })
        {
            // A chevron between the badge and each well, pointing in at the badge.
            var outline = new List<Vector2> { new(-0.09f, 0f), new(0.05f, -0.13f), new(0.1f, -0.09f), new(0.01f, 0f), new(0.1f, 0.09f), new(0.05f, 0.13f) };
            var chevron = Shapes.Loft(outline.Select(p => new Vector2(p.X * side, p.Y)).ToList(), [(1f, top), (1f, top + 0.035f), (0.8f, top + 0.05f)], Chevron)
                .WithCrease(35f).Move(side * 0.36f, 0f, 0f);
            parts.Add(chevron.ToMesh());
        }
        return AmbientOcclusion.Bake(MeshData.Merge(parts), strength: 0.5f, reach: 0.08f, resolution: 160);
    }

    private static Rgba Lit(int r, int g, int b) => new((byte)(r / 1.4f), (byte)(g / 1.4f), (byte)(b / 1.4f));

    /// <summary>The half of the board on the <paramref name="side"/> of x = 0 (−1 left, +1 right), round its well; open underneath, where nothing looks.</summary>
    private static Part Half(float side)
    {
        var centre = new Vector2(side * LevelScene.SlotX, 0f);
        int rows = well.Length + rim.Length + Fillers + 2;
        var part = new Part().WithCrease(55f);
        var along = new List<Vector2>(rows);
        for (int c = 0; c < Columns; c++)
        {
            float a = c / (float)Columns * MathF.Tau;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = Reach(centre, d, side);
            var end = centre + d * reach;
            bool outer = Distance(end) > -1e-3f;
            along.Clear();
            foreach (float r in well)
            {
                along.Add(centre + d * r);
            }
            // Out from the lip: a sample wherever the ray crosses one of the rim's insets, so the rim keeps
            // its shape round the corners; the rest evenly over the flat board. Row k always holds the same
            // inset, so neighbouring rays join like to like. A ray that meets the seam inside the rim goes on
            // along the seam to the edge for the insets it has not reached, so the rim runs across the seam;
            // one that meets it out on the flat board keeps them at its end.
            float from = well[^1];
            float first = reach;
            float seamInset = -Distance(end);
            foreach (var (inset, _) in rim)
            {
                if (Crossing(centre, d, from, reach, inset) is float t)
                {
                    along.Add(centre + d * t);
                    first = MathF.Min(first, t);
                }
                else if (!outer && seamInset < rim[0].Inset)
                {
                    along.Add(new Vector2(0f, MathF.Sign(end.Y) * (LevelScene.TrayHalfDepth - inset)));
                }
                else
                {
                    along.Add(end);
                }
            }
            for (int k = 1; k <= Fillers; k++)
            {
                along.Insert(well.Length + k - 1, centre + d * (from + (first - from) * k / (Fillers + 1)));
            }
            along.Add(along[^1]);
            foreach (var p in along)
            {
                float r = Vector2.Distance(p, centre);
                part.AddVertex(new Vector3(p.X, Height(r, p), p.Y), ColorAt(r, p));
            }
            // At the board's edge a skirt down to the floor; at the seam the other half goes on.
            var last = along[^1];
            bool onEdge = Distance(last) > -1e-3f;
            part.AddVertex(new Vector3(last.X, onEdge ? 0f : Height(Vector2.Distance(last, centre), last), last.Y), onEdge ? RimEdge : ColorAt(reach, last));
        }
        for (int c = 0; c < Columns; c++)
        {
            int n = (c + 1) % Columns;
            for (int r = 0; r < rows - 1; r++)
            {
                int a = c * rows + r, b = n * rows + r;
                part.AddTriangle(a, b, b + 1);
                part.AddTriangle(a, b + 1, a + 1);
            }
        }
        // An open surface: face it up by its first triangle, on the well's flat floor.
        part.Weld();
        var facing = Vector3.Cross(part.P[part.T[1]] - part.P[part.T[0]], part.P[part.T[2]] - part.P[part.T[0]]);
        if (facing.Y < 0f)
        {
            part.FlipWinding();
        }
        return part;
    }

    /// <summary>Samples spread over the flat board between the well's lip and the rim.</summary>
    private const int Fillers = 2;

    /// <summary>The height of the board's top at <paramref name="p"/>, <paramref name="r"/> from its well's centre.</summary>
    private static float Height(float r, Vector2 p) => r <= well[^1] ? WellHeight(r) : RimHeight(-Distance(p));

    private static Rgba ColorAt(float r, Vector2 p)
    {
        if (r <= well[^1])
        {
            return WellColor(r);
        }
        float inset = -Distance(p);
        return inset > 0.26f ? Board : inset > 0.05f ? RimColor : RimEdge;
    }

    /// <summary>Where along the ray, between <paramref name="from"/> and <paramref name="to"/>, the board's edge is <paramref name="inset"/> away; null if nowhere.</summary>
    private static float? Crossing(Vector2 centre, Vector2 d, float from, float to, float inset)
    {
        float Gap(float t) => -Distance(centre + d * t) - inset;
        if (Gap(to) > 1e-4f || Gap(from) < 0f)
        {
            return inset <= 1e-4f && MathF.Abs(Gap(to)) <= 1e-3f ? to : null;
        }
        float lo = from, hi = to;
        for (int i = 0; i < 30; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (Gap(m) > 0f)
            {
                lo = m;
            }
            else
            {
                hi = m;
            }
        }
        return MathF.Min((lo + hi) * 0.5f, to - 1e-3f);
    }

    /// <summary>The rim's cross-section at <paramref name="inset"/> in from the board's edge, between the samples of <see cref="rim"/>.</summary>
    private static float RimHeight(float inset)
    {
        if (inset >= rim[0].Inset)
        {
            return LevelScene.TrayTop;
        }
        for (int k = 1; k < rim.Length; k++)
        {
            if (inset >= rim[k].Inset)
            {
                float t = (inset - rim[k].Inset) / (rim[k - 1].Inset - rim[k].Inset);
                return rim[k].Y + (rim[k - 1].Y - rim[k].Y) * t;
            }
        }
        return rim[^1].Y;
    }

    private static float WellHeight(float r)
    {
        float top = LevelScene.TrayTop;
        if (r <= FloorRadius)
        {
            return LevelScene.SlotFloor;
        }
        if (r <= LipRadius)
        {
            // A rounded foot and a rounded top edge: steepest half-way down, rising on into the lip.
            float t = (r - FloorRadius) / (LipRadius - FloorRadius);
            float s = t * t * (3f - 2f * t);
            return LevelScene.SlotFloor + (top - LevelScene.SlotFloor) * s + LipHeight * 0.6f * MathF.Max(0f, t - 0.7f) / 0.3f;
        }
        float u = Math.Clamp((r - LipRadius) / (well[^1] - LipRadius), 0f, 1f);
        return top + LipHeight * (0.6f + 0.4f * MathF.Sin(u * MathF.PI)) * (1f - u * u);
    }

    private static Rgba WellColor(float r) => r <= FloorRadius ? WellFloor : r < LipRadius - 0.02f ? Well : r <= 0.76f ? Lip : Board;

    /// <summary>The rim's cross-section, from the board in to the edge: up, a flat top, a rounded outer edge.</summary>
    private static (float, float)[] MakeRim()
    {
        float top = LevelScene.TrayTop;
        var list = new List<(float, float)> { (0.3f, top) };
        for (int k = 1; k <= 3; k++)
        {
            float t = k / 3f;
            list.Add((0.3f - 0.08f * t, top + (RimTop - top) * (t * t * (3f - 2f * t))));
        }
        list.Add((0.15f, RimTop));
        for (int k = 1; k <= 3; k++)
        {
            float a = k / 3f * MathF.PI / 2f;
            list.Add((0.1f - 0.1f * MathF.Sin(a), RimTop - 0.1f * (1f - MathF.Cos(a))));
        }
        return list.ToArray();
    }

    /// <summary>How far a ray from the well's centre reaches in its half of the board: to the board's edge or to the seam at x = 0.</summary>
    private static float Reach(Vector2 from, Vector2 d, float side)
    {
        float lo = 0f, hi = 6f;
        for (int i = 0; i < 40; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (Distance(from + d * m) < 0f)
            {
                lo = m;
            }
            else
            {
                hi = m;
            }
        }
        float seam = side * d.X < -1e-6f ? -from.X / d.X : float.MaxValue;
        return MathF.Min(lo, seam);
    }

    /// <summary>Signed distance to the board's outline (a rounded rectangle), negative inside.</summary>
    private static float Distance(Vector2 p)
    {
        var h = new Vector2(LevelScene.TrayHalfWidth - CornerRadius, LevelScene.TrayHalfDepth - CornerRadius);
        var q = Vector2.Abs(p) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - CornerRadius;
    }
}
