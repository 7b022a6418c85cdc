using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>Collects vertices and triangles into a <see cref="MeshData"/> (floors, walls, quads, tests).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Rgba> colors = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    /// <exception cref="InvalidOperationException">The mesh already has <see cref="MeshData.MaxVertices"/> vertices.</exception>
    public int AddVertex(Vector3 position, Vector3 normal, Rgba color)
    {
        if (positions.Count >= MeshData.MaxVertices)
        {
            throw new InvalidOperationException($"a mesh holds at most {MeshData.MaxVertices} vertices");
        }
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>A counter-clockwise triangle (seen from the side it faces).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the side its normal points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box with flat faces, centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);     // +z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // -z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // +x
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // -x
    }

    public MeshData ToMesh() => new(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
}
