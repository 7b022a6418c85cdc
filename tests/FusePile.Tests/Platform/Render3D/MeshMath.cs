using FusePile.Platform.Render3D;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>Measurements of meshes for the tests.</summary>
internal static class MeshMath
{
    /// <summary>
    /// Signed volume: positive when a closed mesh's triangles face out. With <paramref name="litOnly"/> the
    /// triangles drawn flat (vertex alpha 0: outline shells, which face in on purpose) are left out.
    /// </summary>
    public static float SignedVolume(MeshData m, bool litOnly = false)
    {
        var p = m.Positions;
        var i = m.Indices;
        var c = m.Colors;
        double v = 0;
        for (int t = 0; t < i.Length; t += 3)
        {
            if (litOnly && c[i[t]].A == 0)
            {
                continue;
            }
            v += Vector3.Dot(p[i[t]], Vector3.Cross(p[i[t + 1]], p[i[t + 2]]));
        }
        return (float)(v / 6.0);
    }

    /// <summary>Largest projection of <paramref name="points"/> on <paramref name="dir"/>.</summary>
    public static float Support(ReadOnlySpan<Vector3> points, Vector3 dir)
    {
        float best = float.NegativeInfinity;
        foreach (var p in points)
        {
            best = MathF.Max(best, Vector3.Dot(p, dir));
        }
        return best;
    }

    public static Vector3 RandomDirection(Random rnd)
    {
        while (true)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f);
            float l = v.Length();
            if (l > 0.1f && l <= 1f)
            {
                return v / l;
            }
        }
    }
}
