/*
 * Reduces each model to a colour-blind signature and checks that no two models come out alike.
 * Describe rasterises the mesh from above into a coverage grid and a height grid and adds the box
 * proportions; Compare turns two signatures into three numbers. A pair counts as alike only when
 * all three numbers are close, so one clear difference is enough to pass. The second test checks
 * the measure itself with a model against its own copy and against its neighbour, using the same
 * three limits, which must be kept in step.
 */
using FusePile.Level.Models;
using Xunit;

namespace FusePile.Tests.Level.Models;

/// <summary>
/// Players who cannot tell colours apart tell models apart by shape: every pair of models must differ in
/// proportions, in silhouette seen from above, or in relief (the height of the top surface).
/// </summary>
public sealed class ModelShapeSignatureTests
{
    /// <summary>
    /// Cells per side, so a signature has 400 cells; cell (x, y) is stored at y * Grid + x.
    /// </summary>
    private const int Grid = 20;

    /// <summary>
    /// Both arrays share the cell index, and Relief is NaN exactly where Silhouette is false.
    /// Record equality would compare the arrays by reference, so signatures are compared through
    /// Compare.
    /// </summary>
    private sealed record Signature(Vector3 Proportions, bool[] Silhouette, float[] Relief);

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b; the sign tells the turning
    /// direction.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Top-down silhouette and relief on a grid over the model's own bounding square, heights in units of its size.</summary>
    private static Signature Describe(ElementModel m)
    {
        var pos = m.Mesh.Positions;
        var idx = m.Mesh.Indices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in pos)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        var centre = (min + max) / 2f;
        // The longer side is used for both axes, so a narrow model stays narrow in the grid
        // instead of being stretched to fill it.
        float side = MathF.Max(max.X - min.X, max.Y - min.Y);
        var relief = new float[Grid * Grid];
        Array.Fill(relief, float.NaN);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var pa = pos[idx[t]];
            var pb = pos[idx[t + 1]];
            var pc = pos[idx[t + 2]];
            var a = new Vector2(pa.X, pa.Z);
            var b = new Vector2(pb.X, pb.Z);
            var c = new Vector2(pc.X, pc.Z);
            // Dividing the weights by this signed area cancels the winding, so triangles facing up
            // and down are both rasterised.
            float area = Cross(b - a, c - a);
            // A triangle seen edge-on covers no cell from above and would divide by almost zero.
            if (MathF.Abs(area) < 1e-10f)
            {
                continue;
            }
            for (int y = 0; y < Grid; y++)
            {
                for (int x = 0; x < Grid; x++)
                {
                    // Samples cell centres: x = 0 lies at (0.025 - 0.5) * side, or 0.475 of a side
                    // left of the centre.
                    var q = centre + (new Vector2((x + 0.5f) / Grid, (y + 0.5f) / Grid) - new Vector2(0.5f)) * side;
                    // Barycentric weights, which sum to 1; a negative one puts the sample outside
                    // the triangle.
                    float w0 = Cross(c - b, q - b) / area, w1 = Cross(a - c, q - c) / area, w2 = Cross(b - a, q - a) / area;
                    if (w0 < 0f || w1 < 0f || w2 < 0f)
                    {
                        continue;
                    }
                    // Height interpolated from the corners, measured from the model's lowest point
                    // and divided by its extent, so overall size drops out.
                    float h = (w0 * pa.Y + w1 * pb.Y + w2 * pc.Y - m.Mesh.BoundsMin.Y) / m.Extent;
                    int i = y * Grid + x;
                    // Keeps the highest surface at this cell, whatever order the triangles come
                    // in.
                    if (float.IsNaN(relief[i]) || h > relief[i])
                    {
                        relief[i] = h;
                    }
                }
            }
        }
        return new Signature(m.Size / m.Extent, relief.Select(h => !float.IsNaN(h)).ToArray(), relief);
    }

    /// <summary>
    /// Overlap is shared cells over covered cells: 300 shared of 400 covered gives 0.75. The relief
    /// gap is the root mean square height difference over the covered cells.
    /// </summary>
    private static (float Overlap, float ReliefGap, float ProportionGap) Compare(Signature a, Signature b)
    {
        int both = 0, either = 0, n = 0;
        double sq = 0;
        for (int i = 0; i < a.Silhouette.Length; i++)
        {
            both += a.Silhouette[i] && b.Silhouette[i] ? 1 : 0;
            either += a.Silhouette[i] || b.Silhouette[i] ? 1 : 0;
            if (a.Silhouette[i] || b.Silhouette[i])
            {
                // A cell only one model covers counts as height 0 for the other, which also keeps
                // NaN out of the sum.
                float ha = a.Silhouette[i] ? a.Relief[i] : 0f, hb = b.Silhouette[i] ? b.Relief[i] : 0f;
                sq += (ha - hb) * (ha - hb);
                n++;
            }
        }
        return (either == 0 ? 1f : both / (float)either, n == 0 ? 0f : (float)Math.Sqrt(sq / n), (a.Proportions - b.Proportions).Length());
    }

    [Fact]
    public void NoTwoModelsShareAShape()
    {
        var names = ElementModels.Names;
        var sigs = names.Select(n => Describe(ElementModels.Get(n)!)).ToList();
        var alike = new List<string>();
        // Starting j after i compares each pair once and never a model with itself.
        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                var (overlap, relief, proportions) = Compare(sigs[i], sigs[j]);
                if (overlap > 0.85f && relief < 0.03f && proportions < 0.15f)
                {
                    alike.Add($"{names[i]} ~ {names[j]} (overlap {overlap:0.00}, relief gap {relief:0.000}, proportions gap {proportions:0.00})");
                }
            }
        }
        Assert.Empty(alike);
    }

    [Fact]
    public void TheSignatureTellsACopyFromADifferentModel()
    {
        // The measure itself: a model matches itself exactly and differs from its chain neighbour.
        var a = Describe(ElementModels.Get("coin_2")!);
        var same = Compare(a, Describe(ElementModels.Get("coin_2")!));
        // Exact equality holds because both descriptions run the same arithmetic on the same mesh:
        // the overlap is n / n and the differences are zero.
        Assert.Equal((1f, 0f, 0f), same);
        var other = Compare(a, Describe(ElementModels.Get("coin_3")!));
        Assert.False(other.Overlap > 0.85f && other.ReliefGap < 0.03f && other.ProportionGap < 0.15f, other.ToString());
    }
}
