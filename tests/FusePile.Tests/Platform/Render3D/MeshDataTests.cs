/*
 * Checks that merging and transforming keep a mesh's geometry whole, and that inconsistent meshes
 * are refused. The test meshes are unit cubes from MeshBuilder, and MeshMath.SignedVolume is the
 * measure: it gives the solid's volume, positive when the triangles face out.
 */
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

public sealed class MeshDataTests
{
    private static MeshData Cube(Vector3 centre, Rgba color)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, Vector3.One, color);
        return b.ToMesh();
    }

    [Fact]
    public void MergedPartsKeepTheirOwnTrianglesAndColours()
    {
        var a = Cube(new Vector3(-2f, 0f, 0f), Rgba.White);
        var b = Cube(new Vector3(2f, 0f, 0f), Rgba.Black);
        var m = MeshData.Merge([a, b]);
        Assert.Equal(a.VertexCount + b.VertexCount, m.VertexCount);
        Assert.Equal(a.TriangleCount + b.TriangleCount, m.TriangleCount);
        // Every triangle of the second half lies on the second cube and carries its colour.
        for (int t = a.TriangleCount; t < m.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                // Corner k of triangle t. The second cube starts at x = 1.5 and the first ends at
                // -1.5, so X > 1 proves that the merged indices were shifted past the first mesh's
                // vertices.
                int v = m.Indices[t * 3 + k];
                Assert.True(m.Positions[v].X > 1f);
                Assert.Equal(Rgba.Black, m.Colors[v]);
            }
        }
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), m.BoundsMax);
        // Two unit cubes facing out add up to 2; one turned inside out would cancel the other to
        // 0.
        Assert.Equal(2f, MeshMath.SignedVolume(m), 4);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(0.5f, 0.5f, 3f)]
    public void TransformingKeepsTrianglesAndNormalsFacingOut(float sx, float sy, float sz)
    {
        // The scale is applied before the move, so the cube ends centred on (1, 2, 3). One
        // negative factor mirrors it and reverses its winding, which must be undone: a scale of
        // (1, -2, 1) has to give 2, not -2.
        var m = Cube(Vector3.Zero, Rgba.White).Transformed(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(1f, 2f, 3f));
        Assert.Equal(MathF.Abs(sx * sy * sz), MeshMath.SignedVolume(m), 3);
        var centre = new Vector3(1f, 2f, 3f);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i] - centre) > 0f, $"normal {m.Normals[i]} at {m.Positions[i]} points in");
        }
    }

    /// <summary>
    /// Factories delay the failure until the test calls them. The last case counts 24 vertices per
    /// cube, so one cube more than fits goes over the limit.
    /// </summary>
    public static TheoryData<string, Func<MeshData>> BadMeshes => new()
    {
        { "normals short", () => new MeshData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]) },
        { "index past the end", () => new MeshData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 3]) },
        { "half a triangle", () => new MeshData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1]) },
        { "too big to merge", () => MeshData.Merge(Enumerable.Repeat(Cube(Vector3.Zero, Rgba.White), MeshData.MaxVertices / 24 + 1).ToList()) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void InconsistentMeshesAreRefused(string what, Func<MeshData> make)
    {
        Assert.False(string.IsNullOrEmpty(what));
        // Assert.Throws accepts this exact type only; a derived exception would fail the test.
        Assert.Throws<ArgumentException>(make);
    }
}
