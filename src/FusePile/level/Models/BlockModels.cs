namespace FusePile.Level.Models;

/// <summary>Shape blocks: the plain geometric solids of a wooden shape sorter, one shape per step.</summary>
internal static class BlockModels
{
    /// <summary>The recipes of the chain's models, from the first position to the seventh.</summary>
    public static Func<IEnumerable<Part>>[] Chain => [Cube, Cylinder, Cone, TriangularPrism, HexagonalPrism, Ring, StarPrism];

    private static IEnumerable<Part> Cube()
    {
        // Well rounded, so its edges catch the light and it reads as a cube, not a flat square, from above.
        yield return Shapes.RoundedBox(new Vector3(1f, 1f, 1f), 0.2f, Pal.Red, 3).WithCrease(40f);
    }

    private static IEnumerable<Part> Cylinder()
    {
        yield return Shapes.Cylinder(0.5f, 0.9f, Pal.Orange, 20, 0.14f).WithCrease(40f);
    }

    private static IEnumerable<Part> Cone()
    {
        var profile = new List<Vector2> { new(0f, -0.45f), new(0.46f, -0.45f), new(0.5f, -0.41f), new(0.5f, -0.34f), new(0f, 0.6f) };
        yield return Shapes.Lathe(profile, 20, Pal.Yellow).WithCrease(40f);
    }

    private static IEnumerable<Part> TriangularPrism()
    {
        var tri = Outlines.Regular(3, 0.62f, 90f);
        yield return Shapes.Prism(tri, 0.6f, Pal.Green, 0.06f).WithCrease(35f);
    }

    private static IEnumerable<Part> HexagonalPrism()
    {
        var hex = Outlines.Regular(6, 0.55f, 0f);
        yield return Shapes.Prism(hex, 0.55f, Pal.Blue, 0.06f).WithCrease(35f);
        // A lighter inset face on top and under makes it read as a nut-like slab rather than a disc.
        foreach (float y in new[] { -0.27f, 0.27f })
        {
            yield return Shapes.Prism(Outlines.Regular(6, 0.36f, 0f), 0.08f, Pal.Sky, 0.02f).WithCrease(35f).Move(0f, y, 0f);
        }
    }

    private static IEnumerable<Part> Ring()
    {
        yield return Shapes.Torus(0.44f, 0.12f, Pal.Purple, 32, 10)
            .PaintFaces((c, _) => MathF.Atan2(c.Z, c.X) is var a && ((int)MathF.Floor((a + MathF.PI) / MathF.Tau * 8f) & 1) == 0 ? Pal.Lilac : null);
    }

    private static IEnumerable<Part> StarPrism()
    {
        yield return Shapes.Prism(Outlines.Star(5, 0.6f, 0.27f), 0.32f, Pal.HotPink, 0.05f).WithCrease(35f);
        yield return Shapes.Loft(Outlines.Star(5, 0.38f, 0.17f), [(1f, 0.15f), (1f, 0.22f), (0.0f, 0.3f)], Pal.Pink).WithCrease(30f);
    }
}
