using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>Where anchors, pivot, size delta and the node's transform put a rectangle.</summary>
public sealed class UIRectLayoutTests : IDisposable
{
    private readonly UiKit ui = new();
    private readonly UIRect parent;

    public UIRectLayoutTests()
    {
        parent = UIFactory.CreateRect("Parent", ui.Root, new Vector2(1000, 500));
    }

    public void Dispose() => ui.Dispose();

    private static (Vector2 LowerLeft, Vector2 UpperRight) Corners(UIRect r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetCanvasCorners(c);
        return (c[0], c[2]);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → lower-left corner, size (parent 1000×500 centred)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 0), new(-50, -25), new(100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(10, 20), new(10, 20), new(100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 1), new(100, 50), new(0, 0), new(-100, -50), new(100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(30, -40), new(-470, 110), new(200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(100, 100), new(-20, 20), new(380, -230), new(100, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -20), new(0, 0), new(-480, -240), new(960, 480) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 120), new(0, 0), new(-500, 130), new(1000, 120) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), new(0, 80), new(0, 10), new(-250, -30), new(500, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 pos, Vector2 lowerLeft, Vector2 size)
    {
        var r = new Node("Child", parent.Node).AddComponent<UIRect>();
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = pos;
        var (ll, ur) = Corners(r);
        Near(lowerLeft, ll);
        Near(lowerLeft + size, ur);
        Near(size, r.Size);
    }

    [Fact]
    public void SettingWidthOfAStretchedRectangleKeepsItsAnchors()
    {
        var r = UIFactory.CreateStretched("Band", parent.Node);
        r.Width = 300;
        r.Height = 100;
        Assert.Equal(Vector2.Zero, r.AnchorMin);
        Assert.Equal(Vector2.One, r.AnchorMax);
        Assert.Equal(new Vector2(-700, -400), r.SizeDelta);
        Assert.Equal(new Vector2(300, 100), r.Size);
        // The parent growing grows the band with it.
        parent.Width = 1200;
        Assert.Equal(500f, r.Width, 3);
    }

    [Fact]
    public void ScaleAndRotationTurnAroundThePivotAndCarryToChildren()
    {
        var r = UIFactory.CreateRect("Card", parent.Node, new Vector2(100, 50), new Vector2(100, 0));
        r.Pivot = Vector2.Zero;
        var child = UIFactory.CreateRect("Dot", r.Node, new Vector2(10, 10));
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.Pivot = Vector2.One;

        r.Node.LocalScale = new Vector3(2, 2, 1);
        var (ll, ur) = Corners(r);
        Near(new Vector2(100, 0), ll);
        Near(new Vector2(300, 100), ur);
        Near(new Vector2(300, 100), Corners(child).UpperRight);

        r.Node.LocalScale = Vector3.One;
        r.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetCanvasCorners(c);
        Near(new Vector2(100, 0), c[0]);        // the pivot stays put
        Near(new Vector2(50, 100), c[2]);       // (100, 50) turned a quarter counter-clockwise
        Near(new Vector2(50, 100), Corners(child).UpperRight);
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheRectangleOnScreen()
    {
        var r = UIFactory.CreateRect("Panel", parent.Node, new Vector2(200, 200));
        var before = r.ScreenPosition;
        r.Node.LocalPosition += new Vector3(0, 200, 0);
        // Canvas units are half a pixel here, and screen y runs down.
        Near(before + new Vector2(0, -100), r.ScreenPosition);
        Assert.True(r.ContainsScreenPoint(r.ScreenPosition));
    }

    [Fact]
    public void ANodeWithoutARectangleSpansItsParent()
    {
        var group = new Node("Group", parent.Node);
        var r = UIFactory.CreateRect("Corner", group, new Vector2(100, 100), Vector2.Zero, new Vector2(1, 1));
        r.Pivot = Vector2.One;
        Near(new Vector2(500, 250), Corners(r).UpperRight);
        group.LocalPosition = new Vector3(-100, 0, 0);
        Near(new Vector2(400, 250), Corners(r).UpperRight);
    }

    [Fact]
    public void LoweringTheTopOffsetShrinksFromTheTopOnly()
    {
        var r = UIFactory.CreateStretched("Safe", parent.Node);
        var max = r.OffsetMax;
        r.OffsetMax = new Vector2(max.X, max.Y - 60);
        var (ll, ur) = Corners(r);
        Near(new Vector2(-500, -250), ll);
        Near(new Vector2(500, 190), ur);
    }

    [Fact]
    public void ScreenAndLocalPointsRoundTrip()
    {
        var r = UIFactory.CreateRect("Panel", parent.Node, new Vector2(300, 100), new Vector2(50, -70));
        r.Node.LocalEulerAngles = new Vector3(0, 0, 30);
        r.Node.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var local = new Vector2(40, -20);
        Assert.True(r.ScreenToLocal(r.LocalToScreen(local), out var back));
        Near(local, back);
        r.Node.LocalScale = new Vector3(0, 1, 1);
        Assert.False(r.ScreenToLocal(new Vector2(10, 10), out _));
    }
}
