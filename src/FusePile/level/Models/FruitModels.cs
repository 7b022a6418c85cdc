using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Fruit basket: from a cherry pair to a watermelon slice.</summary>
internal static class FruitModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Cherries, Strawberry, Lemon, Apple, Orange, Pear, Watermelon];

    private static readonly Rgba Stem = new(110, 120, 40);

    /// <summary>A dimple at the top pole of a round fruit.</summary>
    private static Func<Vector3, Vector3> Dimple(float radius, float depth, float top) => p =>
    {
        float d2 = (p.X * p.X + p.Z * p.Z) / (radius * radius);
        float w = MathF.Exp(-d2 * 2.5f);
        return p.Y > 0f ? new Vector3(p.X, p.Y - depth * w * MathF.Max(0f, p.Y / top), p.Z) : p;
    };

    private static IEnumerable<Part> Cherries()
    {
        var joint = new Vector3(0.02f, 0.72f, -0.12f);
        foreach (var (x, z, lean) in new[] { (-0.3f, 0.08f, -1f), (0.3f, -0.02f, 1f) })
        {
            yield return Shapes.Sphere(0.3f, Pal.Cherry, 16, 10).Deform(Dimple(0.12f, 0.07f, 0.3f))
                .Paint(p => Pal.Mix(Pal.Cherry, Pal.Red, Math.Clamp(p.Y / 0.3f + 0.3f, 0f, 1f))).Move(x, 0f, z);
            var top = new Vector3(x, 0.24f, z);
            yield return Shapes.RoundTube(Shapes.Curve(top, new Vector3(x * 0.6f + lean * 0.05f, 0.7f, z), joint, 6), 0.028f, Stem, 6);
        }
        yield return Shapes.Leaf(0.36f, 0.18f, 0.03f, Pal.Leaf, 0.05f).RotateY(-60f).RotateX(-10f).Move(joint);
    }

    private static IEnumerable<Part> Strawberry()
    {
        // Lathe of a plump cone: pointed tip at the bottom, round shoulders at the top.
        var profile = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float r = MathF.Sin(MathF.PI * MathF.Pow(t, 0.62f)) * (0.52f + 0.1f * t);
            profile.Add(new Vector2(r, -0.55f + 1.0f * t));
        }
        profile[^1] = new Vector2(0f, profile[^1].Y);
        var body = Shapes.Lathe(profile, 16, Pal.Red).Smooth()
            .Paint(p => Pal.Mix(Pal.Red, Pal.Cherry, Math.Clamp(-p.Y * 1.2f, 0f, 1f)));
        var parts = new List<Part> { body };
        // Seeds: little raised pips spiralling round the body.
        for (int i = 0; i < 14; i++)
        {
            float t = 0.15f + 0.65f * (i / 13f);
            float a = i * 2.4f;
            int k = (int)(t * 12f);
            float r = profile[k].X + (profile[k + 1].X - profile[k].X) * (t * 12f - k);
            float y = -0.55f + t;
            var n = new Vector3(MathF.Cos(a), 0.35f, MathF.Sin(a));
            parts.Add(Shapes.Ellipsoid(new Vector3(0.035f, 0.05f, 0.035f), Pal.Lemon, 5, 3).AlignY(n).Move(MathF.Cos(a) * r * 0.98f, y, MathF.Sin(a) * r * 0.98f));
        }
        // Leafy calyx and stem on top.
        for (int i = 0; i < 5; i++)
        {
            parts.Add(Shapes.Leaf(0.3f, 0.14f, 0.03f, Pal.Leaf, -0.06f).RotateY(i * 72f).Move(0f, 0.44f, 0f));
        }
        parts.Add(Shapes.Cylinder(0.035f, 0.16f, Pal.DarkGreen, 6).Move(0f, 0.52f, 0f));
        // Lying on its side, tip towards +x.
        foreach (var p in parts)
        {
            yield return p.RotateZ(100f);
        }
    }

    private static IEnumerable<Part> Lemon()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            float y = -1f + 2f * t;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            // Pointed nubs at both ends.
            float nub = MathF.Pow(MathF.Abs(y), 8f);
            r = r * (1f - 0.35f * nub) + 0.14f * nub * (1f - MathF.Abs(y)) * 6f;
            profile.Add(new Vector2(MathF.Max(r, 0f) * 0.62f, y * (0.78f + 0.16f * nub)));
        }
        profile[0] = new Vector2(0f, profile[0].Y);
        profile[^1] = new Vector2(0f, profile[^1].Y);
        yield return Shapes.Lathe(profile, 16, Pal.Lemon).Smooth()
            .Deform(p => p * (1f + 0.012f * ValueNoise.Value(p * 14f, 3)))
            .Paint(p => Pal.Mix(Pal.Lemon, Pal.Yellow, Math.Clamp(MathF.Abs(p.Y), 0f, 1f)))
            .RotateZ(90f);
        yield return Shapes.Leaf(0.4f, 0.2f, 0.04f, Pal.Leaf, 0.05f).RotateY(-30f).Move(0.72f, 0.14f, 0.02f);
    }

    private static IEnumerable<Part> Apple()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float a = i / 12f * MathF.PI;
            float r = MathF.Sin(a) * (1f + 0.12f * MathF.Sin(a * 0.9f + 0.4f));
            float y = -MathF.Cos(a) * 0.88f;
            profile.Add(new Vector2(r * 0.5f, y * 0.5f));
        }
        profile[0] = new Vector2(0f, -0.36f);
        profile[^1] = new Vector2(0f, 0.32f);
        yield return Shapes.Lathe(profile, 18, Pal.Red).Smooth()
            .Paint(p => Pal.Mix(new Rgba(250, 200, 60), Pal.Red, Math.Clamp(0.55f + p.X * 1.4f + p.Y * 0.8f, 0f, 1f)));
        yield return Shapes.RoundTube(Shapes.Curve(new Vector3(0f, 0.3f, 0f), new Vector3(0.02f, 0.45f, 0f), new Vector3(0.08f, 0.52f, 0.02f), 4), 0.03f, Pal.Brown, 6);
        yield return Shapes.Leaf(0.34f, 0.17f, 0.03f, Pal.Green, 0.06f).RotateY(-20f).RotateZ(-12f).Move(0.05f, 0.44f, 0f);
        // The dried flower at the bottom, so the apple's underside is an apple's too.
        yield return Shapes.Loft(Outlines.Star(5, 0.08f, 0.035f), [(1f, 0f), (0.4f, 0.03f)], Pal.DarkBrown).WithCrease(30f).RotateX(180f).Move(0f, -0.33f, 0f);
    }

    private static IEnumerable<Part> Orange()
    {
        // Half an orange, cut face up: a peel dome, a pale pith ring, and raised juicy segments.
        var dome = Shapes.Lathe(Shapes.Arc(0.55f, 0f, 90f, 6), 24, Pal.Orange).Smooth()
            .Deform(p => p * (1f + 0.01f * ValueNoise.Value(p * 18f, 5)));
        yield return dome.Paint(p => Pal.Mix(Pal.Orange, new Rgba(236, 110, 20), ValueNoise.Value(p * 26f, 8) > 0.35f ? 0.6f : 0f));
        yield return Shapes.Cylinder(0.53f, 0.06f, new Rgba(255, 236, 200), 24).Move(0f, 0.03f, 0f).WithCrease(40f);
        // The navel at the bottom of the peel, and a green stem scar.
        yield return Shapes.Sphere(0.06f, new Rgba(120, 150, 40), 8, 5).Scale(1f, 0.5f, 1f).Move(0f, -0.54f, 0f);
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * 45f + 4f, a1 = a0 + 37f;
            var wedge = new List<Vector2>();
            for (int k = 0; k <= 4; k++)
            {
                float a = (a0 + (a1 - a0) * k / 4f) * MathF.PI / 180f;
                wedge.Add(new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 0.44f);
            }
            float am = (a0 + a1) / 2f * MathF.PI / 180f;
            var tipDir = new Vector2(MathF.Cos(am), -MathF.Sin(am));
            wedge.Add(tipDir * 0.05f);
            // Centre the outline on its own middle so the loft scales it evenly.
            var mid = tipDir * 0.26f;
            for (int k = 0; k < wedge.Count; k++)
            {
                wedge[k] -= mid;
            }
            yield return Shapes.Loft(wedge, [(1f, 0.05f), (1f, 0.08f), (0.82f, 0.11f)], new Rgba(255, 170, 40)).WithCrease(35f)
                .Move(mid.X, 0f, mid.Y);
        }
    }

    private static IEnumerable<Part> Pear()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            float y = -0.5f + t * 1.15f;
            // A wide bulb narrowing smoothly into the neck.
            float waist = Math.Clamp((t - 0.3f) / 0.5f, 0f, 1f);
            waist = waist * waist * (3f - 2f * waist);
            float r = 0.46f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.85f))), 0.6f) * (1f - 0.42f * waist);
            profile.Add(new Vector2(r, y));
        }
        profile[0] = new Vector2(0f, -0.5f);
        profile[^1] = new Vector2(0f, profile[^1].Y);
        var parts = new List<Part>
        {
            Shapes.Lathe(profile, 16, Pal.Lime).Smooth()
                .Paint(p => Pal.Mix(Pal.Lime, new Rgba(230, 210, 70), Math.Clamp(0.5f - p.Y, 0f, 1f))),
            Shapes.RoundTube(Shapes.Curve(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.72f, 0f), new Vector3(0.08f, 0.8f, 0f), 4), 0.03f, Pal.Brown, 6),
            Shapes.Leaf(0.3f, 0.15f, 0.03f, Pal.Green, 0.05f).RotateY(-100f).Move(0.04f, 0.72f, 0f),
        };
        foreach (var p in parts)
        {
            yield return p.RotateZ(80f);
        }
    }

    private static IEnumerable<Part> Watermelon()
    {
        // A half-moon slice lying flat: dark rind on the curve, a pale band, red flesh and black pips.
        var outline = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f * MathF.PI;
            outline.Add(new Vector2(MathF.Cos(a), -MathF.Sin(a) + 0.4f) * 0.6f);
        }
        var slice = Shapes.Loft(outline, [(0.9f, -0.13f), (1f, -0.1f), (1f, 0.1f), (0.95f, 0.13f), (0.86f, 0.14f), (0.55f, 0.15f)], Pal.Red)
            .WithCrease(40f)
            .PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z - 0.24f).Length() / 0.6f;
                if (c.Z > 0.2f && n.Z > 0.5f)
                {
                    return Pal.Red; // the straight cut edge shows flesh
                }
                if (r > 0.93f || c.Y < -0.09f)
                {
                    // The rind's stripes run round the slice, light and dark.
                    float a = MathF.Atan2(c.Z - 0.24f, c.X);
                    return MathF.Sin(a * 22f + ValueNoise.Value(c * 8f, 4) * 2f) > 0.2f ? Pal.DarkGreen : new Rgba(90, 170, 80);
                }
                return r > 0.84f ? new Rgba(200, 240, 170) : Pal.Red;
            });
        yield return slice;
        for (int i = 0; i < 7; i++)
        {
            float a = (22f + i * 22.5f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? 0.3f : 0.2f;
            var pos = new Vector3(MathF.Cos(a) * r, 0.15f, (-MathF.Sin(a) + 0.4f) * r * 0.92f + 0.24f * (1f - r / 0.6f) * 0.3f);
            yield return Shapes.Ellipsoid(new Vector3(0.03f, 0.02f, 0.05f), Pal.Black, 6, 3).RotateY(-(a * 180f / MathF.PI) + 90f).Move(pos);
        }
    }
}
