/*
 * Checks canvas scaling by setting the backend's window size by hand. Window writes the size and
 * steps the kit once, and the asserts then read the scale, canvas size or converted points. The
 * kit starts at 540×960, half the reference, so a test that has not yet called Window works at
 * scale 0.5.
 */
using FusePile.Platform.Gui;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>How the canvas maps the 1080×1920 reference onto windows of several sizes.</summary>
public sealed class CanvasScaleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no window size or scale mode carries over.
    /// </summary>
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    private void Window(int w, int h)
    {
        ui.Fx.Backend.ScreenWidth = w;
        ui.Fx.Backend.ScreenHeight = h;
        ui.Step();
    }

    /// <summary>
    /// Expand takes the smaller of w/1080 and h/1920, Shrink the larger. MatchWidthOrHeight blends
    /// the two ratios by logarithm: 1080×960 gives 1 and 0.5, so a match of 0.5 yields √0.5 ≈
    /// 0.7071 and a width of 1080/0.7071 ≈ 1527.35.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, CanvasScaleMode.Expand, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 1200, CanvasScaleMode.Expand, 0f, 0.5f, 1080f, 2400f)]   // tall phone: more room below and above
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 0f, 0.5625f, 3413.333f, 1920f)] // landscape keeps the whole reference
    [InlineData(1920, 1080, CanvasScaleMode.Shrink, 0f, 1.7777778f, 1080f, 607.5f)]
    [InlineData(540, 1200, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1080f, 2400f)]
    [InlineData(540, 1200, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.625f, 864f, 1920f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.70710677f, 1527.3506f, 1357.6450f)]
    public void ScaleAndCanvasSizeFollowTheWindow(int w, int h, CanvasScaleMode mode, float match, float scale, float cw, float ch)
    {
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;
        Window(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, ui.Canvas.Size.X, 1);
        Assert.Equal(ch, ui.Canvas.Size.Y, 1);
    }

    [Fact]
    public void CanvasAndScreenPointsConvertBothWays()
    {
        var c = ui.Canvas;
        Assert.Equal(new Vector2(270, 480), c.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(0, 0), c.CanvasToScreen(new Vector2(-540, 960)));
        Assert.Equal(new Vector2(-540, -960), c.ScreenToCanvas(new Vector2(0, 960)));
        // A delta has no origin: 10 pixels divided by 0.5 make 20 units, and y flips because
        // screen y grows downwards.
        Assert.Equal(new Vector2(20, -20), c.ScreenDeltaToCanvas(new Vector2(10, 10)));
    }

    [Fact]
    public void AResizedWindowMovesAnchoredRectangles()
    {
        var topRight = UIFactory.CreateRect("Corner", ui.Root, new Vector2(100, 100), Vector2.Zero, Vector2.One);
        // With anchor and pivot both at the top right, the reported position must equal the
        // window's own corner.
        topRight.Pivot = Vector2.One;
        Assert.Equal(new Vector2(540, 0), topRight.ScreenPosition);
        Window(1080, 1920);
        Assert.Equal(new Vector2(1080, 0), topRight.ScreenPosition);
        Window(1920, 1080);
        Assert.Equal(new Vector2(1920, 0), topRight.ScreenPosition);
        Assert.Equal(1920f, ui.Canvas.Node.GetComponent<UIRect>()!.Height, 2);
    }
}
