using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform;

/// <summary>A raylib mesh in card memory, static (one upload) or dynamic (rewritten in place by the batcher).</summary>
internal sealed unsafe class GpuMesh
{
    private Mesh mesh;
    private bool loaded;

    private GpuMesh(Mesh mesh, int vertexCapacity, int triangleCapacity)
    {
        this.mesh = mesh;
        loaded = true;
        VertexCapacity = vertexCapacity;
        TriangleCapacity = triangleCapacity;
    }

    public int VertexCapacity { get; }

    public int TriangleCapacity { get; }

    /// <summary>Triangles drawn (a dynamic mesh may use less than its capacity).</summary>
    public int TriangleCount { get; private set; }

    public static GpuMesh Upload(MeshData data)
    {
        var m = new Mesh(data.VertexCount, data.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        data.Positions.CopyTo(m.VerticesAs<Vector3>());
        data.Normals.CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<RlColor>();
        var src = data.Colors;
        for (int i = 0; i < src.Length; i++)
        {
            c[i] = new RlColor(src[i].R, src[i].G, src[i].B, src[i].A);
        }
        data.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, data.VertexCount, data.TriangleCount) { TriangleCount = data.TriangleCount };
    }

    /// <summary>An empty mesh whose buffers are rewritten each time its contents change.</summary>
    public static GpuMesh CreateDynamic(int vertexCapacity, int triangleCapacity)
    {
        var m = new Mesh(vertexCapacity, triangleCapacity);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, true);
        return new GpuMesh(m, vertexCapacity, triangleCapacity);
    }

    public Span<Vector3> Vertices => mesh.VerticesAs<Vector3>();

    public Span<Vector3> Normals => mesh.NormalsAs<Vector3>();

    public Span<RlColor> Colors => mesh.ColorsAs<RlColor>();

    public Span<ushort> Indices => mesh.IndicesAs<ushort>();

    /// <summary>Sends the first <paramref name="vertices"/> vertices and <paramref name="triangles"/> triangles of the CPU copy to the card.</summary>
    public void Commit(int vertices, int triangles)
    {
        if (vertices > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, vertices * 4, 0);
        }
        if (triangles > 0)
        {
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], mesh.Indices, triangles * 3 * sizeof(ushort), 0);
        }
        TriangleCount = triangles;
    }

    public void Draw(Material material, Matrix4x4 world)
    {
        if (TriangleCount == 0)
        {
            return;
        }
        var m = mesh;
        m.TriangleCount = TriangleCount;
        // raylib keeps matrices transposed relative to System.Numerics.
        Raylib.DrawMesh(m, material, Matrix4x4.Transpose(world));
    }

    public void Unload()
    {
        if (!loaded)
        {
            return;
        }
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
