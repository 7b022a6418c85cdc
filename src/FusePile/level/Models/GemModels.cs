using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Treasure gems: from a rough pebble through cut stones to a jewelled crown.</summary>
internal static class GemModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Pebble, Emerald, Ruby, Sapphire, Diamond, Ring, Crown];

    /// <summary>Lights facets that face up and shades the others, so cut stones sparkle without transparency.</summary>
    private static Func<Vector3, Vector3, Rgba?> Facets(Rgba baseColor, int seed) => (c, n) =>
    {
        float h = ValueNoise.Value(c * 23f + n * 7f, seed) * 0.5f + 0.5f;
        float up = Math.Clamp(n.Y, -1f, 1f);
        var lit = Pal.Mix(baseColor, Rgba.White, 0.05f + 0.2f * MathF.Max(0f, up) * h);
        return Pal.Mix(lit, Pal.Mix(baseColor, Pal.Black, 0.35f), (1f - h) * 0.5f);
    };

    private static IEnumerable<Part> Pebble()
    {
        // A smooth-ish, flat river stone with a few broad facets.
        yield return Shapes.Ellipsoid(new Vector3(0.5f, 0.26f, 0.38f), new Rgba(150, 160, 150), 12, 8)
            .Deform(p => p * (1f + 0.12f * ValueNoise.Lumps(p * 2.2f, 11)))
            .WithCrease(28f)
            .PaintFaces((c, n) => Pal.Mix(new Rgba(160, 172, 160), new Rgba(110, 120, 118), ValueNoise.Value(c * 6f, 4) * 0.5f + 0.5f));
    }

    private static IEnumerable<Part> Emerald()
    {
        // Octagonal step cut: a wide flat table, stepped crown and pavilion.
        var outline = Outlines.CutCorners(1f, 0.72f, 0.17f);
        yield return Shapes.Loft(outline, [(0.22f, -0.32f), (0.6f, -0.2f), (0.88f, -0.08f), (1f, 0f), (1f, 0.04f), (0.9f, 0.11f), (0.76f, 0.17f)], Pal.Green)
            .Faceted().PaintFaces(Facets(new Rgba(20, 170, 80), 2));
    }

    private static IEnumerable<Part> Ruby()
    {
        // Round brilliant: eight main facets, a shallow crown and a pointed pavilion.
        var outline = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            float r = i % 2 == 0 ? 0.5f : 0.47f;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        yield return Shapes.Loft(outline, [(0f, -0.34f), (0.55f, -0.16f), (1f, 0f), (1f, 0.04f), (0.78f, 0.16f), (0.55f, 0.22f)], Pal.Red)
            .Faceted().PaintFaces(Facets(new Rgba(215, 20, 50), 3));
    }

    private static IEnumerable<Part> Sapphire()
    {
        // A pear-shaped drop, its point towards -z.
        var outline = Outlines.Drop(18, 0.36f, 1.7f);
        yield return Shapes.Loft(outline, [(0f, -0.3f), (0.5f, -0.15f), (1f, 0f), (1f, 0.04f), (0.8f, 0.14f), (0.58f, 0.2f)], Pal.Blue)
            .Faceted().PaintFaces(Facets(new Rgba(40, 90, 230), 4)).Move(0f, 0f, 0.1f);
    }

    private static IEnumerable<Part> Diamond()
    {
        // A tall brilliant standing on its point: high crown, deep pavilion.
        var outline = new List<Vector2>();
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 3 == 0 ? 0.5f : 0.485f));
        }
        // Ice blue rather than white, with a dark outline, so it does not vanish on the pale floor.
        var ice = new Rgba(120, 200, 250);
        yield return Shapes.Loft(outline, [(0f, -0.62f), (0.35f, -0.42f), (0.75f, -0.16f), (1f, 0f), (1f, 0.05f), (0.82f, 0.2f), (0.56f, 0.3f)], Pal.Sky)
            .Faceted().PaintFaces(Facets(ice, 5)).Outlined(ice, new Rgba(40, 80, 150));
    }

    private static Part SmallBrilliant(float radius, Rgba color, int seed)
    {
        var outline = Outlines.Circle(8, radius);
        return Shapes.Loft(outline, [(0f, -radius * 0.7f), (1f, 0f), (0.62f, radius * 0.45f)], color).Faceted().PaintFaces(Facets(color, seed));
    }

    private static IEnumerable<Part> Ring()
    {
        // Standing up: a gold band with a pink stone held by four prongs at the top.
        yield return Shapes.Torus(0.4f, 0.075f, Pal.Gold, 28, 8).Scale(1f, 1.4f, 1f).RotateX(90f)
            .Paint(p => Pal.Mix(Pal.Gold, Pal.DarkGold, Math.Clamp(-p.Y, 0f, 1f)));
        yield return Shapes.Frustum(0.12f, 0.17f, 0.12f, Pal.Gold, 8).Move(0f, 0.48f, 0f);
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + i * 90f) * MathF.PI / 180f;
            var foot = new Vector3(MathF.Cos(a) * 0.14f, 0.5f, MathF.Sin(a) * 0.14f);
            yield return Shapes.RoundTube([foot, foot + new Vector3(MathF.Cos(a) * 0.04f, 0.14f, MathF.Sin(a) * 0.04f)], 0.025f, Pal.Gold, 5);
        }
        yield return SmallBrilliant(0.19f, Pal.HotPink, 6).Move(0f, 0.64f, 0f);
    }

    private static IEnumerable<Part> Crown()
    {
        // A gold band rising into five points, each with a pearl, gems round the band and a velvet cap.
        const int points = 5;
        var wall = new List<Vector2> { new(0.46f, 0f), new(0.52f, 0f), new(0.54f, 0.08f), new(0.52f, 0.3f), new(0.46f, 0.3f) };
        var band = Shapes.Lathe(wall, 40, Pal.Gold, loop: true).WithCrease(40f)
            .Deform(p =>
            {
                if (p.Y < 0.2f)
                {
                    return p;
                }
                float a = MathF.Atan2(p.Z, p.X);
                float tri = 1f - MathF.Abs(((a / MathF.Tau * points + 10.25f) % 1f) * 2f - 1f); // 0..1 saw
                return new Vector3(p.X, p.Y + 0.34f * tri * tri * (p.Y - 0.2f) / 0.1f, p.Z);
            })
            .Paint(p => Pal.Mix(Pal.DarkGold, Pal.Gold, Math.Clamp(p.Y * 2f, 0f, 1f)));
        yield return band;
        for (int i = 0; i < points; i++)
        {
            // The saw above peaks where its phase is half-way, at these angles.
            float peak = (i + 0.25f) / points * MathF.Tau;
            var tip = new Vector3(MathF.Cos(peak) * 0.5f, 0.66f, MathF.Sin(peak) * 0.5f);
            yield return Shapes.Sphere(0.055f, Pal.Pearl, 8, 5).Move(tip);
            float g = peak + MathF.PI / points;
            var gem = i % 3 == 0 ? Pal.Red : i % 3 == 1 ? Pal.Blue : Pal.Green;
            yield return Shapes.Ellipsoid(new Vector3(0.06f, 0.075f, 0.035f), gem, 8, 5).WithCrease(30f)
                .RotateY(-g * 180f / MathF.PI + 90f).Move(MathF.Cos(g) * 0.53f, 0.15f, MathF.Sin(g) * 0.53f);
        }
        yield return Shapes.Lathe(Shapes.Arc(0.47f, 90f, 180f, 5), 20, Pal.Purple).Scale(1f, 0.8f, 1f).Move(0f, 0.1f, 0f).Smooth();
        yield return Shapes.Sphere(0.07f, Pal.Gold, 8, 6).Move(0f, 0.52f, 0f);
    }
}
