namespace FusePile.Level.Models;

/// <summary>
/// The convex hull of a point cloud seen through its support points: the farthest point in each of a set
/// of evenly spread directions. Those points are hull vertices, and the same directions' triangles give a
/// closed polytope whose volume and centroid are the hull's — the centre of mass a physics engine finds
/// for a convex shape of uniform density.
/// </summary>
public static class HullSampler
{
    private static readonly (Vector3[] Dirs, int[] Tris)[] spheres = new (Vector3[], int[])[5];

    /// <summary>Unit directions of an icosphere subdivided <paramref name="level"/> times (12, 42, 162, 642, … points) and its triangles.</summary>
    public static (Vector3[] Dirs, int[] Tris) Icosphere(int level)
    {
        if ((uint)level >= spheres.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "level must be 0..4");
        }
        // Models are built on worker threads too: one fills the cache while the others wait.
        lock (spheres)
        {
            return spheres[level].Dirs is not null ? spheres[level] : spheres[level] = MakeIcosphere(level);
        }
    }

    private static (Vector3[] Dirs, int[] Tris) MakeIcosphere(int level)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++)
        {
            v[i] = Vector3.Normalize(v[i]);
        }
        var f = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int l = 0; l < level; l++)
        {
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!mid.TryGetValue(key, out int m))
                {
                    m = v.Count;
                    v.Add(Vector3.Normalize(v[a] + v[b]));
                    mid[key] = m;
                }
                return m;
            }
            var nf = new List<int>(f.Count * 4);
            for (int i = 0; i < f.Count; i += 3)
            {
                int a = f[i], b = f[i + 1], c = f[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                nf.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            f = nf;
        }
        return (v.ToArray(), f.ToArray());
    }

    /// <summary>Index of the point farthest along <paramref name="dir"/>.</summary>
    public static int Support(ReadOnlySpan<Vector3> points, Vector3 dir)
    {
        int best = 0;
        float bestD = float.NegativeInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.Dot(points[i], dir);
            if (d > bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The distinct support points in the directions of an icosphere of <paramref name="level"/>.</summary>
    public static Vector3[] HullPoints(ReadOnlySpan<Vector3> points, int level = 2)
    {
        var (dirs, _) = Icosphere(level);
        var picked = new HashSet<int>();
        var list = new List<Vector3>();
        foreach (var d in dirs)
        {
            int i = Support(points, d);
            if (picked.Add(i))
            {
                list.Add(points[i]);
            }
        }
        return list.ToArray();
    }

    /// <summary>Volume and centroid of the hull of <paramref name="points"/>.</summary>
    public static (float Volume, Vector3 Centroid) VolumeAndCentroid(ReadOnlySpan<Vector3> points, int level = 3)
    {
        var (dirs, tris) = Icosphere(level);
        var s = new Vector3[dirs.Length];
        var o = Vector3.Zero;
        for (int i = 0; i < dirs.Length; i++)
        {
            s[i] = points[Support(points, dirs[i])];
            o += s[i];
        }
        o /= dirs.Length;
        double vol = 0;
        var acc = Vector3.Zero;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = s[tris[i]] - o;
            var b = s[tris[i + 1]] - o;
            var c = s[tris[i + 2]] - o;
            float v6 = Vector3.Dot(a, Vector3.Cross(b, c));
            vol += v6;
            acc += (a + b + c) * v6;
        }
        if (Math.Abs(vol) < 1e-12)
        {
            return (0f, o);
        }
        // Each tetrahedron (o, a, b, c) has its centroid at o + (a + b + c) / 4.
        return ((float)(Math.Abs(vol) / 6.0), o + acc / (float)(4.0 * vol));
    }
}
