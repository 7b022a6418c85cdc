/*
 * Places overlapping graphics on a canvas and asks the event system which one a point reaches.
 * HitAt converts the point, raycasts and returns the hit node's name, or null for a miss, so names
 * within a test must differ. The tests change order, flags, groups or transforms between calls
 * without stepping a frame, so a raycast has to see such changes at once.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>Which graphic a touch lands on: the topmost that takes touches, as drawn.</summary>
public sealed class HitTestTests : IDisposable
{
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Takes canvas units from the centre, y up: a 400-unit square at the root covers -200 to 200
    /// on both axes.
    /// </summary>
    private string? HitAt(float x, float y) => EventSystem.Ensure().Raycast(ui.Screen(x, y))?.Node.Name;

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        var back = UIFactory.CreateImage("Back", ui.Root, new Vector2(400, 400), Rgba.White);
        UIFactory.CreateImage("Child", back.Node, new Vector2(100, 100), Rgba.White, 0, new Vector2(-100, 0));
        UIFactory.CreateImage("Front", ui.Root, new Vector2(100, 100), Rgba.White, 0, new Vector2(100, 0));
        Assert.Equal("Child", HitAt(-100, 0));
        Assert.Equal("Front", HitAt(100, 0));
        Assert.Equal("Back", HitAt(0, 150));
        Assert.Null(HitAt(0, 300));
        // Back now covers Front, while Child moves along with its parent and still wins over it.
        back.Node.SetAsLastSibling();
        Assert.Equal("Back", HitAt(100, 0));
        Assert.Equal("Child", HitAt(-100, 0));
    }

    [Fact]
    public void HigherSortOrderCanvasTakesTouchesFirst()
    {
        UIFactory.CreateImage("Scene", ui.Root, new Vector2(400, 400), Rgba.White);
        var top = UIFactory.CreateCanvas("Top Canvas", sortOrder: 10);
        var dialog = UIFactory.CreateImage("Dialog", top.Node, new Vector2(100, 100), Rgba.White);
        Assert.Equal("Dialog", HitAt(0, 0));
        Assert.Equal("Scene", HitAt(150, 0));
        // Sorts below the scene's canvas, so Dialog is covered although its canvas was created
        // later.
        top.SortOrder = -1;
        Assert.Equal("Scene", HitAt(0, 0));
        // A canvas takes no touches by itself: with its one graphic inactive, the ray falls
        // through to Scene even at order 10.
        dialog.Node.SetActive(false);
        top.SortOrder = 10;
        Assert.Equal("Scene", HitAt(0, 0));
    }

    [Fact]
    public void NonTargetsAndInactiveNodesLetTouchesThrough()
    {
        // Four graphics of the same size lie over this one, each passed through for a different
        // reason: text that is not a target, a cleared flag, an inactive node and a disabled
        // component.
        UIFactory.CreateImage("Under", ui.Root, new Vector2(400, 400), Rgba.White);
        var label = UIFactory.CreateText("Label", ui.Root, "Hi", 40, Rgba.Black, new Vector2(400, 400));
        var deco = UIFactory.CreateImage("Deco", ui.Root, new Vector2(400, 400), Rgba.White);
        deco.RaycastTarget = false;
        var hidden = UIFactory.CreateImage("Hidden", ui.Root, new Vector2(400, 400), Rgba.White);
        hidden.Node.SetActive(false);
        var off = UIFactory.CreateImage("Off", ui.Root, new Vector2(400, 400), Rgba.White);
        off.Enabled = false;
        Assert.False(label.RaycastTarget);
        Assert.Equal("Under", HitAt(0, 0));
        // A fully transparent target still blocks: dim masks and input blockers rely on it.
        var blocker = UIFactory.CreateImage("Blocker", ui.Root, new Vector2(400, 400), Rgba.Clear);
        Assert.Equal("Blocker", HitAt(0, 0));
        blocker.UnregisterFromRaycast();
        Assert.Equal("Under", HitAt(0, 0));
        // Unregistering lasts until the component is next enabled, so switching it off and on
        // makes it a target again.
        blocker.Enabled = false;
        blocker.Enabled = true;
        Assert.Equal("Blocker", HitAt(0, 0));
    }

    [Fact]
    public void CanvasGroupsThatDoNotBlockLetTheWholeSubtreeThrough()
    {
        UIFactory.CreateImage("Under", ui.Root, new Vector2(400, 400), Rgba.White);
        var fading = UIFactory.CreateImage("OldScene", ui.Root, new Vector2(400, 400), Rgba.White);
        UIFactory.CreateImage("Button", fading.Node, new Vector2(100, 100), Rgba.White);
        var group = CanvasGroup.Of(fading.Node);
        Assert.Equal("Button", HitAt(0, 0));
        group.BlocksRaycasts = false;
        Assert.Equal("Under", HitAt(0, 0));
        // Outside Button's ±50 but inside OldScene, which shows that the group's own graphic lets
        // touches through as well as its child.
        Assert.Equal("Under", HitAt(150, 150));
        // A group below that ignores its parents blocks again.
        var inner = CanvasGroup.Of(fading.Node.Find("Button")!);
        // Frees Button alone from the parent's setting; OldScene around it is still passed
        // through.
        inner.IgnoreParentGroups = true;
        Assert.Equal("Button", HitAt(0, 0));
        Assert.Equal("Under", HitAt(150, 150));
    }

    [Fact]
    public void MasksClipTouchesToTheirRectangle()
    {
        var view = UIFactory.CreateRect("Viewport", ui.Root, new Vector2(200, 200));
        view.Node.AddComponent<RectMask>();
        // The row reaches y ±300 but the viewport only ±100, so y 150 lies on the row yet outside
        // the mask. The viewport has no graphic of its own, hence null.
        UIFactory.CreateImage("Row", view.Node, new Vector2(200, 600), Rgba.White);
        Assert.Equal("Row", HitAt(0, 90));
        Assert.Null(HitAt(0, 150));
    }

    [Fact]
    public void RotatedAndScaledGraphicsAreHitWhereTheyAreDrawn()
    {
        var bar = UIFactory.CreateImage("Bar", ui.Root, new Vector2(400, 40), Rgba.White);
        // The quarter turn makes the bar 40 wide and 400 high: y 180 is within ±200, but x 180 is
        // far outside ±20.
        bar.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal("Bar", HitAt(0, 180));
        Assert.Null(HitAt(180, 0));
        // Scale acts along the bar's own x axis, which now points up, so its half length drops
        // from 200 to 100.
        bar.Node.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Null(HitAt(0, 180));
        Assert.Equal("Bar", HitAt(0, 90));
    }

    /// <summary>
    /// A radius of 100 on a 200 square gives a circle about the node. (95, 95) is about 134 from
    /// the centre and misses, while (70, 70) is about 99 and hits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(95f, 0f, true)]       // inside, near the flat edge
    [InlineData(95f, 95f, false)]     // in the rectangle's corner, outside the curve
    [InlineData(70f, 70f, true)]      // just inside the curve (radius 100: centre distance 42 < 50 from the corner circle)
    public void AThresholdMakesTouchesOutsideRoundCornersMiss(float x, float y, bool hits)
    {
        var round = UIFactory.CreateImage("Round", ui.Root, new Vector2(200, 200), Rgba.White, 100);
        round.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal(hits ? "Round" : null, HitAt(x, y));
        // At 0 only the rectangle counts, so even the corner point hits.
        round.AlphaHitTestMinimumThreshold = 0f;
        Assert.Equal("Round", HitAt(x, y));
    }
}
