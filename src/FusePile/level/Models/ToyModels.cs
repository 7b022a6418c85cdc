/*
 * Builds the seven toys as lists of coloured mesh parts. Chain hands out the recipe methods, which
 * are iterators: parts are made while a caller walks the result, and made anew on each walk.
 * Nothing is random and no state is kept between calls, so a toy comes out the same each time.
 * Most recipes yield parts already in place, while LetterBlock turns the bars from Letter onto its
 * faces and Rocket gathers its upright parts first and tilts them together at the end.
 * Neighbouring parts usually overlap a little so that no gap shows.
 */
using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Toy box: a letter block, a beach ball, a spinning top, a rubber duck, a car, a rocket and a robot.</summary>
internal static class ToyModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [LetterBlock, BeachBall, SpinningTop, Duck, Car, Rocket, Robot];

    private static readonly Rgba Wood = new(236, 200, 140);

    private static IEnumerable<Part> LetterBlock()
    {
        // A wooden block with a coloured panel on each face and a raised white letter on every panel, so
        // whichever face is up it reads as a letter block.
        yield return Shapes.RoundedBox(new Vector3(1f, 1f, 1f), 0.14f, Wood, 2).WithCrease(40f);
        Rgba[] colors = [Pal.Red, Pal.Blue, Pal.Green, Pal.Yellow, Pal.Orange, Pal.Purple];
        // Paired by index with the colours and with Letter: entry 0 is the top, red, with the
        // letter A. Reordering one list changes which colour and letter share a face.
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY];
        for (int i = 0; i < 6; i++)
        {
            // The panel is placed on top first and then swung with +y onto the face's normal, so
            // the move must come before AlignY. It spans 0.47 to 0.53 and stands 0.03 out of the
            // block.
            yield return Shapes.RoundedBox(new Vector3(0.74f, 0.06f, 0.74f), 0.03f, colors[i], 1).WithCrease(40f)
                .Move(0f, 0.5f, 0f).AlignY(normals[i]);
            foreach (var bar in Letter(i))
            {
                // The same move and turn as the panel's, so the letter follows it. A bar spans
                // 0.52 to 0.57: its foot is sunk in the panel, the rest is raised.
                yield return bar.Move(0f, 0.545f, 0f).AlignY(normals[i]);
            }
        }
    }

    /// <summary>The bars of the block's <paramref name="face"/>th letter (A, B's stand-ins T, H, E, L, X), lying on y = 0, up the letter to +z.</summary>
    private static IEnumerable<Part> Letter(int face)
    {
        (float X0, float Z0, float X1, float Z1)[] bars = face switch
        {
            0 => [(-0.19f, -0.24f, 0f, 0.24f), (0f, 0.24f, 0.19f, -0.24f), (-0.1f, -0.04f, 0.1f, -0.04f)],
            1 => [(-0.2f, 0.21f, 0.2f, 0.21f), (0f, 0.21f, 0f, -0.24f)],
            2 => [(-0.16f, -0.24f, -0.16f, 0.24f), (0.16f, -0.24f, 0.16f, 0.24f), (-0.16f, 0f, 0.16f, 0f)],
            3 => [(-0.14f, -0.24f, -0.14f, 0.24f), (-0.14f, 0.21f, 0.17f, 0.21f), (-0.14f, 0f, 0.12f, 0f), (-0.14f, -0.21f, 0.17f, -0.21f)],
            4 => [(-0.14f, 0.24f, -0.14f, -0.24f), (-0.14f, -0.21f, 0.17f, -0.21f)],
            _ => [(-0.18f, -0.24f, 0.18f, 0.24f), (-0.18f, 0.24f, 0.18f, -0.24f)],
        };
        foreach (var (x0, z0, x1, z1) in bars)
        {
            var d = new Vector2(x1 - x0, z1 - z0);
            // The box is long in z, so the angle is measured from +z towards +x, which is why X
            // comes first in Atan2. The A's left leg has d = (0.19, 0.48), giving about 21.6
            // degrees; a level bar gives 90.
            float angle = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            // The extra 0.08 carries the bar 0.04 past each end point, so bars that share a corner
            // overlap there instead of leaving a notch.
            yield return Shapes.Box(new Vector3(0.1f, 0.05f, d.Length() + 0.08f), Pal.White).RotateY(angle).Move((x0 + x1) / 2f, 0f, (z0 + z1) / 2f);
        }
    }

    private static IEnumerable<Part> BeachBall()
    {
        Rgba[] gores = [Pal.Red, Pal.White, Pal.Blue, Pal.White, Pal.Yellow, Pal.White];
        // Soft seams stand out between the gores.
        yield return Shapes.Sphere(0.5f, Pal.White, 24, 12)
            .Deform(p =>
            {
                float a = (MathF.Atan2(p.Z, p.X) + MathF.PI) / MathF.Tau * 6f;
                // Distance to the nearest border between gores, in gore widths: 0 on the border,
                // 0.5 in the middle.
                float seam = MathF.Abs(a - MathF.Round(a));
                // Swells the ball by up to 3.5% on a border, falling to nothing an eighth of a
                // gore away. The last factor weakens the seam towards the poles, from 1 at the
                // equator to 0.2 at y = 0.5.
                return p * (1f + 0.035f * MathF.Max(0f, 1f - seam * 8f) * (1f - MathF.Abs(p.Y) * 1.6f));
            })
            .PaintFaces((c, _) =>
            {
                float a = MathF.Atan2(c.Z, c.X) + MathF.PI;
                // Atan2 can return exactly pi, which makes the index 6; the remainder brings it
                // back to gore 0 instead of running off the array.
                return gores[(int)(a / MathF.Tau * 6f) % 6];
            });
        // Raised caps at the poles where the gores meet.
        yield return Shapes.Cylinder(0.12f, 0.1f, Pal.White, 12, 0.03f).Move(0f, 0.47f, 0f);
        yield return Shapes.Cylinder(0.12f, 0.1f, Pal.White, 12, 0.03f).Move(0f, -0.47f, 0f);
        // The valve to blow it up.
        yield return Shapes.Cylinder(0.04f, 0.08f, Pal.White, 8, 0.015f).RotateZ(90f).Move(0.5f, 0.1f, 0f);
    }

    private static IEnumerable<Part> SpinningTop()
    {
        // Runs from the tip up to the crown and touches the axis at both ends, which closes the
        // body. The widest point is 0.52.
        var profile = new List<Vector2>
        {
            new(0f, -0.55f), new(0.05f, -0.5f), new(0.3f, -0.22f), new(0.48f, -0.02f), new(0.52f, 0.06f),
            new(0.5f, 0.12f), new(0.3f, 0.22f), new(0.1f, 0.26f), new(0f, 0.27f),
        };
        yield return Shapes.Lathe(profile, 20, Pal.Red).WithCrease(35f)
            .PaintFaces((c, _) => c.Y < -0.2f ? Pal.Yellow : c.Y < 0.04f ? Pal.Red : c.Y < 0.15f ? Pal.White : Pal.Blue);
        // Reaches out to 0.54, so the band stands proud of the body's widest point.
        yield return Shapes.Torus(0.5f, 0.04f, Pal.Yellow, 24, 6).Move(0f, 0.05f, 0f);
        // Spans 0.25 to 0.55: the foot is inside the crown, which ends at 0.27, and the knob
        // covers the top.
        yield return Shapes.Cylinder(0.05f, 0.3f, Pal.Brown, 8, 0.02f).Move(0f, 0.4f, 0f);
        yield return Shapes.Sphere(0.07f, Pal.Red, 8, 6).Move(0f, 0.56f, 0f);
    }

    /// <summary>
    /// The tail comes from lifting body points that lie behind z = -0.15 and above y = -0.1, more
    /// the further back and the higher they are. A point at y = 0.1, z = -0.4 rises by 0.25 * 0.9 *
    /// 0.2 = 0.045, while the belly keeps its shape.
    /// </summary>
    private static IEnumerable<Part> Duck()
    {
        // Body with a raised tail at the back (-z), head in front (+z).
        yield return Shapes.Ellipsoid(new Vector3(0.38f, 0.28f, 0.48f), Pal.Yellow, 16, 10)
            .Deform(p => new Vector3(p.X, p.Y + MathF.Max(0f, -p.Z - 0.15f) * 0.9f * MathF.Max(0f, p.Y + 0.1f), p.Z));
        // The head's underside is at 0.12, well inside the body, so no neck is needed.
        yield return Shapes.Sphere(0.24f, Pal.Yellow, 14, 9).Move(0f, 0.36f, 0.24f);
        // Beak: a wide flat bill in two halves.
        yield return Shapes.Ellipsoid(new Vector3(0.14f, 0.045f, 0.13f), Pal.Orange, 10, 6).Move(0f, 0.33f, 0.46f);
        yield return Shapes.Ellipsoid(new Vector3(0.12f, 0.035f, 0.1f), Pal.Amber, 10, 6).Move(0f, 0.28f, 0.44f);
        foreach (float side in new[] { -1f, 1f })
        {
            yield return Shapes.Sphere(0.05f, Pal.White, 8, 5).Move(side * 0.11f, 0.45f, 0.41f);
            // Shifted mostly forward from the white's centre; with its smaller radius the pupil
            // would be hidden inside the white if both shared a centre.
            yield return Shapes.Sphere(0.03f, Pal.Black, 6, 4).Move(side * 0.12f, 0.46f, 0.45f);
            yield return Shapes.Ellipsoid(new Vector3(0.06f, 0.16f, 0.26f), Pal.Amber, 10, 6).RotateX(-10f).Move(side * 0.35f, 0.05f, -0.05f);
            // Webbed orange feet tucked under the flat bottom, so an upturned duck still reads as one.
            yield return Shapes.Loft(Outlines.Drop(10, 0.13f, 1.4f), [(1f, -0.02f), (0.7f, 0.02f)], new Rgba(240, 100, 20)).WithCrease(40f)
                .RotateY(180f).Move(side * 0.15f, -0.27f, 0.1f);
        }
    }

    private static IEnumerable<Part> Car()
    {
        // A chunky toy car pointing +z.
        yield return Shapes.RoundedBox(new Vector3(0.62f, 0.26f, 1.05f), 0.1f, Pal.Red, 2).WithCrease(40f).Move(0f, 0.2f, 0f);
        // Windows are painted on, not modelled: the normal test picks the upright faces and the
        // height test a strip on them. The cabin is moved first, so the heights are those of the
        // whole car.
        yield return Shapes.RoundedBox(new Vector3(0.52f, 0.26f, 0.52f), 0.1f, Pal.Red, 2).WithCrease(40f).Move(0f, 0.42f, -0.08f)
            .PaintFaces((c, n) => MathF.Abs(n.Y) < 0.5f && c.Y > 0.38f && c.Y < 0.52f ? Pal.Sky : null);
        foreach (float x in new[] { -0.32f, 0.32f })
        {
            foreach (float z in new[] { -0.33f, 0.33f })
            {
                // The wheels reach down to y = -0.02 while the body ends at 0.07, so the car
                // stands on them.
                yield return Shapes.Cylinder(0.15f, 0.12f, Pal.Charcoal, 14, 0.03f).RotateZ(90f).Move(x, 0.13f, z);
                // Slightly wider and further out than the tyre, so the hub shows about 0.01 beyond
                // it.
                yield return Shapes.Cylinder(0.07f, 0.13f, Pal.Silver, 8).RotateZ(90f).Move(x * 1.02f, 0.13f, z);
            }
        }
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            yield return Shapes.Cylinder(0.06f, 0.04f, Pal.Lemon, 8).RotateX(90f).Move(x, 0.24f, 0.53f);
            yield return Shapes.Cylinder(0.05f, 0.04f, Pal.Red, 8).RotateX(90f).Move(x, 0.24f, -0.53f);
        }
        // Underneath: a dark chassis with the axles, the way a toy car looks turned over.
        yield return Shapes.Box(new Vector3(0.5f, 0.05f, 0.98f), Pal.Charcoal).Move(0f, 0.065f, 0f);
        foreach (float z in new[] { -0.33f, 0.33f })
        {
            yield return Shapes.Cylinder(0.03f, 0.62f, Pal.Grey, 6).RotateZ(90f).Move(0f, 0.1f, z);
        }
    }

    private static IEnumerable<Part> Rocket()
    {
        // Built upright, then laid on its side with the nose towards +x.
        var parts = new List<Part>();
        var body = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float y = -0.5f + t * 1.2f;
            // A straight tube up to t = 0.55, then a quarter ellipse to the nose. At t = 0.8 the
            // radius is 0.24 * sqrt(1 - 0.309), about 0.2. Max guards the tip, where rounding
            // could put a tiny negative number under the root and give NaN.
            float r = t < 0.55f ? 0.24f : 0.24f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.55f) / 0.45f, 2f)));
            body.Add(new Vector2(r, y));
        }
        // A point on the axis closes the flat tail end.
        body.Insert(0, new Vector2(0f, -0.5f));
        // Sets the tip's radius to exactly 0, whatever rounding left there, so the nose closes in
        // a point.
        body[^1] = new Vector2(0f, body[^1].Y);
        // Painted while the rocket is still upright, so c.Y is the height along the body.
        parts.Add(Shapes.Lathe(body, 16, Pal.White).Smooth().PaintFaces((c, _) => c.Y > 0.35f ? Pal.Red : null));
        parts.Add(Shapes.Frustum(0.17f, 0.12f, 0.14f, Pal.Grey, 12).Move(0f, -0.56f, 0f));
        // Turned point down as the flame; its wide end starts at -0.61, just inside the nozzle.
        parts.Add(Shapes.Cone(0.13f, 0.26f, Pal.Orange, 10).RotateX(180f).Move(0f, -0.74f, 0f));
        parts.Add(Shapes.Torus(0.1f, 0.03f, Pal.Silver, 14, 6).RotateX(90f).Move(0f, 0.18f, 0.23f));
        parts.Add(Shapes.Cylinder(0.09f, 0.04f, Pal.Sky, 12).RotateX(90f).Move(0f, 0.18f, 0.23f));
        var fin = new List<Vector2> { new(0f, 0.2f), new(0.2f, -0.1f), new(0.2f, -0.22f), new(0f, -0.14f) };
        for (int i = 0; i < 3; i++)
        {
            // Stood on edge and moved out so that its root at x = 0.22 lies inside the hull's
            // radius of 0.24. The turn about y comes last, as it carries the fin round the hull to
            // one of three places 120 degrees apart.
            var f = Shapes.Loft(fin.Select(p => p - new Vector2(0.08f, 0f)).ToList(), [(1f, -0.025f), (1f, 0.025f)], Pal.Red).WithCrease(40f)
                .RotateX(90f).Move(0.3f, -0.3f, 0f).RotateY(90f + i * 120f);
            parts.Add(f);
        }
        foreach (var p in parts)
        {
            // The order matters: the first turn lays the nose towards +x, the second swings the
            // lying rocket 25 degrees. Swapped, the second would only spin it about its own long
            // axis.
            yield return p.RotateZ(-90f).RotateY(25f);
        }
    }

    private static IEnumerable<Part> Robot()
    {
        var metal = new Rgba(150, 180, 210);
        yield return Shapes.RoundedBox(new Vector3(0.56f, 0.5f, 0.38f), 0.08f, metal, 2).WithCrease(40f).Move(0f, 0.02f, 0f);
        // Centred on the body's front face at z = 0.19, so half its depth shows; the buttons sit
        // further out at 0.22.
        yield return Shapes.RoundedBox(new Vector3(0.3f, 0.2f, 0.04f), 0.02f, Pal.Navy, 1).Move(0f, 0.06f, 0.19f);
        for (int i = 0; i < 3; i++)
        {
            yield return Shapes.Cylinder(0.03f, 0.03f, i == 1 ? Pal.Lime : Pal.Red, 8).RotateX(90f).Move(-0.08f + i * 0.08f, 0.06f, 0.22f);
        }
        yield return Shapes.RoundedBox(new Vector3(0.42f, 0.32f, 0.34f), 0.08f, metal, 2).WithCrease(40f).Move(0f, 0.46f, 0f);
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            yield return Shapes.Cylinder(0.06f, 0.04f, Pal.Lemon, 10).RotateX(90f).Move(x, 0.5f, 0.17f);
            // Only the sign of the eye's x is used here: the ears sit at 0.23, partly inside the
            // head's side at 0.21.
            yield return Shapes.Cylinder(0.07f, 0.08f, Pal.Grey, 8).RotateZ(90f).Move(x > 0 ? 0.23f : -0.23f, 0.46f, 0f);
        }
        yield return Shapes.RoundedBox(new Vector3(0.18f, 0.04f, 0.03f), 0.01f, Pal.Charcoal, 1).Move(0f, 0.39f, 0.17f);
        yield return Shapes.Cylinder(0.015f, 0.16f, Pal.Grey, 6).Move(0f, 0.68f, 0f);
        yield return Shapes.Sphere(0.05f, Pal.Red, 8, 5).Move(0f, 0.78f, 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The tilt changes sign with the side, which mirrors the arms: both lean outwards at
            // the bottom, where the ring-shaped hands are placed.
            yield return Shapes.Capsule(0.06f, 0.28f, metal, 8, 3).RotateZ(side * 25f).Move(side * 0.36f, -0.02f, 0f);
            yield return Shapes.Torus(0.06f, 0.025f, Pal.Grey, 10, 5).RotateZ(90f).Move(side * 0.43f, -0.2f, 0f);
            yield return Shapes.RoundedBox(new Vector3(0.14f, 0.22f, 0.16f), 0.04f, Pal.Grey, 1).WithCrease(40f).Move(side * 0.14f, -0.33f, 0f);
            // Longer than the leg and moved 0.04 forward, so the foot shows as a toe towards +z.
            yield return Shapes.RoundedBox(new Vector3(0.16f, 0.08f, 0.24f), 0.03f, Pal.DarkGrey, 1).WithCrease(40f).Move(side * 0.14f, -0.46f, 0.04f);
        }
    }
}
