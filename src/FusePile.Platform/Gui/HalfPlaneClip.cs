using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Keeps only the part of the graphic on its node that lies above a line: y ≥ <see cref="Above"/> in the
/// space of <see cref="Reference"/> (the node's parent when none is set), whatever the node's own turn or
/// scale. For effects whose lower part is always hidden (rays behind a panel): what is cut is never
/// drawn, and a frame redrawn only where it changed keeps to the smaller area. Triangles crossing the
/// line are cut along it, their colours and texture coordinates carried over.
/// </summary>
public sealed class HalfPlaneClip : Component, IMeshModifier
{
    // The mesh as built, while it is cut into the same instance; shared, as drawing is on the main thread.
    private static Vertex2D[] source = new Vertex2D[256];
    private static ushort[] sourceIndices = new ushort[768];
    private static float[] distance = new float[256];
    private static int[] kept = new int[256];

    /// <summary>The node whose space the line is given in; null: the parent of this node.</summary>
    public Node? Reference { get; set; }

    /// <summary>The line's height in the space of <see cref="Reference"/> (+y up). Default 0.</summary>
    public float Above { get; set; }

    public void ModifyMesh(UIMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int v = mesh.VertexCount, n = mesh.IndexCount - mesh.IndexCount % 3;
        var reference = Reference ?? Node.Parent;
        if (v == 0 || reference is null || reference.IsDestroyed)
        {
            return;
        }
        if (!Matrix3x2.Invert(UIRect.Of(reference).LocalToCanvas, out var toReference))
        {
            return;
        }
        var toLine = UIRect.Of(Node).LocalToCanvas * toReference;
        Grow(v, n);
        var verts = mesh.Vertices;
        bool allAbove = true;
        for (int i = 0; i < v; i++)
        {
            source[i] = verts[i];
            distance[i] = Vector2.Transform(verts[i].Position, toLine).Y - Above;
            allAbove &= distance[i] >= 0f;
            kept[i] = -1;
        }
        if (allAbove)
        {
            return;
        }
        mesh.Indices[..n].CopyTo(sourceIndices);
        mesh.Clear();
        Span<int> poly = stackalloc int[4];
        for (int t = 0; t < n; t += 3)
        {
            int a = sourceIndices[t], b = sourceIndices[t + 1], c = sourceIndices[t + 2];
            int inside = (distance[a] >= 0f ? 1 : 0) + (distance[b] >= 0f ? 1 : 0) + (distance[c] >= 0f ? 1 : 0);
            if (inside == 0)
            {
                continue;
            }
            if (inside == 3)
            {
                mesh.AddTriangle(Keep(mesh, a), Keep(mesh, b), Keep(mesh, c));
                continue;
            }
            // Sutherland–Hodgman against the line: a triangle or a quad, in the same winding.
            int count = 0;
            Cut(mesh, a, b, poly, ref count);
            Cut(mesh, b, c, poly, ref count);
            Cut(mesh, c, a, poly, ref count);
            for (int k = 1; k + 1 < count; k++)
            {
                mesh.AddTriangle(poly[0], poly[k], poly[k + 1]);
            }
        }
    }

    /// <summary>Adds to the polygon what the edge p→q leaves above the line: p if above, and the crossing.</summary>
    private static void Cut(UIMesh mesh, int p, int q, Span<int> poly, ref int count)
    {
        float dp = distance[p], dq = distance[q];
        if (dp >= 0f)
        {
            poly[count++] = Keep(mesh, p);
        }
        if ((dp >= 0f) != (dq >= 0f))
        {
            float t = dp / (dp - dq);
            ref readonly var x = ref source[p];
            ref readonly var y = ref source[q];
            poly[count++] = mesh.AddVertex(Vector2.Lerp(x.Position, y.Position, t), Rgba.Lerp(x.Color, y.Color, t), Vector2.Lerp(x.Uv, y.Uv, t));
        }
    }

    private static int Keep(UIMesh mesh, int i)
    {
        if (kept[i] < 0)
        {
            ref readonly var x = ref source[i];
            kept[i] = mesh.AddVertex(x.Position, x.Color, x.Uv);
        }
        return kept[i];
    }

    private static void Grow(int vertices, int indices)
    {
        if (vertices > source.Length)
        {
            int size = Math.Max(vertices, source.Length * 2);
            Array.Resize(ref source, size);
            Array.Resize(ref distance, size);
            Array.Resize(ref kept, size);
        }
        if (indices > sourceIndices.Length)
        {
            Array.Resize(ref sourceIndices, Math.Max(indices, sourceIndices.Length * 2));
        }
    }
}
