using FusePile.Platform.Render;
using Xunit;
using Recording = FusePile.Platform.Render.RecordingPainter;

namespace FusePile.Tests.Platform.Render;

/// <summary>
/// A layer is shown only in the horizontal bands of the screen its canvas draws in: every drawn pixel
/// must lie in a band (else it would not show), and empty stretches between far-apart drawing must be
/// left out (else the layer costs a whole screen of blending).
/// </summary>
public sealed class RecordingBandsTests
{
    private const int W = 540, H = 960;

    public static TheoryData<string, int, RectF[]> Cases => new()
    {
        { "nothing", 0, [] },
        { "a top bar and a bottom tray", 2, [new(0, 0, 540, 120), new(20, 800, 500, 140)] },
        { "two rows close together", 1, [new(40, 100, 200, 60), new(60, 180, 300, 60)] },
        { "three things far apart", 3, [new(10, 10, 100, 40), new(200, 450, 80, 40), new(400, 900, 100, 40)] },
        { "more than there is room for", 4, [new(0, 0, 50, 20), new(0, 200, 50, 20), new(0, 400, 50, 20), new(0, 600, 50, 20), new(0, 800, 50, 20)] },
        { "partly off the screen", 1, [new(-100, -50, 300, 120)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BandsHoldAllTheDrawingAndLeaveOutWhatLiesFarBetween(string what, int expected, RectF[] panels)
    {
        var rec = new Recording();
        foreach (var p in panels)
        {
            rec.FillRoundedRect(p, 12f, new Rgba(200, 100, 50, 180));
        }
        Span<RectF> bands = stackalloc RectF[4];
        int n = rec.Bands(bands, W, H);
        Assert.True(n == expected, $"{what}: {n} bands");
        var screen = new RectF(0, 0, W, H);
        foreach (var p in panels)
        {
            var visible = p.Intersect(screen);
            Assert.True(Covered(visible, bands[..n]), $"{what}: {visible} is not in a band");
        }
        float drawnRows = 0f;
        foreach (var p in panels)
        {
            drawnRows += p.Intersect(screen).H;
        }
        float bandRows = 0f;
        for (int i = 0; i < n; i++)
        {
            bandRows += bands[i].H;
            Assert.True(i == 0 || bands[i].Y >= bands[i - 1].Bottom, $"{what}: bands overlap");
        }
        // Besides the drawing, a band takes in its smoothed edges and whole blocks of rows, and joins gaps under 32 px.
        if (what != "more than there is room for")
        {
            Assert.True(bandRows <= drawnRows + n * 24f + (what == "two rows close together" ? 32f : 0f), $"{what}: {bandRows} rows shown for {drawnRows} drawn");
        }
    }

    [Fact]
    public void DrawingInsideAClipMakesABandNoTallerThanTheClip()
    {
        var rec = new Recording();
        rec.PushClip(new RectF(0, 300, 540, 200));
        rec.FillRect(new RectF(0, 0, 540, 960), new Rgba(10, 10, 10)); // a list's long content, clipped to its viewport
        rec.PopClip();
        rec.FillRect(new RectF(0, 900, 540, 60), new Rgba(10, 10, 10));
        Span<RectF> bands = stackalloc RectF[4];
        int n = rec.Bands(bands, W, H);
        Assert.Equal(2, n);
        Assert.InRange(bands[0].Y, 290f, 300f);
        Assert.InRange(bands[0].Bottom, 500f, 510f);
        Assert.InRange(bands[1].Y, 890f, 900f);
    }

    private static bool Covered(RectF r, ReadOnlySpan<RectF> bands)
    {
        if (r.W <= 0f || r.H <= 0f)
        {
            return true;
        }
        // Row by row: each row of the rectangle lies in a band as wide as it.
        for (float y = r.Y + 0.5f; y < r.Bottom; y += 1f)
        {
            bool found = false;
            foreach (var b in bands)
            {
                found |= y >= b.Y && y < b.Bottom && b.X <= r.X && b.Right >= r.Right;
            }
            if (!found)
            {
                return false;
            }
        }
        return true;
    }
}
