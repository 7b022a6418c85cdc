/*
 * Copies a mesh's arrays into buffers raylib allocates, uploads them once, and keeps the resulting
 * handle for indexed draws until it is unloaded.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform.Render3D;

/// <summary>A mesh in card memory, uploaded once through raylib.</summary>
internal sealed unsafe class GpuMesh
{
    private Mesh mesh;
    private bool loaded;

    private GpuMesh(Mesh mesh)
    {
        this.mesh = mesh;
        loaded = true;
        TriangleCount = mesh.TriangleCount;
    }

    public int TriangleCount { get; }

    public static GpuMesh Upload(MeshData data)
    {
        // The counts come first because each Alloc call sizes its buffer from them.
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
        // Writes the vertex array's id into m, so the wrapper must be built from m afterwards.
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m);
    }

    /// <summary>Issues the draw with the shader and uniforms already set (see <see cref="LitShader.Draw"/>).</summary>
    public void DrawElements()
    {
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // Counts indices, not triangles: a 12-triangle box draws 36. The vertex array stays
            // bound until LitShader.End.
            Rlgl.DrawVertexArrayElements(0, TriangleCount * 3, null);
        }
    }

    public void Unload()
    {
        if (!loaded)
        {
            return;
        }
        // Cleared so that a second call returns early instead of freeing the same buffers twice.
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
