/*
 * Checks how a ScrollRect moves its content under drags, flicks, the wheel and direct positioning.
 * The constructor pins the content to the top edge of the view and runs one step, so each test
 * starts settled at the top. Tests read Y, the content's anchored offset: 0 shows the top, and
 * 1200 - 400 = 800 shows the bottom.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>A vertical list of 1200 units in a 400-unit viewport.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly UiKit ui = new();
    private readonly ScrollRect scroll;
    private readonly UIRect content;

    public ScrollRectTests()
    {
        var view = UIFactory.CreateImage("View", ui.Root, new Vector2(400, 400), Rgba.White);
        view.Node.AddComponent<RectMask>();
        content = UIFactory.CreateRect("Content", view.Node, Vector2.Zero);
        // The anchors span the parent's width at its top edge, so a SizeDelta of 0 across means as
        // wide as the view. With the pivot on the top edge as well, a positive Y is the distance
        // scrolled.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1200);
        UIFactory.CreateStretched("Rows", content.Node).Node.AddComponent<Image>();
        scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    private float Y => content.AnchoredPosition.Y;

    [Fact]
    public void TheContentFollowsTheFingerOnceTheDragBegins()
    {
        ui.DragTo(0, -100, 0, 100, steps: 5);
        // The drag starts at the first step (40 units, past the 20-unit threshold) and follows from there.
        Assert.Equal(160f, Y, 2);
        Assert.True(scroll.IsDragging);
        ui.MoveTo(0, 0);
        Assert.Equal(60f, Y, 2);
    }

    [Fact]
    public void PullingPastTheTopStretchesLessThanTheFingerAndSpringsBack()
    {
        ui.DragTo(0, 100, 0, -200, steps: 5);
        Assert.InRange(Y, -200f, -20f);     // rubber band: shows some of the pull, never all of it
        float pulled = Y;
        // Another 200 units of pull must still stretch the content further, but not past 300,
        // though the finger has travelled 500 in all.
        ui.MoveTo(0, -400);
        Assert.True(Y < pulled && Y > -300f, $"{Y}");
        ui.Release();
        ui.Fx.RunFor(1.0);
        Assert.Equal(0f, Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AFlickGlidesOnSlowsDownAndStopsInsideTheList()
    {
        ui.DragTo(0, -150, 0, 150, steps: 3);
        ui.Release();
        float atRelease = Y;
        ui.Step(5);
        Assert.True(Y > atRelease + 20f, $"still gliding: {Y} vs {atRelease}");
        float v0 = scroll.Velocity.Y;
        ui.Step(10);
        Assert.True(scroll.Velocity.Y < v0);
        ui.Fx.RunFor(6.0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The small excess over 800 allows for float rounding at the bottom end.
        Assert.InRange(Y, 0f, 800.01f);
    }

    [Fact]
    public void TheWheelScrollsByStepsAndStopsAtTheEnds()
    {
        ui.Fx.Input.MoveMouse(ui.Screen(0, 0));
        ui.Fx.Input.Wheel = -1;
        // The wheel value stays set between steps, so each step scrolls another 120: three give
        // 360, ten more would pass the end and stop at 800, and one step back gives 680.
        ui.Step(3);
        Assert.Equal(360f, Y, 2);
        ui.Step(10);
        Assert.Equal(800f, Y, 2);
        ui.Fx.Input.Wheel = 1;
        ui.Step();
        Assert.Equal(680f, Y, 2);
    }

    /// <summary>
    /// The scale runs against Y: 1 is the top and 0 the bottom, so 0.25 means 0.75 * 800 = 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    public void NormalizedPositionRunsFromTheBottomEndToTheTopEnd(float normalized, float y)
    {
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(y, Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsWithoutClickingIt()
    {
        // 300 above the content's centre: 100 below the viewport's centre.
        ui.Box("Button", content.Node, 200, 100, 0, 300);
        ui.DragTo(0, -100, 0, 100);
        ui.Release();
        Assert.DoesNotContain("Button:click", Recorder.Log);
        Assert.Contains("Button:up", Recorder.Log);
        Assert.True(Y > 100f);
    }
}
