using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// An indexed triangle mesh of ours: positions, normals, vertex colours and 16-bit indices, counter-clockwise
/// triangles facing out. Immutable once made, so one mesh can be shared by every renderer that shows the
/// same model. It is uploaded to the graphics card lazily, the first time a window draws it.
/// </summary>
public sealed class MeshData
{
    /// <summary>Largest vertex count a mesh may have (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Rgba[] colors;
    private readonly ushort[] indices;

    /// <summary>Takes ownership of the arrays (callers must not change them afterwards).</summary>
    /// <exception cref="ArgumentException">Lengths differ, too many vertices, or an index is out of range.</exception>
    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[] colors, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"positions ({positions.Length}), normals ({normals.Length}) and colours ({colors.Length}) must have the same length");
        }
        if (positions.Length > MaxVertices)
        {
            throw new ArgumentException($"{positions.Length} vertices is more than {MaxVertices}");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"index count {indices.Length} is not a multiple of 3");
        }
        foreach (var i in indices)
        {
            if (i >= positions.Length)
            {
                throw new ArgumentException($"index {i} is out of range for {positions.Length} vertices");
            }
        }
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    public static MeshData Empty { get; } = new([], [], [], []);

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Rgba> Colors => colors;

    public ReadOnlySpan<ushort> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public bool IsEmpty => indices.Length == 0;

    /// <summary>Corner of the axis-aligned bounds with the smallest coordinates (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 Size => BoundsMax - BoundsMin;

    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Corner <paramref name="k"/> (0..7) of the bounds: bits 0, 1, 2 pick the high x, y, z side.</summary>
    public Vector3 BoundsCorner(int k) => new(
        (k & 1) == 0 ? BoundsMin.X : BoundsMax.X, (k & 2) == 0 ? BoundsMin.Y : BoundsMax.Y, (k & 4) == 0 ? BoundsMin.Z : BoundsMax.Z);

    /// <summary>The card's copy, made by the renderer on first draw; null until then and headless.</summary>
    internal GpuMesh? Gpu { get; set; }

    /// <summary>A copy moved by <paramref name="m"/> (normals by its inverse transpose, so scaling keeps them right).</summary>
    public MeshData Transformed(Matrix4x4 m)
    {
        var p = new Vector3[positions.Length];
        var n = new Vector3[normals.Length];
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(positions[i], m);
            n[i] = SafeNormalize(Vector3.TransformNormal(normals[i], nm));
        }
        var idx = (ushort[])indices.Clone();
        // A mirroring matrix turns triangles inside out; swap two corners to keep them facing out.
        if (m.GetDeterminant() < 0f)
        {
            for (int t = 0; t < idx.Length; t += 3)
            {
                (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
            }
        }
        return new MeshData(p, n, (Rgba[])colors.Clone(), idx);
    }


    /// <summary>One mesh holding all of <paramref name="parts"/>, so they draw in a single call.</summary>
    /// <exception cref="ArgumentException">The parts hold more than <see cref="MaxVertices"/> vertices together.</exception>
    public static MeshData Merge(IReadOnlyList<MeshData> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int nv = 0, ni = 0;
        foreach (var part in parts)
        {
            nv += part.VertexCount;
            ni += part.indices.Length;
        }
        if (nv > MaxVertices)
        {
            throw new ArgumentException($"merged mesh would have {nv} vertices, more than {MaxVertices}");
        }
        var p = new Vector3[nv];
        var n = new Vector3[nv];
        var c = new Rgba[nv];
        var idx = new ushort[ni];
        int vo = 0, io = 0;
        foreach (var part in parts)
        {
            part.positions.CopyTo(p, vo);
            part.normals.CopyTo(n, vo);
            part.colors.CopyTo(c, vo);
            foreach (var i in part.indices)
            {
                idx[io++] = (ushort)(i + vo);
            }
            vo += part.VertexCount;
        }
        return new MeshData(p, n, c, idx);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
