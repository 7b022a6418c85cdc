using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>Comparisons of two frames of one scene.</summary>
public static class FrameAssert
{
    /// <summary>
    /// The frames agree, edges aside: one may be supersampled or multisampled where the other is not, so
    /// an edge pixel of one (an outline, or a line between two facets) is a blend of the pixels round it
    /// in the other. A pixel only counts as wrong when its colour lies outside everything next to it in
    /// the other frame; something shown twice, stale or missing is a solid patch of those.
    /// </summary>
    public static void Alike(PngImage expected, PngImage actual, string what = "the frame drawn live")
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int wrong = 0;
        for (int y = 1; y < expected.Height - 1; y++)
        {
            for (int x = 1; x < expected.Width - 1; x++)
            {
                var a = actual.Pixel(x, y);
                int r0 = 255, r1 = 0, g0 = 255, g1 = 0, b0 = 255, b1 = 0;
                for (int k = 0; k < 9; k++)
                {
                    var b = expected.Pixel(x + k % 3 - 1, y + k / 3 - 1);
                    (r0, r1) = (Math.Min(r0, b.R), Math.Max(r1, b.R));
                    (g0, g1) = (Math.Min(g0, b.G), Math.Max(g1, b.G));
                    (b0, b1) = (Math.Min(b0, b.B), Math.Max(b1, b.B));
                }
                const int t = 24;
                bool within = a.R >= r0 - t && a.R <= r1 + t && a.G >= g0 - t && a.G <= g1 + t && a.B >= b0 - t && a.B <= b1 + t;
                wrong += within ? 0 : 1;
            }
        }
        Assert.True(wrong < 150, $"{wrong} pixels of the frame match nothing round them in {what}");
    }
}
