using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Breakfast: from a fried egg to a whole pizza with a slice taken.</summary>
internal static class FoodModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Egg, Toast, Croissant, Pancakes, Tea, Burger, Pizza];

    private static IEnumerable<Part> Egg()
    {
        // Fried, sunny side up: a wobbly white with crisp golden edges on both faces, a low yolk in the
        // middle, and the yolk's pale glow showing through the underside. The yolk is low and central, so
        // the egg lies nearly flat whichever way up it lands.
        var white = new List<Vector2> { new(0f, -0.04f), new(0.3f, -0.045f), new(0.44f, -0.04f), new(0.5f, 0f), new(0.44f, 0.04f), new(0.3f, 0.05f), new(0f, 0.05f) };
        var crisp = new Rgba(236, 176, 90);
        var glow = new Rgba(255, 236, 170);
        yield return Shapes.Lathe(white, 24, Pal.White, (a, v) => 1f + 0.12f * MathF.Sin(a * MathF.Tau * 3f + 1f) + 0.06f * MathF.Sin(a * MathF.Tau * 5f)).WithCrease(60f)
            .Paint(p =>
            {
                float r = new Vector2(p.X, p.Z).Length();
                var c = Pal.Mix(Pal.White, crisp, Math.Clamp((r - 0.4f) / 0.14f, 0f, 1f) * (0.6f + 0.4f * ValueNoise.Value(p * 30f, 2)));
                return p.Y < -0.03f && r < 0.24f ? Pal.Mix(glow, c, r / 0.24f) : c;
            });
        yield return Shapes.Lathe(Shapes.Arc(0.2f, 90f, 180f, 5).Prepend(new Vector2(0f, 0f)).ToList(), 16, Pal.Amber).Smooth()
            .Scale(1f, 0.36f, 1f).Move(0f, 0.03f, 0f);
    }

    private static IEnumerable<Part> Toast()
    {
        // A slice of bread lying flat: square bottom, puffed top, toasted crust, a pat of butter.
        var outline = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            outline.Add(new Vector2(0.42f - 0.84f * i / 6f, 0.45f));
        }
        for (int i = 1; i <= 10; i++)
        {
            float a = MathF.PI * i / 10f;
            // Two rounded bumps across the top edge.
            float bump = 0.06f * MathF.Abs(MathF.Sin(a * 2f));
            outline.Add(new Vector2(-MathF.Cos(a) * (0.48f + bump * 0.3f), -0.1f - MathF.Sin(a) * (0.32f + bump)));
        }
        outline.Reverse();
        for (int k = 0; k < outline.Count; k++)
        {
            outline[k] += new Vector2(0f, -0.05f);
        }
        yield return Shapes.Loft(outline, [(0.94f, -0.07f), (1f, -0.04f), (1f, 0.04f), (0.95f, 0.07f), (0.86f, 0.075f), (0.4f, 0.08f)], Pal.Bread)
            .WithCrease(40f)
            .PaintFaces((c, n) => MathF.Abs(n.Y) < 0.6f || new Vector2(c.X, c.Z + 0.05f).Length() > 0.46f ? Pal.Crust : Pal.Mix(Pal.Bread, Pal.Tan, ValueNoise.Value(c * 9f, 4) * 0.5f + 0.5f));
        yield return Shapes.RoundedBox(new Vector3(0.22f, 0.07f, 0.2f), 0.03f, Pal.Lemon, 1).WithCrease(40f).RotateY(20f).Move(0.04f, 0.11f, 0.02f);
    }

    private static IEnumerable<Part> Croissant()
    {
        // A crescent of rolled dough: five plump overlapping rolls, biggest in the middle, and two thin
        // horns curling in; the opening faces -z.
        const float bend = 0.3f;
        for (int i = -2; i <= 2; i++)
        {
            float a = (270f + i * 24f) * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * bend;
            float size = 1f - 0.17f * MathF.Abs(i);
            yield return Shapes.Ellipsoid(new Vector3(0.12f * size, 0.17f * size, 0.21f * size), Pal.Tan, 12, 7)
                .Paint(p => Pal.Mix(Pal.Crust, Pal.Bread, Math.Clamp(0.45f - p.Y * 4f, 0f, 1f)))
                .RotateY(-i * 24f).Move(at.X, 0f, at.Z - 0.1f);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var path = new List<Vector3>();
            var radii = new List<float>();
            for (int k = 0; k <= 5; k++)
            {
                float t = k / 5f;
                float a = (270f + side * (58f + 34f * t)) * MathF.PI / 180f;
                float r = bend * (1f - 0.3f * t);
                path.Add(new Vector3(MathF.Cos(a) * r, -0.03f * t, -MathF.Sin(a) * r - 0.1f));
                radii.Add(0.1f * (1f - t) + 0.004f);
            }
            radii[^1] = 0f;
            yield return Shapes.Tube(path, radii, Pal.Crust, 8).Scale(1f, 0.85f, 1f);
        }
    }

    private static IEnumerable<Part> Pancakes()
    {
        // Three pancakes, the middle one widest, so the stack's side bulges and a stack that lands on its side
        // rolls over onto a face. Each is golden on its faces with a darker rim; the underside of the bottom
        // one is browned and freckled, and syrup runs over the top and down the sides.
        float[] radii = [0.42f, 0.48f, 0.43f];
        float y = -0.22f;
        var brown = new Rgba(170, 100, 46);
        for (int i = 0; i < radii.Length; i++)
        {
            float r = radii[i];
            var cake = new List<Vector2> { new(0f, 0f), new(r * 0.9f, 0f), new(r, 0.05f), new(r * 0.95f, 0.1f), new(0f, 0.11f) };
            int s = i;
            bool bottom = i == 0;
            yield return Shapes.Lathe(cake, 20, Pal.Bread, (a, _) => 1f + 0.03f * MathF.Sin(a * MathF.Tau * 3f + s)).Smooth()
                .PaintFaces((c, n) => n.Y < 0.7f && n.Y > -0.7f ? Pal.Crust
                    : bottom && n.Y < 0f ? Pal.Mix(brown, Pal.Crust, ValueNoise.Value(c * 14f, 5) > 0.25f ? 1f : 0.2f) : null)
                .Move(0.02f * (i % 2 == 0 ? 1f : -1f), y, 0.015f * i);
            y += 0.105f;
        }
        // Syrup on top running over the edge, and a pat of butter.
        yield return Shapes.Lathe([new(0f, 0f), new(0.36f, 0f), new(0.34f, 0.025f), new(0f, 0.03f)], 18, Pal.DarkGold,
            (a, _) => 1f + 0.12f * MathF.Sin(a * MathF.Tau * 5f)).Smooth().Move(0f, y + 0.005f, 0.04f);
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f + 30f) * MathF.PI / 180f;
            float rr = 0.42f;
            yield return Shapes.Capsule(0.03f, 0.12f + 0.04f * (i % 2), Pal.DarkGold, 6, 2).Move(MathF.Cos(a) * rr, y - 0.09f, MathF.Sin(a) * rr + 0.03f);
        }
        yield return Shapes.RoundedBox(new Vector3(0.2f, 0.06f, 0.2f), 0.025f, Pal.Lemon, 1).WithCrease(40f).RotateY(30f).Move(0f, y + 0.035f, 0.04f);
    }

    private static IEnumerable<Part> Tea()
    {
        // A cup with a handle, full of tea, on a saucer. The china has blue bands and a dark outline, so the
        // white keeps off the pale floor; under the saucer a foot ring and a blue rose, and the handle
        // reaches out past the saucer's rim, so from below it is still a teacup.
        var china = new Rgba(248, 248, 252);
        var band = new Rgba(80, 140, 230);
        var cup = new List<Vector2>
        {
            new(0f, -0.2f), new(0.17f, -0.2f), new(0.24f, -0.1f), new(0.29f, 0.08f), new(0.3f, 0.16f),
            new(0.27f, 0.16f), new(0.26f, 0.08f), new(0.25f, 0.06f), new(0f, 0.06f),
        };
        yield return Shapes.Lathe(cup, 20, china).WithCrease(50f)
            .PaintFaces((c, n) => n.Y > 0.9f && c.Y > 0.03f && c.Y < 0.08f ? new Rgba(160, 90, 40) : c.Y > 0.1f && c.Y < 0.13f && n.Y < 0.5f && new Vector2(c.X, c.Z).Length() > 0.28f ? band : null)
            .Outlined(china, new Rgba(70, 90, 140));
        yield return Shapes.Torus(0.11f, 0.036f, china, 10, 5).RotateX(90f).Scale(1f, 1.2f, 1f).Move(0.42f, -0.01f, 0f);
        yield return Shapes.Lathe([new(0f, -0.27f), new(0.07f, -0.27f), new(0.13f, -0.27f), new(0.16f, -0.27f), new(0.18f, -0.29f), new(0.22f, -0.29f),
                new(0.24f, -0.27f), new(0.34f, -0.24f), new(0.4f, -0.22f), new(0.46f, -0.2f), new(0.46f, -0.18f), new(0.3f, -0.22f), new(0f, -0.21f)], 20, china)
            .WithCrease(40f).PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z).Length();
                if (r > 0.42f || (n.Y > 0f && r > 0.33f && r < 0.36f) || (n.Y < -0.5f && r > 0.36f))
                {
                    return band;
                }
                // Under the saucer: a darker foot ring round a blue flower of five petals.
                if (r > 0.17f && r < 0.23f)
                {
                    return new Rgba(150, 160, 190);
                }
                float a = MathF.Atan2(c.Z, c.X);
                return n.Y < -0.5f && r > 0.06f && r < 0.14f && MathF.Cos(a * 5f) > 0f ? band : null;
            })
            .Outlined(china, new Rgba(70, 90, 140));
    }

    private static IEnumerable<Part> Burger()
    {
        var bun = new Rgba(230, 160, 70);
        yield return Shapes.Lathe([new(0f, -0.36f), new(0.42f, -0.36f), new(0.46f, -0.3f), new(0.45f, -0.22f), new(0f, -0.22f)], 20, bun).WithCrease(40f);
        yield return Shapes.Lathe([new(0f, -0.22f), new(0.47f, -0.22f), new(0.49f, -0.16f), new(0.47f, -0.1f), new(0f, -0.1f)], 20, new Rgba(110, 60, 40),
            (a, v) => 1f + 0.02f * ValueNoise.Value(new Vector3(a * 20f, v * 3f, 0f), 3)).WithCrease(60f);
        // Cheese square with its corners drooping.
        yield return Shapes.RoundedBox(new Vector3(0.78f, 0.03f, 0.78f), 0.01f, Pal.Yellow, 1).RotateY(45f)
            .Deform(p => new Vector3(p.X, p.Y - 0.5f * MathF.Max(0f, new Vector2(p.X, p.Z).Length() - 0.42f), p.Z)).Move(0f, -0.08f, 0f);
        // Frilly lettuce and a tomato slice.
        yield return Shapes.Lathe([new(0f, -0.07f), new(0.52f, -0.07f), new(0.52f, -0.05f), new(0f, -0.05f)], 32, Pal.Lime,
            (a, _) => 1f + 0.06f * MathF.Sin(a * MathF.Tau * 11f)).WithCrease(70f)
            .Deform(p => new Vector3(p.X, p.Y - 0.025f * MathF.Sin(MathF.Atan2(p.Z, p.X) * 11f) * new Vector2(p.X, p.Z).Length() * 2f, p.Z));
        yield return Shapes.Cylinder(0.4f, 0.05f, Pal.Red, 18).Move(0f, -0.02f, 0f);
        var top = new List<Vector2> { new(0f, 0f), new(0.46f, 0f) };
        top.AddRange(Shapes.Arc(0.46f, 95f, 180f, 6).Select(p => new Vector2(p.X, p.Y * 0.75f)));
        yield return Shapes.Lathe(top, 20, bun).Smooth().Move(0f, 0f, 0f).Paint(p => Pal.Mix(bun, new Rgba(200, 120, 40), Math.Clamp(p.Y * 3f, 0f, 1f)));
        for (int i = 0; i < 9; i++)
        {
            float a = i * 2.4f, r = 0.1f + 0.025f * i;
            float h = MathF.Sqrt(MathF.Max(0f, 0.46f * 0.46f - r * r)) * 0.75f;
            yield return Shapes.Ellipsoid(new Vector3(0.02f, 0.012f, 0.035f), Pal.Cream, 6, 3).RotateY(a * 60f).Move(MathF.Cos(a) * r, h, MathF.Sin(a) * r);
        }
    }

    private static IEnumerable<Part> Pizza()
    {
        // A round pizza with one slice missing: crust rim, cheese, pepperoni and basil.
        const float gap = 45f;
        var outline = new List<Vector2> { Vector2.Zero };
        for (int i = 0; i <= 20; i++)
        {
            float a = (gap / 2f + (360f - gap) * i / 20f) * MathF.PI / 180f;
            outline.Add(new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.55f);
        }
        // Centre the outline between its middle and the gap so the rim rings scale evenly.
        var shift = new Vector2(0f, 0.06f);
        var centred = outline.Select(p => p - shift).ToList();
        yield return Shapes.Loft(centred, [(0.96f, -0.04f), (1f, 0f), (1f, 0.05f), (0.94f, 0.07f), (0.88f, 0.04f), (0.5f, 0.035f), (0.2f, 0.035f)], Pal.Crust)
            .WithCrease(45f).Move(shift.X, 0f, shift.Y)
            .PaintFaces((c, n) => c.Y > 0.03f && n.Y > 0.9f && new Vector2(c.X, c.Z).Length() < 0.47f ? Pal.Yellow
                : n.Y < -0.5f && ValueNoise.Value(c * 16f, 3) > 0.3f ? new Rgba(150, 84, 36) : null);
        var rng = new Random(11);
        for (int i = 0; i < 7; i++)
        {
            float a = (gap / 2f + 20f + i * 45f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? 0.32f : 0.18f;
            yield return Shapes.Cylinder(0.075f, 0.02f, new Rgba(190, 40, 40), 10, 0.008f).Move(MathF.Sin(a) * r, 0.045f, -MathF.Cos(a) * r);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = (gap + 60f + i * 100f) * MathF.PI / 180f;
            yield return Shapes.Leaf(0.12f, 0.07f, 0.015f, Pal.Green, 0.01f, 0.3f, 6, 4).RotateY((float)rng.NextDouble() * 360f)
                .Move(MathF.Sin(a) * 0.25f, 0.05f, -MathF.Cos(a) * 0.25f);
        }
    }
}
