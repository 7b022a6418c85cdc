/*
 * Checks the centring row and grid, the components that fit widgets to the screen, the gradient
 * mesh effect, and the tweens, spinner and dialog preset that animate UI nodes. A fresh UiKit per
 * test supplies the canvas, and positions are read only after stepping it, because layouts run on
 * a later frame. Components that act on activation are added to an inactive node, configured, then
 * switched on. The expected numbers are canvas units, two to a screen pixel in the default window.
 */
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.Platform.Gui;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.UI;

/// <summary>The centring layouts, the screen-fitting components and the self-starting tweens.</summary>
public sealed class LayoutWidgetTests : IDisposable
{
    private readonly UiKit ui = new();

    /// <summary>
    /// xUnit calls this after each test, failed ones included. The scale factors and safe area are
    /// static, so a value left here would change the widgets of later tests.
    /// </summary>
    public void Dispose()
    {
        WidgetBase.ScaleFactors = null;
        Canvas.SafeArea = default;
        ui.Dispose();
    }

    /// <summary>
    /// Builds a row of 100 high cells with the given widths and a spacing of 20. Nothing is laid
    /// out yet when it returns, so callers step before reading positions.
    /// </summary>
    private (MHorizontalLayout Row, List<UIRect> Cells) Row(params float[] widths)
    {
        var row = UIFactory.CreateRect("Goals", ui.Root, new Vector2(900, 200));
        var cells = widths.Select((w, i) => UIFactory.CreateRect("Cell" + i, row.Node, new Vector2(w, 100))).ToList();
        var layout = row.Node.AddComponent<MHorizontalLayout>();
        layout.spacing = 20;
        return (layout, cells);
    }

    [Fact]
    public void AHorizontalRowCentresItsCellsWithSpacing()
    {
        var (_, cells) = Row(100, 100, 120);
        ui.Step(2);
        // The widths and two gaps make 100 + 100 + 120 + 40 = 360, so the row starts at -180. The
        // centres then fall at -130, -10 and 120.
        Assert.Equal([-130f, -10f, 120f], cells.Select(c => c.Node.LocalPosition.X));
    }

    [Fact]
    public void RefreshingTwiceInAFrameLaysOutOnceOneFrameLater()
    {
        var (row, cells) = Row(100);
        ui.Step(2);
        int layouts = 0;
        // Hooked up after the first layout has run, so the count covers only the refreshes asked
        // for below.
        row.func_refresh = () => layouts++;
        UIFactory.CreateRect("Late", row.Node, new Vector2(100, 100));
        row.Refresh();
        row.Refresh();
        Assert.True(row.bRefresh);
        Assert.Equal(0, layouts);
        ui.Step();
        Assert.Equal(1, layouts);
        Assert.False(row.bRefresh);
        // Two cells and one gap take 220, so the row starts at -110 and the first centre is at
        // -60; the late cell was therefore included.
        Assert.Equal(-60f, cells[0].Node.LocalPosition.X);
        ui.Step(3);
        Assert.Equal(1, layouts);
    }

    [Fact]
    public void AnInactiveChildIsSkippedAndTakesNoRoom()
    {
        var (row, cells) = Row(100, 500, 100);
        cells[1].Node.SetActive(false);
        ui.Step(2);
        // Without the hidden 500 the row is again 220 wide. Had its width or its gap been counted,
        // the outer cells would sit further apart.
        Assert.Equal([-60f, 60f], row.items.Select(n => n.LocalPosition.X));
        Assert.Equal(2, row.items.Count);
    }

    [Fact]
    public void ARefreshAskedForWhileHiddenRunsOnceShown()
    {
        var (row, cells) = Row(100, 100);
        ui.Step(2);
        row.Node.SetActive(false);
        UIFactory.CreateRect("Late", row.Node, new Vector2(100, 100));
        row.Refresh();
        // These frames pass while the row is hidden; the request has to survive them.
        ui.Step(2);
        row.Node.SetActive(true);
        ui.Step(2);
        // Three cells and two gaps make 340, so the first centre is -170 + 50 = -120. A lost
        // refresh would have left it at -60.
        Assert.Equal(-120f, cells[0].Node.LocalPosition.X);
        Assert.False(row.bRefresh);
    }

    [Fact]
    public void ACentredGridWrapsRowsCentresEachAndTakesTheirHeight()
    {
        var grid = UIFactory.CreateRect("Grid", ui.Root, new Vector2(700, 10));
        grid.Node.SetActive(false);
        var g = grid.Node.AddComponent<GridLayoutCenter>();
        g.spacing = new Vector2(20, 30);
        grid.Node.SetActive(true);
        var cells = new List<UIRect>();
        for (int i = 0; i < 5; i++)
        {
            var c = UIFactory.CreateRect("C" + i, ui.Root, new Vector2(200, 150));
            // With the pivot at the top left, the anchored positions below are the cells' top left
            // corners.
            c.Pivot = new Vector2(0, 1);
            g.AddItem(c.Node);
            cells.Add(c);
        }
        ui.Step(2);
        // Three of 220 would reach 660 < 700; the fourth makes 880: three per row, each row centred.
        Assert.Equal(new Vector2(-320, 0), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(120, 0), cells[2].AnchoredPosition);
        // The second row holds two cells, 200 + 20 + 200 = 420, so it starts at -210. It lies one
        // cell and one gap down, 150 + 30 = 180.
        Assert.Equal(new Vector2(-210, -180), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(10, -180), cells[4].AnchoredPosition);
        // Each row counts its gap, the last one too: 2 * (150 + 30) = 360.
        Assert.Equal(360f, grid.Height, 3);
        // Clearing destroys the items as well as forgetting them, even those the caller created
        // and handed over.
        g.Clear();
        Assert.All(cells, c => Assert.True(c.Node.IsDestroyed));
    }

    [Fact]
    public void AGridItemWiderThanTheGridGoesToTheSecondRow()
    {
        var grid = UIFactory.CreateRect("Grid", ui.Root, new Vector2(300, 10));
        UIFactory.CreateRect("Wide", grid.Node, new Vector2(400, 100)).Pivot = new Vector2(0, 1);
        var g = grid.Node.AddComponent<GridLayoutCenter>();
        ui.Step(2);
        // The 400 wide item does not fit even an empty first row, so it wraps. The empty row still
        // takes the item's height of 100, which puts the item at -100 and makes the grid 200 high.
        Assert.Equal(-100f, g.items[0].LocalPosition.Y);
        Assert.Equal(200f, grid.Height, 3);
    }

    /// <summary>
    /// Each row gives the mode, the rule and the expected x and y scale for factors of 0.8 across
    /// and 1.25 down. Uniform applies the chosen factor to both axes and notUniform only to its
    /// own, except that ScaleMin sets both axes under either rule.
    /// </summary>
    public static TheoryData<WidgetBase.EnumMode, WidgetBase.EnumRule, float, float> Modes => new()
    {
        { WidgetBase.EnumMode.None, WidgetBase.EnumRule.Uniform, 1f, 1f },
        { WidgetBase.EnumMode.ScaleX, WidgetBase.EnumRule.Uniform, 0.8f, 0.8f },
        { WidgetBase.EnumMode.ScaleX, WidgetBase.EnumRule.notUniform, 0.8f, 1f },
        { WidgetBase.EnumMode.ScaleY, WidgetBase.EnumRule.Uniform, 1.25f, 1.25f },
        { WidgetBase.EnumMode.ScaleY, WidgetBase.EnumRule.notUniform, 1f, 1.25f },
        { WidgetBase.EnumMode.ScaleMin, WidgetBase.EnumRule.notUniform, 0.8f, 0.8f },
        { WidgetBase.EnumMode.ScaleMax, WidgetBase.EnumRule.Uniform, 1.25f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AWidgetScalesAndSizesByTheScreenFactors(WidgetBase.EnumMode mode, WidgetBase.EnumRule rule, float sx, float sy)
    {
        WidgetBase.ScaleFactors = () => (0.8f, 1.25f, 0.8f, 1.25f);
        var r = UIFactory.CreateRect("Banner", ui.Root, new Vector2(400, 100));
        // The scale is asserted right after activation with no step between, so the modes must be
        // set while the node is inactive.
        r.Node.SetActive(false);
        var w = r.Node.AddComponent<WidgetBase>();
        w.kScaleMode = mode;
        w.kScaleRule = rule;
        w.kSizeMode = WidgetBase.EnumMode.ScaleX;
        r.Node.SetActive(true);
        Assert.Equal(new Vector3(sx, sy, 1), r.Node.LocalScale);
        // The size follows the factors of the scale mode: with None it stays 400 by 100, although
        // kSizeMode is ScaleX in each case.
        Assert.Equal(new Vector2(400 * sx, 100 * sy), r.Size);
    }

    [Fact]
    public void WithoutTheSceneManagerAWidgetUsesItsCanvasAgainstTheReference()
    {
        ui.Fx.Backend.ScreenHeight = 1200;   // a taller window: 2400 units high at scale 0.5
        ui.Step();
        var r = UIFactory.CreateRect("Banner", ui.Root, new Vector2(400, 100));
        r.Node.SetActive(false);
        r.Node.AddComponent<WidgetBase>().kScaleMode = WidgetBase.EnumMode.ScaleMax;
        r.Node.SetActive(true);
        // The canvas is 2400 units high against the usual 1920, and 2400 / 1920 = 1.25. The width
        // is unchanged, so the larger factor is the height's.
        Assert.Equal(1.25f, r.Node.LocalScale.X, 4);
    }

    [Fact]
    public void AnAreaFitLowersTheTopEdgeBelowTheUnsafeBand()
    {
        Canvas.SafeArea = new RectF(0, 0, 540, 920);
        var bar = UIFactory.CreateStretched("TopBar", ui.Root);
        bar.Node.SetActive(false);
        bar.Node.AddComponent<AreaFitMono>();
        bar.Node.SetActive(true);
        Span<Vector2> c = stackalloc Vector2[4];
        bar.GetCanvasCorners(c);
        // Corner 2 is at the top and corner 0 at the bottom. Only the top edge may move.
        Assert.Equal(960f - 80f, c[2].Y, 3);   // 40 pixels are 80 units
        Assert.Equal(-960f, c[0].Y, 3);
    }

    [Fact]
    public void AGradientColoursTheMeshBottomToTopTintedByTheImage()
    {
        var img = UIFactory.CreateImage("Bar", ui.Root, new Vector2(200, 100), Rgba.White);
        var g = img.Node.AddComponent<UIGradientColor>();
        g.gradient = new Gradient(new Rgba(255, 0, 0), new Rgba(0, 0, 255));
        var mesh = new UIMesh();
        img.BuildMesh(mesh, img.RectTransform.Rect, 1f);
        g.ModifyMesh(mesh);
        foreach (var v in mesh.Vertices)
        {
            Assert.Equal(v.Position.Y > 0 ? new Rgba(0, 0, 255) : new Rgba(255, 0, 0), v.Color);
        }
        g.GradientType = UIGradientColor.Type.Horizontal;
        g.Offset = 0.5f;
        // The gradient multiplies the colours already in the mesh, so the mesh is rebuilt after
        // the tint changes for the alpha of 128 to reach the result.
        img.Color = new Rgba(255, 255, 255, 128);
        mesh.Clear();
        img.BuildMesh(mesh, img.RectTransform.Rect, 1f);
        g.ModifyMesh(mesh);
        foreach (var v in mesh.Vertices)
        {
            // Shifted by half: the left edge reads before the start, the right edge the middle.
            Assert.Equal(v.Position.X < 0 ? new Rgba(255, 0, 0, 128) : new Rgba(128, 0, 128, 128), v.Color);
        }
    }

    [Fact]
    public void TweenFadeAndTweenScaleRunOnceWhenTheyStart()
    {
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(100, 100));
        // Neither tween is started by hand, and the fade has to add the CanvasGroup read below by
        // itself.
        panel.Node.AddComponent<TweenFade>();
        var pop = panel.Node.AddComponent<TweenScale>();
        ui.Step();
        var group = panel.Node.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0f, 0.2f);
        Assert.InRange(panel.Node.LocalScale.X, 0f, 0.2f);
        ui.Fx.RunFor(0.3);
        Assert.Equal(1f, group.Alpha, 3);
        // The scale overshoots to 1.1 while the fade is already finished, then settles at exactly
        // 1 in the time run below.
        Assert.Equal(1.1f, panel.Node.LocalScale.X, 2);
        ui.Fx.RunFor(0.1 + 0.3 + 0.5);
        Assert.Equal(Vector3.One, panel.Node.LocalScale);
        Assert.Equal(0.3f, pop.fWait);
    }

    [Fact]
    public void ASpinnerTurnsClockwiseOnceEveryThreeSeconds()
    {
        var spinner = UIFactory.CreateRect("Spinner", ui.Root, new Vector2(100, 100));
        spinner.Node.AddComponent<LoadingRotate>();
        ui.Step();
        ui.Fx.RunFor(0.75);
        // A quarter of three seconds is a quarter turn; clockwise lowers Z, so 0 - 90 reads as
        // 270. A further full turn must come back to the same angle.
        Assert.Equal(270f, spinner.Node.LocalEulerAngles.Z, 0);
        ui.Fx.RunFor(3);
        Assert.Equal(270f, spinner.Node.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void TheDialogPresetsDriveAUiPanelThroughItsCanvasGroup()
    {
        var panel = UIFactory.CreateImage("Panel", ui.Root, new Vector2(600, 400), Rgba.White, 0, new Vector2(0, 100));
        TweenMgr.DialogIn(panel.Node, new Vector2(0, 100));
        var group = panel.Node.GetComponent<CanvasGroup>()!;
        Assert.False(group.Interactable);
        // The panel starts 200 above its target of 100 and takes no input until it has arrived.
        Assert.Equal(300f, panel.Node.LocalPosition.Y);
        ui.Fx.RunFor(0.35);
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(100f, panel.Node.LocalPosition.Y, 2);
    }
}
