using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Ambient occlusion baked into a mesh's vertex colours once, when the mesh is made: each vertex is darkened
/// by how much of the sky above its surface the mesh itself hides (where a stem meets a fruit, under an
/// eye, between stacked coins, down a tray's wells). The shader pays nothing for it. The mesh is first
/// marked into a grid of small cells, then a fixed fan of rays from each vertex walks that grid; a wall
/// met close by hides more than one met far away.
/// </summary>
public static class AmbientOcclusion
{
    /// <summary>Cells along the mesh's largest side, by default.</summary>
    public const int DefaultResolution = 40;

    /// <summary>Rays per vertex, spread over the half sphere round its normal, more of them steep than grazing.</summary>
    private const int Rays = 24;

    private static readonly Vector3[] fan = MakeFan();

    /// <summary>
    /// A copy of <paramref name="mesh"/> whose vertex colours are darkened by up to <paramref name="strength"/>
    /// (0..1) where the mesh hides their sky, looking as far as <paramref name="reach"/> times the mesh's
    /// largest side, through a grid of <paramref name="resolution"/> cells along that side (finer for a
    /// long, flat mesh whose hollows are small against it). Vertices whose alpha is 0 (drawn flat in their colour by the lit material) are left as they are.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="strength"/> outside 0..1, <paramref name="reach"/> not above 0, or <paramref name="resolution"/> outside 4..256.</exception>
    public static MeshData Bake(MeshData mesh, float strength = 0.45f, float reach = 0.3f, int resolution = DefaultResolution)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(strength is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "strength must be 0..1");
        }
        if (!(reach > 0f) || !float.IsFinite(reach))
        {
            throw new ArgumentOutOfRangeException(nameof(reach), reach, "reach must be a positive number");
        }
        if (resolution is < 4 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "resolution must be 4..256");
        }
        if (mesh.IsEmpty || strength == 0f)
        {
            return mesh;
        }
        var size = mesh.Size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (extent <= 1e-6f)
        {
            return mesh;
        }
        var grid = new Grid(mesh.BoundsMin, mesh.BoundsMax, extent / resolution);
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            grid.MarkTriangle(pos[idx[t]], pos[idx[t + 1]], pos[idx[t + 2]]);
        }
        var normals = mesh.Normals;
        var colors = mesh.Colors.ToArray();
        float far = reach * extent;
        for (int i = 0; i < colors.Length; i++)
        {
            if (colors[i].A == 0)
            {
                continue;
            }
            float open = 1f - grid.Hidden(pos[i], normals[i], far);
            float k = 1f - strength * (1f - open);
            var c = colors[i];
            colors[i] = new Rgba((byte)(c.R * k + 0.5f), (byte)(c.G * k + 0.5f), (byte)(c.B * k + 0.5f), c.A);
        }
        return new MeshData(pos.ToArray(), normals.ToArray(), colors, idx.ToArray());
    }

    /// <summary>Unit directions round +y, denser towards the pole (cosine-weighted), in a fixed spiral.</summary>
    private static Vector3[] MakeFan()
    {
        var dirs = new Vector3[Rays];
        float golden = (MathF.Sqrt(5f) - 1f) / 2f;
        for (int k = 0; k < Rays; k++)
        {
            float u = (k + 0.5f) / Rays;
            float r = MathF.Sqrt(u);
            float a = MathF.Tau * ((k * golden) % 1f);
            dirs[k] = new Vector3(r * MathF.Cos(a), MathF.Sqrt(1f - u), r * MathF.Sin(a));
        }
        return dirs;
    }

    /// <summary>Which cells of a box round the mesh its surface passes through.</summary>
    private sealed class Grid
    {
        private readonly Vector3 origin;
        private readonly float cell;
        private readonly int nx, ny, nz;
        private readonly bool[] full;

        public Grid(Vector3 min, Vector3 max, float cell)
        {
            this.cell = cell;
            origin = min - new Vector3(cell * 2f);
            var n = (max - min) / cell;
            nx = (int)MathF.Ceiling(n.X) + 4;
            ny = (int)MathF.Ceiling(n.Y) + 4;
            nz = (int)MathF.Ceiling(n.Z) + 4;
            full = new bool[nx * ny * nz];
        }

        /// <summary>Marks the cells of points spread over the triangle no further apart than half a cell.</summary>
        public void MarkTriangle(Vector3 a, Vector3 b, Vector3 c)
        {
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            int steps = Math.Clamp((int)MathF.Ceiling(longest / (cell * 0.5f)), 1, 256);
            for (int i = 0; i <= steps; i++)
            {
                for (int j = 0; j <= steps - i; j++)
                {
                    var p = a + (b - a) * (i / (float)steps) + (c - a) * (j / (float)steps);
                    if (Index(p) is int k and >= 0)
                    {
                        full[k] = true;
                    }
                }
            }
        }

        /// <summary>How much of the half sphere over a surface point is hidden, 0 (open sky) .. 1.</summary>
        public float Hidden(Vector3 p, Vector3 normal, float far)
        {
            var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var t1 = Vector3.Normalize(MathF.Abs(n.Y) < 0.9f ? Vector3.Cross(n, Vector3.UnitY) : Vector3.Cross(n, Vector3.UnitX));
            var t2 = Vector3.Cross(n, t1);
            // Start clear of the point's own cell, and step by less than a cell so no wall is stepped over.
            var start = p + n * (cell * 1.6f);
            float step = cell * 0.6f;
            float hidden = 0f;
            foreach (var f in fan)
            {
                var d = t1 * f.X + n * f.Y + t2 * f.Z;
                for (float t = 0f; t < far; t += step)
                {
                    int k = Index(start + d * t);
                    if (k < 0)
                    {
                        break; // left the box: nothing of the mesh lies further out
                    }
                    if (full[k])
                    {
                        float near = 1f - t / far;
                        hidden += 0.35f + 0.65f * near * near;
                        break;
                    }
                }
            }
            return hidden / fan.Length;
        }

        private int Index(Vector3 p)
        {
            var q = (p - origin) / cell;
            int x = (int)MathF.Floor(q.X), y = (int)MathF.Floor(q.Y), z = (int)MathF.Floor(q.Z);
            if ((uint)x >= (uint)nx || (uint)y >= (uint)ny || (uint)z >= (uint)nz)
            {
                return -1;
            }
            return (z * ny + y) * nx + x;
        }
    }
}
