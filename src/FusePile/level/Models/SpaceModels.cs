using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Outer space: from a glowing meteor to a rayed, smiling sun.</summary>
internal static class SpaceModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Meteor, Moon, Planet, Satellite, Ufo, Comet, Sun];

    /// <summary>A bowl-shaped crater with a raised rim pressed into a sphere of radius 1.</summary>
    private static Func<Vector3, Vector3> Craters(IReadOnlyList<(Vector3 Dir, float Size)> craters) => p =>
    {
        var n = Vector3.Normalize(p);
        float r = p.Length();
        foreach (var (dir, size) in craters)
        {
            float d = MathF.Acos(Math.Clamp(Vector3.Dot(n, dir), -1f, 1f)) / size;
            if (d < 1.4f)
            {
                r += d < 1f ? -0.14f * (1f - d * d) : 0.05f * MathF.Sin((d - 1f) / 0.4f * MathF.PI);
            }
        }
        return n * r;
    };

    private static IEnumerable<Part> Meteor()
    {
        // A chunky, faceted rock with glowing cracks.
        yield return Shapes.Sphere(0.5f, new Rgba(120, 100, 90), 12, 8)
            .Deform(p => p * (1f + 0.28f * ValueNoise.Lumps(p * 2.6f, 21)))
            .Deform(p => new Vector3(p.X * 1.15f, p.Y * 0.85f, p.Z))
            .Faceted()
            .PaintFaces((c, n) =>
            {
                float k = ValueNoise.Value(c * 7f, 13);
                return k > 0.45f ? Pal.Orange : k > 0.3f ? new Rgba(200, 80, 40) : Pal.Mix(new Rgba(110, 92, 84), new Rgba(80, 70, 68), ValueNoise.Value(c * 4f, 2) * 0.5f + 0.5f);
            });
    }

    private static IEnumerable<Part> Moon()
    {
        var craters = new List<(Vector3, float)>
        {
            (Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)), 0.45f), (Vector3.Normalize(new Vector3(-0.7f, 0.6f, 0.4f)), 0.3f),
            (Vector3.Normalize(new Vector3(0.6f, 0.4f, -0.7f)), 0.35f), (Vector3.Normalize(new Vector3(0.5f, 0.2f, 0.9f)), 0.25f),
            (Vector3.Normalize(new Vector3(-0.5f, -0.3f, -0.8f)), 0.4f), (Vector3.Normalize(new Vector3(-0.9f, 0.1f, -0.2f)), 0.22f),
        };
        yield return Shapes.Sphere(1f, new Rgba(230, 226, 200), 22, 13).Deform(Craters(craters)).Smooth()
            .Paint(p => Pal.Mix(new Rgba(222, 222, 212), new Rgba(140, 140, 150), Math.Clamp((1f - p.Length()) / 0.1f, 0f, 1f)))
            .Scale(0.5f).Outlined(new Rgba(200, 200, 196));
    }

    private static IEnumerable<Part> Planet()
    {
        Rgba[] bands = [new(240, 170, 90), new(250, 210, 150), new(220, 130, 80), new(250, 200, 130)];
        yield return Shapes.Sphere(0.34f, Pal.Orange, 18, 11)
            .PaintFaces((c, _) => bands[(int)MathF.Floor((c.Y / 0.34f + 1f) * 3.5f) % bands.Length]);
        // A flat ring, tilted.
        yield return Shapes.Lathe([new(0.46f, -0.012f), new(0.62f, -0.012f), new(0.62f, 0.012f), new(0.46f, 0.012f)], 32, new Rgba(190, 170, 230), loop: true)
            .WithCrease(40f).PaintFaces((c, _) => new Vector2(c.X, c.Z).Length() > 0.55f ? new Rgba(160, 140, 220) : null).RotateX(22f).RotateZ(-12f);
    }

    private static IEnumerable<Part> Satellite()
    {
        // A stout gold body with a dish on top and one under, and two broad wings of solar cells: wide
        // enough across and thick enough to see and to pick from any side.
        yield return Shapes.RoundedBox(new Vector3(0.42f, 0.38f, 0.42f), 0.05f, Pal.Gold, 1).WithCrease(40f)
            .PaintFaces((c, n) => ValueNoise.Value(c * 30f, 6) > 0.3f ? Pal.DarkGold : null);
        foreach (float side in new[] { -1f, 1f })
        {
            yield return Shapes.Cylinder(0.03f, 0.14f, Pal.Silver, 6).RotateZ(90f).Move(side * 0.27f, 0f, 0f);
            for (int k = 0; k < 2; k++)
            {
                yield return Shapes.RoundedBox(new Vector3(0.24f, 0.05f, 0.44f), 0.015f, Pal.Blue, 1).WithCrease(40f)
                    .PaintFaces((c, n) => MathF.Abs(n.Y) > 0.5f
                        ? (((int)MathF.Floor((c.Z + 0.22f) * 18f) + (int)MathF.Floor((c.X + 2f) * 18f)) & 1) == 0 ? new Rgba(70, 130, 240) : new Rgba(50, 100, 210)
                        : Pal.Silver)
                    .Move(side * (0.46f + k * 0.26f), 0f, 0f);
            }
        }
        foreach (float y in new[] { -1f, 1f })
        {
            yield return Shapes.Cylinder(0.025f, 0.1f, Pal.Silver, 6).Move(0f, y * 0.24f, 0f);
            var dish = Shapes.Lathe([new(0f, 0f), new(0.17f, 0.08f), new(0.16f, 0.095f), new(0f, 0.02f)], 16, Pal.White, loop: true).WithCrease(50f)
                .Outlined(Pal.White, new Rgba(90, 90, 120)).Move(0f, 0.27f, 0f);
            yield return y > 0f ? dish : dish.RotateX(180f);
        }
        yield return Shapes.Sphere(0.03f, Pal.Red, 6, 4).Move(0f, 0.38f, 0f);
    }

    private static IEnumerable<Part> Ufo()
    {
        // A lens-shaped saucer with a glass dome and a ring of lights.
        // The hull a little blue and outlined, so the pale metal keeps off the pale floor; underneath a
        // darker belly with a ring of lights of its own.
        var hull = new Rgba(176, 186, 214);
        yield return Shapes.Lathe([new(0f, -0.12f), new(0.22f, -0.11f), new(0.5f, -0.02f), new(0.52f, 0.02f), new(0.3f, 0.08f), new(0f, 0.1f)], 24, hull)
            .WithCrease(40f).PaintFaces((c, n) => n.Y < -0.2f ? new Rgba(112, 120, 150) : c.Y > 0f && new Vector2(c.X, c.Z).Length() > 0.36f ? new Rgba(140, 150, 186) : null)
            .Outlined(hull);
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) / 6f * MathF.Tau;
            yield return Shapes.Sphere(0.04f, i % 2 == 0 ? Pal.Lime : Pal.Sky, 6, 4).Move(MathF.Cos(a) * 0.3f, -0.085f, MathF.Sin(a) * 0.3f);
        }
        yield return Shapes.Lathe(Shapes.Arc(0.22f, 90f, 180f, 5).Prepend(new Vector2(0f, 0f)).ToList(), 16, new Rgba(150, 230, 200)).Smooth().Move(0f, 0.07f, 0f);
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            yield return Shapes.Sphere(0.035f, i % 2 == 0 ? Pal.Yellow : Pal.HotPink, 6, 4).Move(MathF.Cos(a) * 0.42f, 0.05f, MathF.Sin(a) * 0.42f);
        }
        yield return Shapes.Cylinder(0.12f, 0.04f, Pal.Lime, 12).Move(0f, -0.13f, 0f);
    }

    private static IEnumerable<Part> Comet()
    {
        // A puffy five-point star flying to +z, towards the picture's camera, with a three-stranded tail behind it.
        foreach (var p in CometFlyingDown())
        {
            yield return p.Scale(1f, 1f, -1f);
        }
    }

    private static IEnumerable<Part> CometFlyingDown()
    {
        var star = Outlines.Star(5, 0.34f, 0.16f);
        yield return Shapes.Loft(star, [(0.85f, -0.07f), (1f, -0.02f), (0.9f, 0.05f), (0.5f, 0.11f), (0f, 0.13f)], Pal.Yellow).WithCrease(50f)
            .Move(0f, 0f, -0.25f);
        Rgba[] colors = [Pal.Orange, Pal.Amber, new Rgba(255, 110, 80)];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.12f;
            var path = Shapes.Curve(new Vector3(x * 0.5f, 0f, -0.1f), new Vector3(x * 1.4f, 0f, 0.25f), new Vector3(x * 2.2f + 0.05f, 0f, 0.62f - MathF.Abs(i - 1) * 0.1f), 6);
            var radii = new List<float>();
            for (int k = 0; k < path.Count; k++)
            {
                radii.Add(0.07f * (1f - k / (float)(path.Count - 1)) + 0.002f);
            }
            radii[^1] = 0f;
            yield return Shapes.Tube(path, radii, colors[i], 8);
        }
    }

    private static IEnumerable<Part> Sun()
    {
        yield return Shapes.Sphere(0.36f, Pal.Amber, 18, 11).Scale(1f, 0.8f, 1f)
            .Paint(p => Pal.Mix(Pal.Orange, Pal.Yellow, Math.Clamp(p.Y * 3f + 0.4f, 0f, 1f)));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * 360f;
            float len = i % 2 == 0 ? 0.22f : 0.15f;
            yield return Shapes.Cone(0.07f, len, i % 2 == 0 ? Pal.Orange : Pal.Yellow, 6).Scale(1f, 1f, 0.55f).Move(0f, len / 2f, 0f)
                .RotateX(90f).Move(0f, 0f, 0.33f).RotateY(a);
        }
        // A happy face looking up.
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            yield return Shapes.Ellipsoid(new Vector3(0.035f, 0.02f, 0.05f), Pal.DarkBrown, 8, 4).Move(x, 0.28f, -0.07f);
        }
        // Upright for the picture's camera, which looks from +z: the smile nearer to it, below the eyes.
        yield return Shapes.RoundTube(Shapes.ArcPath(0.12f, 200f, 340f, 6, 0.27f).Select(p => p + new Vector3(0f, 0f, 0.02f)).ToList(), 0.018f, Pal.DarkBrown, 5);
    }
}
