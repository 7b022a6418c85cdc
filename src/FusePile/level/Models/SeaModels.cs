using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>Seaside: a pearl, shells, a starfish, a fish, a crab and a treasure chest.</summary>
internal static class SeaModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Pearl, Scallop, Starfish, Conch, Fish, Crab, Chest];

    private static IEnumerable<Part> Pearl()
    {
        // A pearl with a lustre that runs from pink to lilac to pale gold, a dark outline so it stands out
        // on the pale floor, and a little gold cap with a loop, as on a pendant.
        yield return Shapes.Sphere(0.46f, Pal.Pearl, 18, 11)
            .Paint(p => Pal.Mix(Pal.Mix(new Rgba(255, 214, 234), new Rgba(206, 204, 255), Math.Clamp(0.5f + p.X * 1.2f + p.Z * 0.6f, 0f, 1f)),
                new Rgba(255, 236, 196), Math.Clamp(-p.Y * 1.4f - 0.1f, 0f, 0.6f)))
            .Outlined(new Rgba(190, 170, 230));
        yield return Shapes.Lathe(Shapes.Arc(0.16f, 90f, 180f, 4).Select(q => new Vector2(q.X, q.Y * 0.6f)).Prepend(new Vector2(0f, 0f)).ToList(), 12, Pal.Gold)
            .Smooth().Move(0f, 0.42f, 0f);
        yield return Shapes.Torus(0.07f, 0.022f, Pal.Gold, 12, 5).RotateX(90f).Move(0f, 0.58f, 0f);
    }

    private static IEnumerable<Part> Scallop()
    {
        // A fan of ribs from the hinge at -z to a scalloped rim at +z: each ring of the grid runs across
        // the top of the fan and back under it.
        const int ribs = 9, across = 22, rings = 7;
        const float spread = 1.15f; // half the fan's angle, radians
        var shell = Shapes.Grid(rings, across * 2, true, false, (r, c) =>
        {
            float rho = 0.08f + 0.92f * r / (rings - 1);
            bool top = c < across;
            int k = top ? c : across * 2 - 1 - c;
            float phi = -spread + 2f * spread * k / (across - 1);
            float rib = MathF.Pow(MathF.Abs(MathF.Cos(phi / (2f * spread) * ribs * MathF.PI)), 0.7f);
            float reach = rho * (1f + 0.04f * rib);
            float edge = MathF.Cos(phi / spread * MathF.PI / 2f); // thinner towards the sides
            // Both valves are domed and ribbed, the lower one flatter, so either face shows a scallop.
            float dome = 0.04f + 0.2f * MathF.Sqrt(MathF.Max(0f, 1f - rho * rho)) * (0.4f + 0.6f * edge) + 0.06f * rho * rib;
            float y = top ? dome : -0.55f * dome + 0.02f;
            return new Vector3(MathF.Sin(phi) * reach * 0.55f, y, MathF.Cos(phi) * reach * 0.6f - 0.3f);
        }, Pal.Peach, true, true);
        yield return shell.WithCrease(55f)
            .Paint(p => Pal.Mix(Pal.Mix(Pal.Peach, Pal.HotPink, Math.Clamp(0.2f + (p.Z + 0.3f) * 0.9f, 0f, 1f)), Pal.White, p.Y > 0.12f || p.Y < -0.06f ? 0.25f : 0f));
        // The two ears beside the hinge.
        foreach (float side in new[] { -1f, 1f })
        {
            var ear = new List<Vector2> { new(0f, 0.06f), new(side * 0.2f, 0.02f), new(side * 0.2f, -0.06f), new(0f, -0.07f) };
            yield return Shapes.Loft(ear.Select(p => p - new Vector2(side * 0.08f, 0f)).ToList(), [(1f, -0.05f), (1f, 0.05f)], Pal.Peach).WithCrease(40f)
                .Move(side * 0.08f, 0f, -0.3f);
        }
    }

    private static IEnumerable<Part> Starfish()
    {
        // Five soft arms, domed alike on both faces, with bumps down each arm on both: whichever way up it
        // lands, it shows the same orange starfish, and it lies nearly flat either way.
        var outline = Outlines.Star(5, 0.55f, 0.2f);
        var smooth = new List<Vector2>();
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            smooth.Add(a);
            smooth.Add(Vector2.Lerp(a, b, 0.5f) * (i % 2 == 0 ? 1.05f : 0.97f));
        }
        yield return Shapes.Loft(smooth, [(0f, -0.075f), (0.5f, -0.063f), (0.85f, -0.037f), (1f, 0f), (0.85f, 0.037f), (0.5f, 0.063f), (0f, 0.075f)], Pal.Orange).WithCrease(70f)
            .Paint(p => Pal.Mix(Pal.Orange, new Rgba(255, 104, 64), Math.Clamp(MathF.Abs(p.Y) * 9f, 0f, 1f)));
        foreach (float side in new[] { -1f, 1f })
        {
            for (int arm = 0; arm < 5; arm++)
            {
                float a = (90f + arm * 72f) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                for (int k = 1; k <= 2; k++)
                {
                    float r = 0.14f * k + 0.02f;
                    yield return Shapes.Sphere(0.036f, Pal.Cream, 6, 4).Move(dir * r + new Vector3(0f, side * (0.046f - 0.012f * k), 0f));
                }
            }
            yield return Shapes.Sphere(0.04f, Pal.Cream, 6, 4).Move(0f, side * 0.05f, 0f);
        }
    }

    private static IEnumerable<Part> Conch()
    {
        // A spindle: pointed spire, knobbly shoulder, tapering canal; lying on its side, spire to -x.
        var profile = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            float y = -0.6f + 1.2f * t;
            float r = t < 0.7f ? 0.34f * MathF.Pow(MathF.Sin(MathF.PI * 0.5f * t / 0.7f), 0.8f) : 0.34f * (1f - (t - 0.7f) / 0.3f) * (1f - 0.3f * (t - 0.7f) / 0.3f);
            profile.Add(new Vector2(MathF.Max(r, 0f), y));
        }
        profile[0] = new Vector2(0f, -0.6f);
        profile[^1] = new Vector2(0f, 0.6f);
        var parts = new List<Part>
        {
            Shapes.Lathe(profile, 18, Pal.Cream, (a, v) => 1f + 0.07f * MathF.Sin(a * MathF.Tau + v * 40f)).WithCrease(70f)
                .Paint(p => Pal.Mix(Pal.Cream, Pal.Tan, 0.5f + 0.5f * MathF.Sin(p.Y * 26f + MathF.Atan2(p.Z, p.X)))),
            // The glossy pink opening along one side.
            Shapes.Ellipsoid(new Vector3(0.2f, 0.42f, 0.1f), Pal.Pink, 12, 8).Move(0f, -0.12f, 0.27f),
        };
        for (int i = 0; i < 7; i++)
        {
            float a = i / 7f * MathF.Tau;
            parts.Add(Shapes.Cone(0.06f, 0.16f, Pal.Tan, 6).RotateZ(-90f).RotateY(-a * 180f / MathF.PI).Move(MathF.Cos(a) * 0.34f, 0.24f, MathF.Sin(a) * 0.34f));
        }
        foreach (var p in parts)
        {
            yield return p.RotateZ(90f).RotateX(-20f);
        }
    }

    private static IEnumerable<Part> Fish()
    {
        // Lying on its side: body flat in y, nose to +x, tail to -x, fins in the floor's plane.
        var profile = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float r = 0.3f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.75f))), 0.85f);
            profile.Add(new Vector2(r, -0.45f + 0.9f * t));
        }
        profile[0] = new Vector2(0f, -0.45f);
        profile[^1] = new Vector2(0f, 0.45f);
        float[] bands = [-0.2f, 0.1f, 0.3f];
        yield return Shapes.Lathe(profile, 16, Pal.Orange).Smooth().Scale(1f, 1f, 0.45f).RotateZ(-90f)
            .PaintFaces((c, _) =>
            {
                foreach (var b in bands)
                {
                    if (MathF.Abs(c.X - b) < 0.035f)
                    {
                        return Pal.White;
                    }
                }
                return null;
            });
        var tail = new List<Vector2> { new(0.08f, 0f), new(-0.12f, 0.22f), new(-0.2f, 0.2f), new(-0.1f, 0f), new(-0.2f, -0.2f), new(-0.12f, -0.22f) };
        yield return Shapes.Loft(tail, [(1f, -0.03f), (1f, 0.03f)], Pal.Orange).WithCrease(40f).Move(-0.48f, 0f, 0f);
        var fin = new List<Vector2> { new(0.14f, 0f), new(0.05f, 0.16f), new(-0.16f, 0.12f), new(-0.12f, 0f) };
        yield return Shapes.Loft(fin, [(1f, -0.02f), (1f, 0.02f)], new Rgba(255, 110, 30)).WithCrease(40f).Move(-0.02f, 0f, -0.26f);
        yield return Shapes.Loft(fin.Select(p => new Vector2(p.X, -p.Y)).ToList(), [(1f, -0.02f), (1f, 0.02f)], new Rgba(255, 110, 30)).WithCrease(40f).Move(-0.02f, 0f, 0.26f);
        yield return Shapes.Sphere(0.06f, Pal.White, 8, 5).Move(0.3f, 0.1f, -0.02f);
        yield return Shapes.Sphere(0.035f, Pal.Black, 6, 4).Move(0.32f, 0.14f, -0.02f);
    }

    private static IEnumerable<Part> Crab()
    {
        yield return Shapes.Ellipsoid(new Vector3(0.36f, 0.15f, 0.27f), Pal.Red, 16, 8)
            .Deform(p => new Vector3(p.X, p.Y - 0.05f * p.X * p.X * 4f, p.Z))
            .Paint(p => Pal.Mix(Pal.DeepRed, Pal.Red, Math.Clamp(p.Y * 5f + 0.5f, 0f, 1f)));
        foreach (float side in new[] { -1f, 1f })
        {
            // Eye stalks.
            yield return Shapes.Cylinder(0.022f, 0.12f, Pal.Red, 6).Move(side * 0.09f, 0.18f, 0.18f);
            yield return Shapes.Sphere(0.045f, Pal.White, 8, 5).Move(side * 0.09f, 0.26f, 0.19f);
            yield return Shapes.Sphere(0.025f, Pal.Black, 6, 4).Move(side * 0.09f, 0.28f, 0.22f);
            // Arm and claw.
            var shoulder = new Vector3(side * 0.28f, 0f, 0.14f);
            var wrist = new Vector3(side * 0.42f, 0.02f, 0.36f);
            yield return Shapes.RoundTube([shoulder, (shoulder + wrist) / 2f + new Vector3(side * 0.04f, 0.04f, 0f), wrist], 0.045f, Pal.Red, 6);
            yield return Shapes.Ellipsoid(new Vector3(0.1f, 0.07f, 0.16f), Pal.Red, 10, 6).RotateY(side * 20f).Move(wrist + new Vector3(side * 0.03f, 0.02f, 0.12f));
            yield return Shapes.Ellipsoid(new Vector3(0.045f, 0.05f, 0.12f), Pal.Red, 8, 5).RotateY(-side * 25f).Move(wrist + new Vector3(-side * 0.07f, 0.03f, 0.2f));
            // Three legs.
            for (int k = 0; k < 3; k++)
            {
                float z = 0.06f - k * 0.13f;
                var hip = new Vector3(side * 0.3f, -0.02f, z);
                var knee = new Vector3(side * 0.48f, 0.06f, z - 0.04f);
                var foot = new Vector3(side * 0.58f, -0.1f, z - 0.1f);
                yield return Shapes.RoundTube([hip, knee, foot], 0.028f, Pal.Red, 5);
            }
        }
    }

    private static IEnumerable<Part> Chest()
    {
        var wood = new Rgba(160, 96, 50);
        yield return Shapes.RoundedBox(new Vector3(1f, 0.5f, 0.66f), 0.04f, wood, 1).WithCrease(40f).Move(0f, -0.1f, 0f)
            .PaintFaces((c, n) => MathF.Abs(n.Z) > 0.5f && ((int)MathF.Floor(c.Y * 14f + 20f) & 1) == 0 ? new Rgba(140, 82, 42) : null);
        // The rounded lid: half a cylinder along x.
        var lid = Shapes.Cylinder(0.33f, 1f, wood, 16).RotateZ(90f).Deform(p => p.Y < 0f ? new Vector3(p.X, 0f, p.Z) : p).Move(0f, 0.15f, 0f).WithCrease(40f);
        yield return lid;
        // Gold bands over lid and body, a lock plate and its keyhole.
        foreach (float x in new[] { -0.34f, 0.34f })
        {
            yield return Shapes.Cylinder(0.345f, 0.08f, Pal.Gold, 16).RotateZ(90f).Deform(p => p.Y < 0f ? new Vector3(p.X, 0f, p.Z) : p).Move(x, 0.15f, 0f).WithCrease(40f);
            yield return Shapes.Box(new Vector3(0.08f, 0.5f, 0.68f), Pal.Gold).Move(x, -0.1f, 0f);
        }
        yield return Shapes.RoundedBox(new Vector3(0.18f, 0.2f, 0.05f), 0.03f, Pal.Gold, 1).WithCrease(40f).Move(0f, 0.12f, 0.34f);
        yield return Shapes.Cylinder(0.025f, 0.03f, Pal.Black, 8).RotateX(90f).Move(0f, 0.13f, 0.37f);
        // A few coins spilling over the rim.
        for (int i = 0; i < 3; i++)
        {
            yield return Shapes.Cylinder(0.07f, 0.02f, Pal.Gold, 10).RotateX(60f).Move(-0.18f + i * 0.16f, 0.19f + (i % 2) * 0.02f, 0.33f);
        }
    }
}
