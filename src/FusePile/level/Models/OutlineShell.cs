using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// A dark outline round a pale part, so it stands out against the pale floor: a copy of the part's surface
/// pushed out along its smoothed normals and turned inside out, so that with back faces culled only its
/// inside shows, as a thin band round the part's silhouette. It is drawn flat in its colour (vertex alpha
/// 0 tells the lit material so) and rides in the model's one mesh, so it costs no extra draw.
/// </summary>
internal static class OutlineShell
{
    /// <summary>Width of the band in world units: about two pixels on a phone-shaped window.</summary>
    public const float Width = 0.026f;

    /// <summary>The default outline of a part of <paramref name="color"/>: the colour darkened, cooled a little.</summary>
    public static Rgba DarkerThan(Rgba color) =>
        new((byte)(color.R * 0.42f + 22f), (byte)(color.G * 0.4f + 16f), (byte)(color.B * 0.46f + 40f), 0);

    /// <summary>The outline shell of <paramref name="mesh"/>, <paramref name="width"/> out from it.</summary>
    public static MeshData Build(MeshData mesh, float width, Rgba color)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        // Corners at one place share one pushed-out point, or hard edges would open cracks in the band.
        var slot = new Dictionary<(int, int, int), int>();
        var of = new int[pos.Length];
        var sum = new List<Vector3>();
        var at = new List<Vector3>();
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!slot.TryGetValue(key, out int s))
            {
                s = sum.Count;
                slot[key] = s;
                sum.Add(Vector3.Zero);
                at.Add(p);
            }
            of[i] = s;
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = pos[idx[t]];
            var n = Vector3.Cross(pos[idx[t + 1]] - a, pos[idx[t + 2]] - a);
            for (int k = 0; k < 3; k++)
            {
                sum[of[idx[t + k]]] += n;
            }
        }
        var b = new MeshBuilder();
        var flat = color with { A = 0 };
        for (int s = 0; s < sum.Count; s++)
        {
            var n = sum[s].LengthSquared() > 1e-20f ? Vector3.Normalize(sum[s]) : Vector3.UnitY;
            b.AddVertex(at[s] + n * width, -n, flat);
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = of[idx[t]], c = of[idx[t + 1]], d = of[idx[t + 2]];
            if (a != c && c != d && a != d)
            {
                b.AddTriangle(a, d, c);
            }
        }
        return b.ToMesh();
    }
}
