using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Buttons and coins: from a sewn button to a piggy bank.</summary>
internal static class CoinModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Button, CopperCoin, SilverCoin, GoldCoin, Medal, CoinStack, PiggyBank];

    /// <summary>
    /// A coin lying flat, struck alike on both faces: a raised rim round a sunken field, and an edge rounded
    /// across its thickness, so a coin that lands on its edge topples onto a face rather than standing there.
    /// </summary>
    private static Part Coin(float radius, float thickness, Rgba color, int segments = 24)
    {
        float h = thickness / 2f, r = radius, f = h * 0.55f;
        var profile = new List<Vector2>
        {
            new(0f, -f), new(r * 0.82f, -f), new(r * 0.86f, -h), new(r * 0.93f, -h), new(r * 0.985f, -h * 0.7f), new(r, 0f),
            new(r * 0.985f, h * 0.7f), new(r * 0.93f, h), new(r * 0.86f, h), new(r * 0.82f, f), new(0f, f),
        };
        // The sunken field a shade darker than the rim, so what is struck on it stands out.
        var field = Pal.Mix(color, Pal.Mix(color, Pal.DarkBrown, 0.5f), 0.35f);
        return Shapes.Lathe(profile, segments, color).WithCrease(40f)
            .PaintFaces((c, n) => MathF.Abs(n.Y) > 0.9f && new Vector2(c.X, c.Z).Length() < r * 0.83f ? field : null);
    }

    /// <summary>
    /// A low five-point star struck on a coin's face at height <paramref name="y"/>, facing up (or down when
    /// <paramref name="under"/>); no higher than the rim, so the coin lies on its rim.
    /// </summary>
    private static Part FaceStar(float outer, float y, Rgba color, bool under = false)
    {
        var star = Shapes.Loft(Outlines.Star(5, outer, outer * 0.42f), [(1f, 0f), (1f, outer * 0.05f), (0.55f, outer * 0.1f)], color).WithCrease(30f);
        return under ? star.RotateX(180f).Move(0f, y, 0f) : star.Move(0f, y, 0f);
    }

    private static IEnumerable<Part> Button()
    {
        // A flower-shaped sewing button, alike on both faces: eight round lobes, a rim rounded all the way
        // round (so it never stands on its edge), a dish on each face, four holes right through, and the
        // thread showing as a cross on the front and two stitches on the back.
        var profile = new List<Vector2>
        {
            new(0f, -0.025f), new(0.15f, -0.025f), new(0.34f, -0.07f), new(0.44f, -0.09f), new(0.5f, -0.05f),
            new(0.515f, 0f), new(0.5f, 0.05f), new(0.44f, 0.09f), new(0.34f, 0.07f), new(0.15f, 0.025f), new(0f, 0.025f),
        };
        yield return Shapes.Lathe(profile, 24, Pal.Teal, (a, v) => v > 0.05f && v < 0.95f ? 1f - 0.1f * MathF.Pow(MathF.Abs(MathF.Sin(a * MathF.PI * 8f)), 2f) * MathF.Min(1f, MathF.Min(v, 1f - v) * 5f) : 1f)
            .WithCrease(40f).Paint(p => Pal.Mix(Pal.Teal, new Rgba(60, 210, 210), Math.Clamp(new Vector2(p.X, p.Z).Length() * 2.2f - 0.6f, 0f, 1f)));
        var holes = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + i * 90f) * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(a) * 0.13f, 0f, MathF.Sin(a) * 0.13f);
            holes.Add(at);
            yield return Shapes.Cylinder(0.045f, 0.06f, new Rgba(10, 60, 64), 10).Move(at);
            foreach (float y in new[] { -0.027f, 0.027f })
            {
                yield return Shapes.Torus(0.05f, 0.014f, Pal.Mint, 8, 3).Move(at + new Vector3(0f, y, 0f));
            }
        }
        foreach (var (a, b, y) in new[] { (0, 2, 1f), (1, 3, 1f), (0, 1, -1f), (2, 3, -1f) })
        {
            var lift = new Vector3(0f, y * 0.03f, 0f);
            var mid = (holes[a] + holes[b]) / 2f + new Vector3(0f, y * 0.05f, 0f);
            yield return Shapes.RoundTube([holes[a] + lift, mid, holes[b] + lift], 0.022f, Pal.White, 5);
        }
    }

    private static IEnumerable<Part> CopperCoin()
    {
        // An old copper coin with a square hole, the hole's edge raised, its edge rounded across so it
        // topples off its edge.
        const int segments = 32;
        const float r = 0.5f, hole = 0.12f, h = 0.05f;
        // Each ring of the grid is the coin's cross-section at one angle: out along the bottom, up the rim,
        // in along the top, down the hole's wall; the hole's wall follows a square.
        var part = Shapes.Grid(segments, 9, true, true, (row, c) =>
        {
            float a = row / (float)segments * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float sq = hole / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            (float Rad, float Y) p = c switch
            {
                0 => (sq, -h),
                1 => (r * 0.93f, -h),
                2 => (r * 0.985f, -h * 0.55f),
                3 => (r, h * 0.05f),
                4 => (r * 0.985f, h * 0.6f),
                5 => (r * 0.9f, h * 0.8f),
                6 => (r * 0.84f, h * 0.4f),
                7 => (sq + 0.05f, h * 0.45f),
                _ => (sq, h * 0.8f),
            };
            return new Vector3(dir.X * p.Rad, p.Y, dir.Y * p.Rad);
        }, Pal.Copper).WithCrease(40f);
        yield return part.Paint(p => Pal.Mix(Pal.Copper, new Rgba(160, 80, 40), Math.Clamp(0.5f + p.X - p.Z, 0f, 1f)));
    }

    private static IEnumerable<Part> SilverCoin()
    {
        // A thick coin with a deeply reeded edge rounded across, a raised inner ring on both faces, a
        // crescent moon on the front and a star on the back; a dark outline keeps the pale metal off the floor.
        var silver = new Rgba(160, 172, 198);
        const float h = 0.09f;
        yield return Shapes.Loft(Outlines.Reeded(28, 0.5f, 0.04f),
                [(0.84f, -h), (0.95f, -h * 0.7f), (1f, 0f), (0.95f, h * 0.7f), (0.84f, h)], silver)
            .WithCrease(50f)
            .Paint(p => Pal.Mix(silver, new Rgba(110, 120, 146), Math.Clamp(0.5f - p.X + p.Z, 0f, 1f) * 0.6f))
            .Outlined(silver);
        foreach (float y in new[] { -1f, 1f })
        {
            yield return Shapes.Torus(0.34f, 0.025f, Pal.Silver, 24, 3).Scale(1f, 0.6f, 1f).Move(0f, y * h, 0f);
        }
        var moon = new List<Vector3>();
        var radii = new List<float>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float a = (-110f + 220f * t) * MathF.PI / 180f;
            moon.Add(new Vector3(MathF.Cos(a) * 0.18f - 0.03f, h, MathF.Sin(a) * 0.18f));
            radii.Add(0.07f * MathF.Sin(MathF.PI * t) + 0.005f);
        }
        radii[0] = radii[^1] = 0f;
        yield return Shapes.Tube(moon, radii, Pal.Silver, 6).Scale(1f, 0.6f, 1f).Move(0f, h * 0.4f, 0f);
        yield return FaceStar(0.2f, -h + 0.005f, Pal.Silver, under: true);
    }

    private static IEnumerable<Part> GoldCoin()
    {
        yield return Coin(0.5f, 0.14f, Pal.Gold, 28);
        yield return FaceStar(0.33f, 0.038f, Pal.Lemon);
        yield return FaceStar(0.33f, -0.038f, Pal.Lemon, under: true);
    }
    private static IEnumerable<Part> Medal()
    {
        // A gold medal with a star, hung from a striped ribbon folded in a V.
        yield return Coin(0.3f, 0.08f, Pal.Gold, 24).Move(0f, 0f, 0.2f);
        yield return FaceStar(0.18f, 0.022f, Pal.Lemon).Move(0f, 0f, 0.2f);
        yield return FaceStar(0.18f, -0.022f, Pal.Lemon, under: true).Move(0f, 0f, 0.2f);
        yield return Shapes.Torus(0.05f, 0.015f, Pal.DarkGold, 10, 4).RotateX(90f).Move(0f, 0.02f, -0.13f);
        foreach (float side in new[] { -1f, 1f })
        {
            var strip = new List<Vector2> { new(-0.09f, 0f), new(0.09f, 0f), new(0.09f, 0.5f), new(-0.09f, 0.5f) }
                .Select(p => p - new Vector2(0f, 0.25f)).ToList();
            yield return Shapes.Loft(strip, [(1f, -0.012f), (1f, 0.012f)], side < 0 ? Pal.Red : Pal.Blue).WithCrease(30f)
                .PaintFaces((c, n) => MathF.Abs(c.X) < 0.03f ? Pal.White : null)
                .RotateY(side * 18f).Move(side * 0.1f, 0.02f + (side > 0 ? 0.02f : 0f), -0.34f);
        }
    }

    private static IEnumerable<Part> CoinStack()
    {
        // Five gold coins stacked a little askew, a star struck on the top one and under the bottom one.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.7f;
            var off = new Vector3(MathF.Cos(a) * 0.04f, -0.3f + i * 0.13f, MathF.Sin(a) * 0.04f);
            yield return Coin(0.42f, 0.12f, i % 2 == 0 ? Pal.Gold : Pal.DarkGold, 16)
                .PaintFaces((c, n) => MathF.Abs(n.Y) < 0.3f && ((int)MathF.Floor((MathF.Atan2(c.Z, c.X) + MathF.PI) / MathF.Tau * 32f) & 1) == 0 ? Pal.DarkGold : null)
                .Move(off);
        }
        yield return FaceStar(0.26f, 0.22f + 0.033f, Pal.Lemon).Move(MathF.Cos(4 * 1.7f) * 0.04f, 0f, MathF.Sin(4 * 1.7f) * 0.04f);
        yield return FaceStar(0.26f, -0.3f - 0.033f, Pal.Lemon, under: true).Move(0.04f, 0f, 0f);
    }

    private static IEnumerable<Part> PiggyBank()
    {
        // Facing +z: a round pink body, snout, ears, four stubby legs, a curly tail and a coin slot.
        yield return Shapes.Ellipsoid(new Vector3(0.4f, 0.34f, 0.48f), Pal.Pink, 18, 11);
        yield return Shapes.Cylinder(0.14f, 0.12f, Pal.HotPink, 14, 0.03f).RotateX(90f).Move(0f, 0.02f, 0.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            yield return Shapes.Ellipsoid(new Vector3(0.025f, 0.04f, 0.02f), Pal.DeepRed, 6, 4).Move(side * 0.05f, 0.02f, 0.565f);
            yield return Shapes.Sphere(0.04f, Pal.Black, 8, 5).Move(side * 0.16f, 0.16f, 0.4f);
            yield return Shapes.Cone(0.09f, 0.16f, Pal.HotPink, 8).Scale(1f, 1f, 0.5f).RotateZ(side * -25f).Move(side * 0.2f, 0.34f, 0.22f);
            foreach (float z in new[] { -0.26f, 0.26f })
            {
                yield return Shapes.Cylinder(0.08f, 0.16f, Pal.HotPink, 10, 0.03f).Move(side * 0.2f, -0.32f, z);
            }
        }
        yield return Shapes.RoundedBox(new Vector3(0.2f, 0.04f, 0.05f), 0.015f, Pal.Charcoal, 1).Move(0f, 0.34f, -0.04f);
        var tail = new List<Vector3>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float a = t * MathF.Tau * 1.25f;
            tail.Add(new Vector3(MathF.Cos(a) * 0.05f, 0.08f + MathF.Sin(a) * 0.05f, -0.47f - t * 0.1f));
        }
        yield return Shapes.RoundTube(tail, 0.02f, Pal.HotPink, 5);
    }
}
