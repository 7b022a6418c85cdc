using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// The triangles a graphic is drawn with, built in the node's own space (canvas units, +y up) and
/// turned into screen pixels when submitted. Mesh modifiers (gradients, shadows) edit it in between.
/// One instance is reused for every graphic of a frame, so nothing is allocated in steady state.
/// </summary>
public sealed class UIMesh
{
    private Vertex2D[] vertices = new Vertex2D[256];
    private ushort[] indices = new ushort[768];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Span<Vertex2D> Vertices => vertices.AsSpan(0, VertexCount);

    public Span<ushort> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    /// <exception cref="InvalidOperationException">past 65,536 vertices, the limit of 16-bit indices</exception>
    public int AddVertex(Vector2 position, Rgba color, Vector2 uv = default)
    {
        if (VertexCount >= ushort.MaxValue + 1)
        {
            throw new InvalidOperationException("a UI mesh holds at most 65,536 vertices");
        }
        if (VertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        vertices[VertexCount] = new Vertex2D(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        EnsureIndices(IndexCount + 3);
        indices[IndexCount++] = (ushort)a;
        indices[IndexCount++] = (ushort)b;
        indices[IndexCount++] = (ushort)c;
    }

    /// <summary>
    /// Appends <paramref name="copies"/> copies of the current triangles, drawn before the originals,
    /// and returns the index of the first copied vertex. Copy k's vertices start at
    /// first + k × (vertex count before the call). Drop shadows and outlines use it.
    /// </summary>
    public int DuplicateBehind(int copies)
    {
        int v = VertexCount, n = IndexCount;
        if (copies <= 0 || v == 0)
        {
            return v;
        }
        if ((long)v * (copies + 1) > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException("a UI mesh holds at most 65,536 vertices");
        }
        while (vertices.Length < v * (copies + 1))
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        EnsureIndices(n * (copies + 1));
        for (int k = 1; k <= copies; k++)
        {
            Array.Copy(vertices, 0, vertices, v * k, v);
        }
        // Originals move to the end so the copies draw first.
        Array.Copy(indices, 0, indices, n * copies, n);
        for (int k = 0; k < copies; k++)
        {
            int offset = v * (k + 1);
            for (int i = 0; i < n; i++)
            {
                indices[k * n + i] = (ushort)(indices[n * copies + i] + offset);
            }
        }
        VertexCount = v * (copies + 1);
        IndexCount = n * (copies + 1);
        return v;
    }

    /// <summary>Moves every vertex through <paramref name="m"/> and multiplies its alpha by <paramref name="alpha"/>.</summary>
    internal void Transform(in Matrix3x2 m, float alpha)
    {
        var span = Vertices;
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            v.Position = Vector2.Transform(v.Position, m);
            if (alpha < 1f)
            {
                v.Color = v.Color.Fade(alpha);
            }
        }
    }

    private void EnsureIndices(int count)
    {
        if (count > indices.Length)
        {
            int size = indices.Length;
            while (size < count)
            {
                size *= 2;
            }
            Array.Resize(ref indices, size);
        }
    }
}
