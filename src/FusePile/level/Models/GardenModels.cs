using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Garden: from a seed and a sprout to a flowering tree.</summary>
internal static class GardenModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Seed, Sprout, Tulip, Mushroom, Cactus, Sunflower, Tree];

    private static readonly Rgba Soil = new(120, 80, 50);

    private static IEnumerable<Part> Seed()
    {
        // A sunflower seed lying flat: a flattened drop, pointed at -z, striped lengthwise.
        // Built with its poles on the z axis so the sphere's meridians run along the seed as crisp stripes.
        yield return Shapes.Sphere(0.5f, Pal.Charcoal, 18, 9).RotateX(90f)
            .PaintFaces((c, _) =>
            {
                int sector = ((int)MathF.Floor((MathF.Atan2(c.Y, c.X) / MathF.Tau + 1f) * 18f)) % 18;
                return sector is 2 or 4 or 6 or 11 or 13 or 15 ? Pal.Cream : null;
            })
            .Deform(p =>
            {
                float t = 0.5f - p.Z; // 0 at the round end, 1 at the point
                float w = 1f - 0.55f * t * t;
                return new Vector3(p.X * 0.62f * w, p.Y * 0.34f * w, p.Z * (1f + 0.2f * t));
            });
    }

    private static IEnumerable<Part> Sprout()
    {
        // A mound of soil with a stem and two round seed leaves opening up.
        yield return Shapes.Lathe(Shapes.Arc(0.42f, 90f, 180f, 5).Prepend(new Vector2(0f, 0f)).ToList(), 18, Soil)
            .Scale(1f, 0.5f, 1f).Smooth()
            .Deform(p => p + new Vector3(0f, 0.02f * ValueNoise.Value(p * 12f, 2), 0f))
            .PaintFaces((c, _) => ValueNoise.Value(c * 20f, 8) > 0.5f ? new Rgba(96, 62, 40) : null);
        var top = new Vector3(0.02f, 0.56f, 0f);
        yield return Shapes.RoundTube(Shapes.Curve(new Vector3(0f, 0.15f, 0f), new Vector3(-0.06f, 0.38f, 0f), top, 5), 0.035f, Pal.Lime, 6);
        // Seed leaves wide enough to reach past the mound, so from below the green shows round the soil.
        yield return Shapes.Leaf(0.58f, 0.34f, 0.05f, Pal.Green, 0.04f, 0.6f).RotateX(-10f).RotateY(90f).Move(top)
            .Paint(p => Pal.Mix(Pal.Leaf, Pal.Lime, Math.Clamp((p.Y - 0.5f) * 4f, 0f, 1f)));
        yield return Shapes.Leaf(0.58f, 0.34f, 0.05f, Pal.Green, 0.04f, 0.6f).RotateX(-10f).RotateY(-90f).Move(top)
            .Paint(p => Pal.Mix(Pal.Leaf, Pal.Lime, Math.Clamp((p.Y - 0.5f) * 4f, 0f, 1f)));
    }

    private static IEnumerable<Part> Tulip()
    {
        // Upright: a full cup of six curved petals on a sturdy stem with two broad leaves; built with body
        // enough that, lying in the pile, it is easy to see and to pick.
        var stemTop = new Vector3(0f, 0.26f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float lean = i % 2 == 0 ? -80f : -86f;
            yield return Shapes.Leaf(0.46f, 0.36f, 0.07f, Pal.Red, -0.2f, 0.55f, 8, 6)
                .Paint(p => Pal.Mix(Pal.DeepRed, new Rgba(250, 70, 80), Math.Clamp(p.Z * 2.6f, 0f, 1f)))
                .RotateX(lean).Move(0f, 0f, i % 2 == 0 ? 0.1f : 0.07f).RotateY(i * 60f + (i % 2) * 8f).Move(stemTop);
        }
        yield return Shapes.Sphere(0.13f, Pal.DeepRed, 10, 6).Move(stemTop + new Vector3(0f, 0.03f, 0f));
        yield return Shapes.RoundTube(Shapes.Curve(new Vector3(0f, -0.55f, 0f), new Vector3(0.05f, -0.15f, 0f), stemTop, 5), 0.055f, Pal.Green, 7);
        yield return Shapes.Leaf(0.6f, 0.26f, 0.05f, Pal.Leaf, 0.14f).RotateX(-58f).RotateY(30f).Move(0f, -0.5f, 0f);
        yield return Shapes.Leaf(0.5f, 0.24f, 0.05f, Pal.Leaf, 0.12f).RotateX(-54f).RotateY(210f).Move(0f, -0.5f, 0f);
    }

    private static IEnumerable<Part> Mushroom()
    {
        // A toadstool: red dome with white spots, a stout stem, and underneath a red rim curling in round
        // pale gills that fan out from the stem in fine stripes.
        var cap = new List<Vector2> { new(0f, 0.17f), new(0.12f, 0.16f), new(0.24f, 0.14f), new(0.36f, 0.12f), new(0.44f, 0.1f), new(0.5f, 0.095f), new(0.535f, 0.13f) };
        cap.AddRange(Shapes.Arc(0.5f, 90f, 180f, 7).Select(p => new Vector2(p.X * 1.04f, p.Y * 0.78f + 0.2f)));
        yield return Shapes.Lathe(cap, 24, Pal.Red).WithCrease(60f)
            .PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z).Length();
                if (n.Y >= -0.3f || r > 0.45f)
                {
                    return null;
                }
                bool gill = ((int)MathF.Floor((MathF.Atan2(c.Z, c.X) + MathF.PI) / MathF.Tau * 48f) & 1) == 0;
                return gill ? Pal.Cream : new Rgba(214, 176, 130);
            });
        yield return Shapes.Lathe([new(0f, -0.5f), new(0.19f, -0.5f), new(0.22f, -0.4f), new(0.17f, -0.1f), new(0.15f, 0.18f), new(0f, 0.2f)], 14, Pal.Cream).WithCrease(50f);
        var rng = new Random(5);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.4f;
            float elev = i == 0 ? 90f : 35f + 25f * (i % 2);
            float e = elev * MathF.PI / 180f;
            var n = new Vector3(MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e));
            var at = new Vector3(n.X * 0.5f, n.Y * 0.39f + 0.2f, n.Z * 0.5f);
            yield return Shapes.Cylinder(0.06f + 0.02f * (float)rng.NextDouble(), 0.03f, Pal.White, 10, 0.01f).AlignY(n).Move(at);
        }
    }

    private static IEnumerable<Part> Cactus()
    {
        // A terracotta pot of soil with a ribbed cactus, two arms and a pink flower.
        // The pot's foot has a ring and a drainage hole, so an upturned pot reads as a flowerpot.
        yield return Shapes.Lathe([new(0f, -0.53f), new(0.06f, -0.53f), new(0.07f, -0.55f), new(0.2f, -0.55f), new(0.24f, -0.53f), new(0.3f, -0.22f), new(0.34f, -0.2f), new(0.34f, -0.1f), new(0.3f, -0.1f), new(0f, -0.1f)], 18, Pal.Terracotta)
            .WithCrease(40f).PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z).Length();
                return n.Y > 0.8f && c.Y > -0.12f && r < 0.28f ? Soil : n.Y < -0.8f && r < 0.065f ? Pal.DarkBrown : n.Y < -0.8f && r > 0.19f ? new Rgba(180, 84, 52) : null;
            });
        Func<float, float, float> ribs = (a, _) => 1f + 0.1f * MathF.Abs(MathF.Cos(a * MathF.PI * 8f));
        var body = new List<Vector2> { new(0f, -0.12f), new(0.17f, -0.12f), new(0.18f, 0.3f) };
        body.AddRange(Shapes.Arc(0.18f, 90f, 180f, 4, 0.3f).Skip(1));
        yield return Shapes.Lathe(body, 16, Pal.Green, ribs).WithCrease(70f).Paint(p => Pal.Mix(Pal.DarkGreen, Pal.Green, Math.Clamp(p.Y + 0.4f, 0f, 1f)));
        // The arms reach out past the pot's rim, so they show whichever way the pot lies.
        foreach (var (side, h, up) in new[] { (-1f, 0.05f, 0.2f), (1f, 0.18f, 0.16f) })
        {
            var path = new List<Vector3> { new(side * 0.12f, h, 0f), new(side * 0.3f, h, 0f), new(side * 0.36f, h + 0.04f, 0f), new(side * 0.36f, h + up, 0f) };
            yield return Shapes.RoundTube(path, 0.075f, Pal.Green, 8);
        }
        for (int i = 0; i < 5; i++)
        {
            yield return Shapes.Leaf(0.1f, 0.07f, 0.02f, Pal.HotPink, 0.02f, 0.5f).RotateX(-25f).RotateY(i * 72f).Move(0f, 0.48f, 0f);
        }
        yield return Shapes.Sphere(0.03f, Pal.Yellow, 6, 4).Move(0f, 0.5f, 0f);
    }

    private static IEnumerable<Part> Sunflower()
    {
        // Face up: a seed-head dome, two rings of petals, a short stem and leaves below.
        yield return Shapes.Lathe(Shapes.Arc(0.24f, 90f, 180f, 4).Prepend(new Vector2(0f, -0.05f)).Select(p => new Vector2(p.X, p.Y * 0.4f)).ToList(), 20, Pal.Brown)
            .Smooth().PaintFaces((c, _) => ValueNoise.Value(c * 40f, 1) > 0.2f ? Pal.DarkBrown : null).Move(0f, 0.06f, 0f);
        for (int ring = 0; ring < 2; ring++)
        {
            for (int i = 0; i < 13; i++)
            {
                float a = (i + ring * 0.5f) / 13f * 360f;
                yield return Shapes.Leaf(0.3f, 0.12f, 0.03f, ring == 0 ? Pal.Yellow : Pal.Amber, 0.03f, 0.35f, 6, 5)
                    .RotateX(ring == 0 ? -6f : -16f).Move(0f, 0.02f + 0.02f * ring, 0.18f).RotateY(a);
            }
        }
        yield return Shapes.Cylinder(0.05f, 0.22f, Pal.Green, 8).Move(0f, -0.12f, 0f);
        yield return Shapes.Leaf(0.34f, 0.2f, 0.03f, Pal.Leaf, 0.02f).Move(0f, -0.16f, 0.05f).RotateY(200f);
    }

    private static IEnumerable<Part> Tree()
    {
        // A trunk with two branches under a lumpy crown dotted with apples.
        yield return Shapes.Lathe([new(0f, -0.6f), new(0.16f, -0.6f), new(0.09f, -0.45f), new(0.08f, 0f), new(0f, 0.05f)], 10, Pal.Brown).WithCrease(40f);
        (Vector3 At, float R)[] blobs =
        [
            (new(0f, 0.22f, 0f), 0.33f), (new(-0.24f, 0.08f, 0.06f), 0.24f), (new(0.25f, 0.1f, -0.04f), 0.25f),
            (new(0.02f, 0.1f, 0.24f), 0.22f), (new(-0.02f, 0.1f, -0.24f), 0.22f), (new(0.06f, 0.42f, 0.02f), 0.2f),
        ];
        int seed = 0;
        foreach (var (at, r) in blobs)
        {
            int s = seed++;
            yield return Shapes.Sphere(r, Pal.Green, 12, 8)
                .Deform(p => p * (1f + 0.08f * ValueNoise.Value(p * 9f, s)))
                .Paint(p => Pal.Mix(Pal.DarkGreen, Pal.Lime, Math.Clamp(0.3f + p.Y / r * 0.6f, 0f, 1f)))
                .Move(at);
        }
        Vector3[] apples = [new(0.2f, 0.28f, 0.2f), new(-0.26f, 0.2f, 0.2f), new(0.3f, 0.02f, -0.2f), new(-0.1f, 0.5f, -0.1f), new(-0.3f, -0.02f, -0.12f)];
        foreach (var a in apples)
        {
            yield return Shapes.Sphere(0.06f, Pal.Red, 8, 5).Move(a);
        }
    }
}
