/*
 * Turns a part's indexed triangles into a render mesh in passes: measure the faces, list the faces
 * round each vertex, then work out each corner's normal and merge equal corners. Smoothing follows
 * shared vertex indices, not positions, so coincident but separate vertices keep a hard edge. The
 * part itself is left unchanged.
 */
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

public sealed partial class Part
{
    /// <summary>
    /// The finished mesh: each corner's normal averages the faces around its vertex that meet its own face
    /// within <see cref="Crease"/>, and vertices split where normals or colours differ.
    /// </summary>
    public MeshData ToMesh()
    {
        int faces = T.Count / 3;
        var area = new Vector3[faces];
        var unit = new Vector3[faces];
        var alive = new bool[faces];
        // Tallies go one slot up, so the running sum below makes count[v] the start and count[v +
        // 1] the end of v's faces: tallies 2, 3, 1 become 0, 2, 5, 6.
        var count = new int[P.Count + 1];
        for (int f = 0; f < faces; f++)
        {
            var a = P[T[f * 3]];
            var n = Vector3.Cross(P[T[f * 3 + 1]] - a, P[T[f * 3 + 2]] - a);
            float l = n.Length();
            // A sliver has no usable direction to divide out, so it stays not alive and every
            // later pass skips it.
            if (l < 1e-12f)
            {
                continue;
            }
            alive[f] = true;
            // Left unnormalised: its length is twice the face's area, so large faces weigh more in
            // the averaged normal.
            area[f] = n;
            unit[f] = n / l;
            for (int k = 0; k < 3; k++)
            {
                count[T[f * 3 + k] + 1]++;
            }
        }
        // Faces around each vertex, in one flat array.
        for (int i = 0; i < P.Count; i++)
        {
            count[i + 1] += count[i];
        }
        var around = new int[count[P.Count]];
        var fill = new int[P.Count];
        for (int f = 0; f < faces; f++)
        {
            if (!alive[f])
            {
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = T[f * 3 + k];
                around[count[v] + fill[v]++] = f;
            }
        }
        // The small slack keeps rounding from rejecting coplanar faces when Crease is 0.
        float cosCrease = MathF.Cos(Math.Clamp(Crease, 0f, 180f) * MathF.PI / 180f) - 1e-4f;
        var b = new MeshBuilder();
        var seen = new Dictionary<(int, int, int, int, Rgba), int>();
        var idx = new List<int>(T.Count);
        for (int f = 0; f < faces; f++)
        {
            if (!alive[f])
            {
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = T[f * 3 + k];
                var sum = Vector3.Zero;
                for (int j = count[v]; j < count[v + 1]; j++)
                {
                    int g = around[j];
                    if (Vector3.Dot(unit[g], unit[f]) >= cosCrease)
                    {
                        sum += area[g];
                    }
                }
                var n = Vector3.Normalize(sum);
                var col = FaceColors?[f] ?? C[v];
                // Normals are rounded to 1/512 so that tiny float differences don't split a
                // vertex; the first corner's exact normal is kept.
                var key = (v, (int)MathF.Round(n.X * 512f), (int)MathF.Round(n.Y * 512f), (int)MathF.Round(n.Z * 512f), col);
                if (!seen.TryGetValue(key, out int o))
                {
                    o = b.AddVertex(P[v], n, col);
                    seen[key] = o;
                }
                idx.Add(o);
            }
        }
        for (int i = 0; i < idx.Count; i += 3)
        {
            b.AddTriangle(idx[i], idx[i + 1], idx[i + 2]);
        }
        return b.ToMesh();
    }
}
