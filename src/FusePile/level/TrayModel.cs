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
/// Each half of the board's top is one surface turned round its well: rays out from the well's centre to
/// the seam between the halves or to just under the rim, so the wells stay round. The rim is one loop of
/// its own cross-section round the whole board, so it has no seam.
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

    /// <summary>Where the rim starts rising, in from the board's edge; the board's top runs on a little under it.</summary>
    private const float RimWidth = 0.3f;
    private const float Under = 0.27f;

    private const int Columns = 48;
    private const int Fillers = 2;
    private const int CornerSteps = 7;

    // Colours as they should show on surfaces that face the camera (the light brightens them about 1.4 times).
    private static readonly Rgba RimColor = Lit(242, 116, 74);
    private static readonly Rgba RimEdge = Lit(214, 88, 58);
    private static readonly Rgba Board = Lit(255, 196, 128);
    private static readonly Rgba Lip = Lit(252, 226, 196);
    private static readonly Rgba Well = Lit(190, 174, 236);
    private static readonly Rgba WellFloor = Lit(176, 158, 230);
    private static readonly Rgba Badge = Lit(255, 226, 170);
    private static readonly Rgba Star = Lit(255, 200, 40);
    private static readonly Rgba Chevron = Lit(232, 120, 78);

    /// <summary>Radii of the well's samples, from its centre out over the lip.</summary>
    private static readonly float[] well = [0f, 0.4f, FloorRadius, 0.52f, 0.58f, 0.63f, LipRadius, 0.72f, 0.76f, 0.8f];

    public static MeshData Build()
    {
        // Welded into one surface, so the light runs on smoothly over the seam between the halves.
        var board = Half(-1f).Append(Half(1f)).Weld().ToMesh();
        var parts = new List<MeshData> { board, Rim().ToMesh() };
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
        var plain = MeshData.Merge(parts);
        var shaded = AmbientOcclusion.Bake(plain, strength: 0.5f, reach: 0.08f, resolution: 160);
        // The flat board keeps its own colour: its long triangles would smear the shade under the rim far
        // out over it. The wells, the rim and the badge keep theirs.
        var colors = shaded.Colors.ToArray();
        for (int i = 0; i < board.VertexCount; i++)
        {
            if (plain.Positions[i].Y >= top - 1e-4f && plain.Positions[i].Y <= top + 1e-4f)
            {
                colors[i] = plain.Colors[i];
            }
        }
        return new MeshData(plain.Positions.ToArray(), plain.Normals.ToArray(), colors, plain.Indices.ToArray());
    }

    private static Rgba Lit(int r, int g, int b) => new((byte)(r / 1.4f), (byte)(g / 1.4f), (byte)(b / 1.4f));

    /// <summary>
    /// The top of the board on the <paramref name="side"/> of x = 0 (−1 left, +1 right), round its well,
    /// out to the seam or a little under the rim; open underneath, where nothing looks.
    /// </summary>
    private static Part Half(float side)
    {
        var centre = new Vector2(side * LevelScene.SlotX, 0f);
        int rows = well.Length + Fillers + 1;
        var part = new Part().WithCrease(55f);
        var angles = Angles(centre);
        foreach (float a in angles)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = Reach(centre, d, side);
            foreach (float r in well)
            {
                Add(part, centre + d * r, r);
            }
            float from = well[^1];
            for (int k = 1; k <= Fillers + 1; k++)
            {
                float r = from + (reach - from) * k / (Fillers + 1);
                Add(part, centre + d * r, r);
            }
        }
        int columns = angles.Count;
        for (int c = 0; c < columns; c++)
        {
            int n = (c + 1) % columns;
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

    private static void Add(Part part, Vector2 p, float r) =>
        part.AddVertex(new Vector3(p.X, r <= well[^1] ? WellHeight(r) : LevelScene.TrayTop, p.Y), r <= well[^1] ? WellColor(r) : Board);

    /// <summary>
    /// The directions of the rays round a well: evenly spread, plus the two that end exactly where the seam
    /// meets the edge of the area under the rim, so the halves and the rim close up there without a gap.
    /// </summary>
    private static List<float> Angles(Vector2 centre)
    {
        var list = new List<float>(Columns + 2);
        for (int c = 0; c < Columns; c++)
        {
            list.Add(c / (float)Columns * MathF.Tau);
        }
        float z = LevelScene.TrayHalfDepth - Under;
        foreach (float sz in new[] { -z, z })
        {
            float a = MathF.Atan2(sz, -centre.X);
            list.Add(a < 0f ? a + MathF.Tau : a);
        }
        list.Sort();
        return list;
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

    /// <summary>
    /// The rim: one loop round the board of its cross-section, from the board's top up a rounded inner
    /// bevel to a flat top, over a rounded outer edge and down to the floor.
    /// </summary>
    private static Part Rim()
    {
        float top = LevelScene.TrayTop;
        var section = new List<(float Inset, float Y, Rgba Color)> { (RimWidth + 0.02f, top, Board), (RimWidth, top, Board) };
        for (int k = 1; k <= 3; k++)
        {
            float t = k / 3f;
            section.Add((RimWidth - 0.08f * t, top + (RimTop - top) * (t * t * (3f - 2f * t)), RimColor));
        }
        section.Add((0.15f, RimTop, RimColor));
        for (int k = 1; k <= 4; k++)
        {
            float a = k / 4f * MathF.PI / 2f;
            section.Add((0.1f - 0.1f * MathF.Sin(a), RimTop - 0.1f * (1f - MathF.Cos(a)), k >= 3 ? RimEdge : RimColor));
        }
        section.Add((0f, 0f, RimEdge));
        var h = new Vector2(LevelScene.TrayHalfWidth - CornerRadius, LevelScene.TrayHalfDepth - CornerRadius);
        int perCorner = CornerSteps + 1;
        var part = new Part().WithCrease(55f);
        foreach (var (inset, y, color) in section)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                var at = corner switch { 0 => h, 1 => new Vector2(-h.X, h.Y), 2 => -h, _ => new Vector2(h.X, -h.Y) };
                for (int k = 0; k < perCorner; k++)
                {
                    float a = (corner + k / (float)CornerSteps) * MathF.PI / 2f;
                    var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (CornerRadius - inset);
                    part.AddVertex(new Vector3(p.X, y, p.Y), color);
                }
            }
        }
        int ring = 4 * perCorner;
        for (int r = 0; r < section.Count - 1; r++)
        {
            for (int c = 0; c < ring; c++)
            {
                int n = (c + 1) % ring;
                int a = r * ring + c, b = r * ring + n;
                part.AddTriangle(a, b + ring, b);
                part.AddTriangle(a, a + ring, b + ring);
            }
        }
        part.Weld();
        // Face it up (and out) by a triangle on its flat top.
        int t0 = 4 * ring * 6;
        var facing = Vector3.Cross(part.P[part.T[t0 + 1]] - part.P[part.T[t0]], part.P[part.T[t0 + 2]] - part.P[part.T[t0]]);
        if (facing.Y < 0f)
        {
            part.FlipWinding();
        }
        return part;
    }

    /// <summary>How far a ray from the well's centre runs in its half of the board: to the seam at x = 0, or to just under the rim.</summary>
    private static float Reach(Vector2 from, Vector2 d, float side)
    {
        float lo = 0f, hi = 6f;
        for (int i = 0; i < 40; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (Distance(from + d * m) < -Under)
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
