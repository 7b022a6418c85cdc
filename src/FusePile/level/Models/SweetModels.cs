/*
 * Builds the seven sweets as lists of coloured mesh parts. Chain hands out the recipe methods
 * themselves, and since each is an iterator, no shape is made until a caller invokes a recipe and
 * walks its result; walking it again builds new parts. The recipes share only SprinkleColors, and
 * their random numbers come from generators with fixed seeds, so a model looks the same each time.
 * Parts are shaped round the origin and then moved into place, so the order of the chained calls
 * matters.
 */
using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Sweet shop: from a jelly bean to a layer cake with candles.</summary>
internal static class SweetModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [JellyBean, WrappedCandy, Lollipop, Donut, Cupcake, IceCream, LayerCake];

    private static readonly Rgba[] SprinkleColors = [Pal.Red, Pal.Yellow, Pal.Blue, Pal.White, Pal.Lime, Pal.Orange];

    private static IEnumerable<Part> JellyBean()
    {
        // A kidney: a fat tube bent round, thickest in the middle.
        var pts = Shapes.ArcPath(0.42f, 215f, 325f, 8).Select(p => p + new Vector3(0f, 0f, -0.3f)).ToList();
        // The mix weight jumps between 0.15 and 1 with no steps between, which gives speckles
        // instead of a gradient.
        yield return Shapes.RoundTube(pts, 0.21f, Pal.HotPink, 14).Scale(1f, 0.85f, 1f)
            .Paint(p => Pal.Mix(Pal.HotPink, Pal.Pink, ValueNoise.Value(p * 18f, 9) > 0.55f ? 1f : 0.15f));
    }

    private static IEnumerable<Part> WrappedCandy()
    {
        var stripe = new Rgba(255, 90, 90);
        // One turn round the x axis adds 6, an even number, so the stripes meet without a break
        // where Atan2 wraps; the c.X term slants them. At c.X = 0 and angle 0 the sum is 10, even,
        // so red; at c.X = 0.2 it is 11.2, so white.
        yield return Shapes.Ellipsoid(new Vector3(0.3f, 0.22f, 0.22f), Pal.White, 16, 10)
            .PaintFaces((c, _) => (((int)MathF.Floor((MathF.Atan2(c.Z, c.Y) / MathF.Tau * 6f) + c.X * 6f + 10f)) & 1) == 0 ? stripe : Pal.White);
        foreach (float side in new[] { -1f, 1f })
        {
            // Twisted wrapper: a narrow neck flaring into a pleated fan.
            var profile = new List<Vector2> { new(0.07f, 0f), new(0.05f, 0.06f), new(0.1f, 0.12f), new(0.2f, 0.22f), new(0.26f, 0.28f), new(0.2f, 0.3f), new(0f, 0.29f) };
            // Seven whole waves close the pleats after a turn, and v scales them from none at 0 to
            // 22% at 1. The turn about z points the profile's +y outwards, and the neck starts at
            // 0.26, inside the candy's half-length of 0.3, so no gap shows.
            yield return Shapes.Lathe(profile, 20, new Rgba(255, 150, 150), (a, v) => 1f + 0.22f * v * MathF.Sin(a * MathF.Tau * 7f)).WithCrease(60f)
                .Scale(1f, 1f, 0.7f).RotateZ(-side * 90f).Move(side * 0.26f, 0f, 0f);
        }
    }

    private static IEnumerable<Part> Lollipop()
    {
        // A swirl disc lying flat, its stick pointing to -z, away from the picture's camera.
        var profile = new List<Vector2> { new(0f, -0.08f), new(0.4f, -0.08f), new(0.44f, -0.04f), new(0.44f, 0.04f), new(0.4f, 0.08f) };
        // Adds rings at radii 0.32, 0.24, 0.16, 0.08 and 0 across the flat top. They give the
        // Deform below points to lift between rim and centre, and the last one closes the disc.
        for (int i = 1; i <= 5; i++)
        {
            profile.Add(new Vector2(0.4f * (1f - i / 5f), 0.08f));
        }
        Rgba[] swirl = [Pal.HotPink, Pal.White, Pal.Sky, Pal.White];
        yield return Shapes.Lathe(profile, 28, Pal.HotPink).WithCrease(50f)
            .Deform(p =>
            {
                float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                float a = MathF.Atan2(p.Z, p.X);
                // Runs from 0 to 1 along two spiral arms. The factor 2 on the angle must stay
                // whole, or the ridge would break where Atan2 jumps from pi to -pi.
                float ridge = 0.5f + 0.5f * MathF.Cos(a * 2f + r * 22f);
                return p.Y > 0.05f ? new Vector3(p.X, p.Y + 0.035f * ridge, p.Z) : p;
            })
            .PaintFaces((c, _) =>
            {
                float r = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
                float a = MathF.Atan2(c.Z, c.X);
                float phase = (a * 2f + r * 22f) / MathF.Tau;
                // Uses the ridge's formula, so colours follow the arms; a full turn advances four
                // steps, one round of the swirl. The remainder of a negative number is negative in
                // C#, hence the + 4: a = -3, r = 0.1 gives floor -2, then index 2.
                return swirl[((int)MathF.Floor(phase * 2f) % 4 + 4) % 4];
            });
        // Centred at -0.72, the stick ends at z = -0.41, just inside the disc's rim at 0.44.
        yield return Shapes.Cylinder(0.035f, 0.62f, Pal.White, 8).RotateX(90f).Move(0f, 0f, -0.72f);
    }

    private static IEnumerable<Part> Donut()
    {
        // Golden dough with the pale band it gets where it floats in the fryer, and a browner underside.
        yield return Shapes.Torus(0.34f, 0.17f, Pal.Tan, 20, 10).Scale(1f, 0.85f, 1f)
            .Paint(p => p.Y > -0.05f && p.Y < 0.02f ? new Rgba(250, 220, 160) : p.Y < -0.1f ? Pal.Mix(Pal.Tan, Pal.Crust, 0.45f) : Pal.Tan);
        // Pink icing on the top half, with drips.
        yield return Shapes.Torus(0.34f, 0.178f, Pal.Pink, 20, 10).Scale(1f, 0.86f, 1f)
            .Deform(p =>
            {
                float a = MathF.Atan2(p.Z, p.X);
                // The edge waves between -0.115 and 0.025, and its seven low points are the drips.
                float limit = -0.045f + 0.07f * MathF.Sin(a * 7f);
                if (p.Y >= limit)
                {
                    return p;
                }
                // Tuck the icing's underside inside the dough.
                var ring = new Vector3(MathF.Cos(a) * 0.34f, 0f, MathF.Sin(a) * 0.34f);
                // Shrinks the tube round its centre line from 0.178 to about 0.16, less than the
                // dough's 0.17, so the dough hides it.
                return ring + (p - ring) * 0.9f;
            });
        // The seed fixes the pattern. Each sprinkle draws angle, radius and turn in that order, so
        // an added or moved draw changes the sprinkles after it.
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau + (float)rng.NextDouble() * 0.3f;
            float r = 0.34f + ((float)rng.NextDouble() - 0.5f) * 0.18f;
            yield return Shapes.Capsule(0.018f, 0.06f, SprinkleColors[i % SprinkleColors.Length], 4, 1)
                .RotateZ(90f).RotateY((float)rng.NextDouble() * 180f).Move(MathF.Cos(a) * r, 0.15f, MathF.Sin(a) * r);
        }
    }

    private static IEnumerable<Part> Cupcake()
    {
        // Pleated paper case.
        // Pleated paper case; its flat bottom is printed with the pleats' spokes and a white ring.
        yield return Shapes.Lathe([new(0f, -0.42f), new(0.18f, -0.42f), new(0.3f, -0.42f), new(0.4f, 0f), new(0.37f, 0.02f), new(0f, 0.02f)], 24, Pal.Sky,
            (a, v) => 1f + 0.05f * MathF.Abs(MathF.Sin(a * MathF.Tau * 12f))).WithCrease(60f)
            .PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z).Length();
                // 24 sectors match the 24 humps that the absolute sine makes over 12 waves. An
                // angle of exactly pi gives 24, even like sector 0, so the colours agree at the
                // wrap.
                bool pleat = ((int)MathF.Floor((MathF.Atan2(c.Z, c.X) + MathF.PI) / MathF.Tau * 24f) & 1) == 0;
                return n.Y < -0.9f && r > 0.16f && r < 0.2f ? Pal.White : pleat ? Pal.Mix(Pal.Sky, Pal.White, 0.35f) : Pal.Mix(Pal.Sky, Pal.Blue, 0.15f);
            });
        // Frosting swirl: stacked, shrinking rolls ending in a point.
        var profile = new List<Vector2> { new(0f, 0f), new(0.43f, 0f) };
        // Height reached so far: each roll bulges at y + 0.07 and pinches at y + 0.14. After three
        // rolls it is 0.42, and the tip, cherry and stem are all placed from that value.
        float y = 0f;
        float[] rolls = [0.43f, 0.34f, 0.24f];
        foreach (var rr in rolls)
        {
            profile.Add(new Vector2(rr + 0.02f, y + 0.07f));
            profile.Add(new Vector2(rr * 0.8f, y + 0.14f));
            y += 0.14f;
        }
        profile.Add(new Vector2(0.06f, y + 0.06f));
        profile.Add(new Vector2(0f, y + 0.1f));
        yield return Shapes.Lathe(profile, 20, Pal.Pink, (a, v) => 1f + 0.05f * MathF.Sin(a * MathF.Tau * 3f + v * 9f)).Smooth();
        // The cherry's underside is at y + 0.06, below the frosting's tip at y + 0.1, so it sits
        // sunk in.
        yield return Shapes.Sphere(0.1f, Pal.Cherry, 10, 6).Move(0f, y + 0.16f, 0f);
        yield return Shapes.RoundTube(Shapes.Curve(new Vector3(0f, y + 0.24f, 0f), new Vector3(0.02f, y + 0.33f, 0f), new Vector3(0.08f, y + 0.36f, 0f), 3), 0.015f, Pal.Brown, 4);
        var rng = new Random(3);
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            yield return Shapes.Capsule(0.016f, 0.05f, SprinkleColors[i % SprinkleColors.Length], 4, 1)
                .RotateZ(70f).RotateY((float)rng.NextDouble() * 180f).Move(MathF.Cos(a) * 0.33f, 0.14f, MathF.Sin(a) * 0.33f);
        }
    }

    private static IEnumerable<Part> IceCream()
    {
        // Waffle cone tip down, two scoops on top.
        yield return Shapes.Lathe([new(0f, -0.62f), new(0.26f, 0.05f), new(0.29f, 0.1f), new(0f, 0.1f)], 16, Pal.Tan).WithCrease(40f)
            .PaintFaces((c, _) =>
            {
                float a = MathF.Atan2(c.Z, c.X) / MathF.Tau * 10f;
                // Whole values of u and v are two sets of crossing diagonals, the waffle grid. Ten
                // steps per turn keep them joined at the wrap. At c.Y = 0 and a = 2.1 both are 0.1
                // from 2, under 0.12, so the face is a line.
                float u = a + c.Y * 6f, v = a - c.Y * 6f;
                bool line = MathF.Abs(u - MathF.Round(u)) < 0.12f || MathF.Abs(v - MathF.Round(v)) < 0.12f;
                return line ? Pal.Crust : Pal.Tan;
            });
        foreach (var (yy, r, col) in new[] { (0.22f, 0.3f, Pal.Mint), (0.52f, 0.26f, Pal.Pink) })
        {
            // Only the lower half is flattened, widened and given a wavy edge. The mint scoop
            // still reaches down to 0.04, below the cone's top at 0.1, and the pink one sinks into
            // the mint.
            yield return Shapes.Sphere(r, col, 16, 10)
                .Deform(p => p.Y < 0f ? new Vector3(p.X * 1.06f, p.Y * 0.6f + 0.02f * MathF.Sin(MathF.Atan2(p.Z, p.X) * 6f), p.Z * 1.06f) : p)
                .Move(0f, yy, 0f);
        }
        yield return Shapes.Cylinder(0.035f, 0.3f, Pal.Brown, 8).RotateZ(-25f).Move(0.1f, 0.8f, 0f);
    }

    private static IEnumerable<Part> LayerCake()
    {
        // Sponge and cream layers on the side, a frosted top, cream dollops and three candles.
        float[] bands = [-0.3f, -0.18f, -0.13f, -0.02f, 0.03f, 0.16f];
        yield return Shapes.Lathe([new(0f, -0.3f), new(0.5f, -0.3f), new(0.5f, -0.2f), new(0.5f, -0.1f), new(0.5f, 0f), new(0.5f, 0.1f), new(0.5f, 0.17f), new(0.47f, 0.2f), new(0f, 0.2f)], 28, Pal.Peach)
            .WithCrease(40f)
            .PaintFaces((c, n) =>
            {
                if (n.Y > 0.5f || c.Y > 0.16f)
                {
                    return Pal.Pink;
                }
                int band = 0;
                // Counts the limits below the face; odd counts are sponge, even ones cream. At c.Y
                // = -0.15 two limits are passed, so cream; at -0.25 one, so sponge. The limits
                // must stay in ascending order.
                while (band < bands.Length && c.Y > bands[band])
                {
                    band++;
                }
                return band % 2 == 0 ? Pal.Cream : new Rgba(240, 180, 130);
            });
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            yield return Shapes.Lathe([new(0f, 0f), new(0.07f, 0f), new(0.06f, 0.05f), new(0.03f, 0.09f), new(0f, 0.12f)], 8, Pal.White).Smooth()
                .Move(MathF.Cos(a) * 0.4f, 0.19f, MathF.Sin(a) * 0.4f);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = (i / 3f + 0.08f) * MathF.Tau;
            // The foot of the candle, on the cake's top at 0.2; stripes and flame are measured
            // from it.
            var at = new Vector3(MathF.Cos(a) * 0.17f, 0.2f, MathF.Sin(a) * 0.17f);
            // Painting comes after the move, so the foot is subtracted to get the candle's own
            // height and angle. Adding the angle winds the stripes into a spiral, and null keeps
            // the candle's colour.
            yield return Shapes.Cylinder(0.03f, 0.26f, i == 1 ? Pal.Sky : Pal.Lemon, 8).Move(at + new Vector3(0f, 0.13f, 0f))
                .PaintFaces((c, _) => ((int)MathF.Floor((c.Y - at.Y) * 30f + MathF.Atan2(c.Z - at.Z, c.X - at.X)) & 1) == 0 ? Pal.White : null);
            yield return Shapes.Lathe([new(0f, 0f), new(0.035f, 0.03f), new(0f, 0.1f)], 8, Pal.Orange).Smooth().Move(at + new Vector3(0f, 0.27f, 0f));
        }
        yield return Shapes.Sphere(0.08f, Pal.Cherry, 10, 6).Move(0f, 0.26f, 0f);
        // A lace paper doily under the cake, wider than it: a scalloped ring seen round the cake from above,
        // and its pattern from below.
        yield return Shapes.Lathe([new(0f, -0.33f), new(0.58f, -0.33f), new(0.58f, -0.3f), new(0f, -0.3f)], 36, Pal.White,
                (a, _) => 1f - 0.05f * MathF.Pow(MathF.Abs(MathF.Sin(a * MathF.PI * 18f)), 0.6f)).WithCrease(40f)
            .PaintFaces((c, n) =>
            {
                float r = new Vector2(c.X, c.Z).Length();
                float a = MathF.Atan2(c.Z, c.X);
                // The holes are painted, not cut: up to 18 round the rim and 12 in an inner ring.
                // Whole multiples of the angle keep both patterns unbroken at the wrap.
                bool hole = (r > 0.5f && MathF.Sin(a * 18f) > 0.3f) || (r > 0.3f && r < 0.4f && MathF.Sin(a * 12f) > 0.5f);
                return hole ? Pal.Pink : null;
            });
    }
}
