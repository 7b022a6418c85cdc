/*
 * Tests the modelling toolkit on two levels: the Part, whose triangles share vertices, and the
 * mesh ToMesh makes from it, where vertices split at hard edges. The solids come from a table of
 * builders paired with the volume worked out by formula, and one theory checks topology on the
 * Part and volume on the mesh. The other tests look at what the conversion does to normals and
 * face colours.
 */
using FusePile.Level.Models;
using FusePile.Platform.Render;
using FusePile.Tests.Platform.Render3D;
using Xunit;

namespace FusePile.Tests.Level.Models;

/// <summary>The modelling toolkit's solids are closed, face out and have the volume their size promises.</summary>
public sealed class ShapesTests
{
    private static readonly Rgba C = Rgba.White;

    /// <summary>
    /// Each row holds a name, a builder and the expected volume. The rounded box of radius 0.1 is
    /// the unit cube less what its corners and its twelve 0.8 long edges lose: 1 - 0.0038 - 0.0206
    /// = 0.9756. The pointed loft starts from a square of half-diagonal √0.5, so side 1 and area 1,
    /// and shrinks to a point at height 1, giving a third.
    /// </summary>
    public static TheoryData<string, Func<Part>, float> Solids => new()
    {
        { "sphere", () => Shapes.Sphere(0.5f, C, 32, 20), 4f / 3f * MathF.PI * 0.125f },
        { "ellipsoid", () => Shapes.Ellipsoid(new Vector3(0.5f, 0.2f, 0.3f), C, 32, 20), 4f / 3f * MathF.PI * 0.5f * 0.2f * 0.3f },
        { "box", () => Shapes.Box(new Vector3(1f, 2f, 3f), C), 6f },
        { "rounded box", () => Shapes.RoundedBox(new Vector3(1f, 1f, 1f), 0.1f, C, 6), 1f - (8f - 4f / 3f * MathF.PI) * 0.001f - 3f * (4f - MathF.PI) * 0.01f * 0.8f },
        { "cylinder", () => Shapes.Cylinder(0.5f, 2f, C, 48), MathF.PI * 0.25f * 2f },
        { "bevelled cylinder", () => Shapes.Cylinder(0.5f, 1f, C, 48, 0.1f), MathF.PI * 0.25f - 2f * MathF.Tau * 0.4f * 0.01f * (1f - MathF.PI / 4f) },
        { "cone", () => Shapes.Cone(0.5f, 1.5f, C, 48), MathF.PI * 0.25f * 1.5f / 3f },
        { "frustum", () => Shapes.Frustum(0.5f, 0.25f, 1f, C, 48), MathF.PI / 3f * (0.25f + 0.125f + 0.0625f) },
        { "torus", () => Shapes.Torus(0.4f, 0.1f, C, 48, 24), 2f * MathF.PI * MathF.PI * 0.4f * 0.01f },
        { "capsule", () => Shapes.Capsule(0.2f, 0.6f, C, 32, 8), MathF.PI * 0.04f * 0.6f + 4f / 3f * MathF.PI * 0.008f },
        { "hexagonal prism", () => Shapes.Prism(Outlines.Regular(6, 0.5f), 0.4f, C), 1.5f * MathF.Sqrt(3f) * 0.25f * 0.4f },
        { "closed lathe ring", () => Shapes.Lathe([new(0.3f, 0f), new(0.5f, 0f), new(0.5f, 0.2f), new(0.3f, 0.2f)], 64, C, loop: true), MathF.PI * (0.25f - 0.09f) * 0.2f },
        { "straight tube", () => Shapes.Tube([new(0f, 0f, 0f), new(0f, 0f, 0.5f), new(0f, 0f, 1f)], [0.1f, 0.1f, 0.1f], C, 48), MathF.PI * 0.01f },
        { "pointed loft", () => Shapes.Loft(Outlines.Regular(4, MathF.Sqrt(0.5f), 45f), [(1f, 0f), (0f, 1f)], C), 1f / 3f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedFaceOutAndHaveTheirVolume(string name, Func<Part> make, float volume)
    {
        var part = make();
        // Closed: every edge is used once in each direction.
        var edges = new Dictionary<(int, int), int>();
        // Edges are counted on the part's own indices, before ToMesh: splitting vertices at hard
        // edges would give neighbouring faces different indices and make a closed solid look open.
        for (int t = 0; t < part.T.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: k = 0, 1, 2 gives corners 0-1, 1-2 and 2-0.
                var e = (part.T[t + k], part.T[t + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), n) in edges)
        {
            // A hole leaves an edge without its reverse, while a flipped triangle runs along an
            // edge in the same direction as its neighbour and raises n to 2.
            Assert.True(n == 1 && edges.GetValueOrDefault((b, a)) == 1, $"{name}: edge {a}-{b} is used {n} times, its reverse {edges.GetValueOrDefault((b, a))}");
        }
        var mesh = part.ToMesh();
        float v = MeshMath.SignedVolume(mesh);
        // The signed volume is negative for a solid facing inwards, so this also proves the
        // orientation. The 3% leaves room for flat facets standing in for round surfaces.
        Assert.True(MathF.Abs(v - volume) <= volume * 0.03f, $"{name}: volume {v}, expected {volume}");
    }

    [Fact]
    public void HardEdgesSplitVerticesAndSmoothSurfacesShareThem()
    {
        // A box's corners split into one vertex per face, each with that face's own normal.
        var box = Shapes.Box(Vector3.One, C).ToMesh();
        var normals = new HashSet<Vector3>();
        foreach (var n in box.Normals.ToArray())
        {
            // Together with unit length, a largest component of 1 means the normal lies along an
            // axis, not averaged across a corner.
            Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4);
            // Rounding removes float noise, so equal directions collapse into one entry of the
            // set.
            normals.Add(new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z)));
        }
        Assert.Equal(6, normals.Count);
        // Six faces with four corners each need at least 24 vertices; sharing them would give only
        // 8.
        Assert.True(box.VertexCount >= 24);
        var spherePart = Shapes.Sphere(0.5f, C, 16, 10);
        var sphere = spherePart.ToMesh();
        // An equal count means the conversion split nothing on the smooth surface.
        Assert.Equal(spherePart.VertexCount, sphere.VertexCount);
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            // The sphere is centred on the origin, so its true normal is the direction of the
            // position; 0.97 allows about 14 degrees.
            Assert.True(Vector3.Dot(sphere.Normals[i], Vector3.Normalize(sphere.Positions[i])) > 0.97f);
        }
    }

    [Fact]
    public void FacePaintGivesCrispColoursWithoutMovingTheSurface()
    {
        // The painter is called with a face's centre; returning null leaves that face its white.
        var part = Shapes.Sphere(0.5f, Rgba.White, 16, 10).PaintFaces((c, _) => c.Y > 0f ? Rgba.Black : null);
        var mesh = part.ToMesh();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // Recomputes the centre as the mean of the three corners, the same test the painter
            // made.
            var expected = (a.Y + b.Y + c.Y) / 3f > 0f ? Rgba.Black : Rgba.White;
            for (int k = 0; k < 3; k++)
            {
                // All three corners must carry the triangle's colour; a vertex shared across the
                // colour border would blend the two.
                Assert.Equal(expected, mesh.Colors[mesh.Indices[t * 3 + k]]);
            }
        }
        // Compared at one decimal: the exact 0.5236 rounds to 0.5, so this only catches gross
        // changes of the surface.
        Assert.Equal(4f / 3f * MathF.PI * 0.125f, MeshMath.SignedVolume(mesh), 1);
    }
}
