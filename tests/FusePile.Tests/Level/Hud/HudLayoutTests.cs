/*
 * Builds the level HUD headless at chosen window sizes and checks where its parts land and how a
 * goal cell reacts to changes. Tests start with Build, which sets the backend's size, creates a
 * HudScene with goal cells and steps a few frames; they then read screen rectangles through
 * Bounds, Inside and Overlap, or component state directly. xUnit creates a new instance for each
 * test case, so the fixture and the scene are not shared between cases. A second scene within one
 * test needs the first disposed beforehand, because HudScene works on static game state.
 */
using FusePile.Framework.Loading;
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>Where the HUD's parts land on windows of different shapes, and the goal cells' parts.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    /// <summary>
    /// Null until Build runs, and again after a test has disposed its scene by hand, which keeps
    /// Dispose from tearing down the same scene twice.
    /// </summary>
    private HudScene? scene;

    public void Dispose()
    {
        scene?.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// Takes at most six goals, as a larger count makes the slice of names throw. With three or
    /// more, AddGoals marks the last cell as met, so its count badge is hidden and its tick shown.
    /// The window size is set before the scene exists, and three frames pass before anything is
    /// measured.
    /// </summary>
    private LevelHud Build(int width, int height, int goals)
    {
        fx.Backend.ScreenWidth = width;
        fx.Backend.ScreenHeight = height;
        scene = new HudScene();
        var names = new[] { "fruit_1", "gem_2", "toy_3", "sweet_4", "sea_5", "garden_6" };
        scene.AddGoals(names[..goals]);
        fx.Step(3);
        return scene.Hud;
    }

    private static RectF Bounds(Node n) => n.GetComponent<UIRect>()!.ScreenBounds;

    /// <summary>
    /// Half a pixel of slack absorbs rounding: on a 540 wide window a right edge at 540.4 passes
    /// and one at 540.6 fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 100 is clear of one starting at 100.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(540, 1170, 6)]
    [InlineData(1280, 720, 4)]
    [InlineData(1080, 1920, 1)]
    [InlineData(900, 1000, 5)]
    [InlineData(400, 600, 3)]
    public void EveryPartIsOnScreenAndThePartsKeepClearOfEachOther(int width, int height, int goals)
    {
        var hud = Build(width, height, goals);
        var screen = new RectF(0, 0, width, height);
        // The panel is the parent of the goal row, so the cells are measured against the frame and
        // not against the row that holds them.
        var panel = Bounds(hud.pLayout.Node.Parent!);
        var hint = Bounds(hud.pPropCtrl.pPropHint!.Node);
        var freeze = Bounds(hud.pPropCtrl.pPropFreeze!.Node);
        var timer = Bounds(hud.pTime.parentNode!);
        var pause = Bounds(hud.btnPause.Node);
        foreach (var r in new[] { panel, hint, freeze, timer, pause, Bounds(hud.ttLevel.Node) })
        {
            Assert.True(Inside(r, screen), $"{r} off a {width}x{height} window");
        }
        foreach (var cell in scene!.Cells)
        {
            Assert.True(Inside(Bounds(cell.Node), panel), $"cell {Bounds(cell.Node)} outside the panel {panel}");
        }
        // Compares neighbours in creation order; with a single goal the loop body does not run.
        for (int i = 1; i < scene.Cells.Count; i++)
        {
            Assert.False(Overlap(Bounds(scene.Cells[i - 1].Node), Bounds(scene.Cells[i].Node)), "cells overlap");
        }
        Assert.False(Overlap(timer, panel));
        // Y grows downwards, so on a 600 pixel high window both buttons must reach below 480.
        Assert.True(hint.Bottom > height * 0.8f && freeze.Bottom > height * 0.8f, "prop buttons stand at the bottom");
        Assert.True(hint.Right < freeze.X, "hint left of freeze");
        // The play area's rectangle starts under the goals and reaches the bottom edge.
        var game = hud.gameRect.ScreenBounds;
        Assert.True(game.Y >= panel.Bottom - 1f && game.Bottom >= height - 1f, $"game rect {game} vs panel {panel}");
        // The combo badge pops up in the top part, never over the pile.
        var combo = Bounds(hud.pComboCtrl.tfCombo!);
        Assert.True(combo.Bottom <= hud.TopCoverBottom, $"combo {combo} reaches under the top part ({hud.TopCoverBottom})");
        Assert.False(Overlap(combo, timer), "combo over the countdown");
    }

    [Theory]
    [InlineData(400, 600)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheChestsCountReadsOnEveryWindow(int width, int height)
    {
        var hud = Build(width, height, 2);
        var label = hud.pChestCtrl.valueTex!;
        // The font size is in canvas units and the scale factor turns it into window pixels: size
        // 26 at a scale of 0.5 gives 13 px, which just passes.
        float pixels = label.FontSize * label.RectTransform.Canvas!.ScaleFactor;
        Assert.True(pixels >= 13f, $"chest count at {pixels:0.0} px on {width}x{height}");
        // White figures on the dark tag, not on the orange chest.
        var tag = label.Node.Parent!.GetComponent<Image>()!;
        Assert.True(Luma(tag.Color) < 90 && Luma(label.Color) > 200, "light figures on a dark tag");
        Assert.True(Inside(Bounds(label.Node), new RectF(0, 0, width, height)));
    }

    /// <summary>
    /// Brightness from 0 to 255. The weights add up to 1, so a grey returns its own channel value
    /// and white gives 255; alpha is ignored.
    /// </summary>
    private static float Luma(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void ARowTooWideForItsRoomShrinksAndAShortOneShrinksThePanel()
    {
        var hud = Build(540, 960, 6);
        var fit = hud.pLayout.Node.GetComponent<GoalRowFit>()!;
        fit.fWidth = 600f;
        fx.Step(2);
        // Six cells of 140 and the five gaps between them. Without gaps that is 840, so a room of
        // 600 would scale the row to about 0.714; spacing lowers this further.
        float need = 6 * 140f + 5 * hud.pLayout.spacing;
        Assert.Equal(600f / need, hud.pLayout.Node.LocalScale.X, 3);
        scene!.Dispose();
        scene = null;
        fx.Step();
        var few = Build(540, 960, 1);
        // A row that fits keeps its scale of exactly 1: it is not stretched to fill the room, and
        // the panel narrows instead.
        Assert.Equal(1f, few.pLayout.Node.LocalScale.X);
        Assert.True(few.pLayout.Node.Parent!.GetComponent<UIRect>()!.Width < 500f);
    }

    [Fact]
    public void AGoalCellHasThePartsTheGoalListDrives()
    {
        var hud = Build(540, 960, 1);
        // Made straight from the HUD and not through AddGoals, so the assertions below see a
        // cell's initial state: tick hidden, glow ring fully transparent.
        var cell = hud.CreateGoalCell();
        Assert.Same(hud.pLayout.Node, cell.Node.Parent);
        Assert.Equal("Value", cell.value.Node.Parent!.Name);
        Assert.Equal("Lock", cell.lockNode.Name);
        Assert.Equal("ImgSign", cell.sign.Name);
        Assert.False(cell.sign.ActiveSelf);
        Assert.Equal("Target-eff", cell.effect.Name);
        Assert.Same(cell.effect.GetComponent<GlowRing>(), cell.effectRing);
        Assert.Equal(0, cell.effectRing.Color.A);
    }

    [Fact]
    public void ALandingFlashesTheFrameAndAChangedCountPops()
    {
        // With two goals AddGoals marks none as met, so the count badge tested below stays active.
        Build(540, 960, 2);
        var cell = scene!.Cells[0];
        cell.Flash();
        // Three frames in, the flash and the pulse are still under way; the full second afterwards
        // lets both return to rest.
        fx.Step(3);
        Assert.True(cell.effectRing.Color.A > 100);
        Assert.True(cell.Node.LocalScale.X > 1.05f, "the cell pulses when a result lands");
        fx.RunFor(1);
        Assert.Equal(0, cell.effectRing.Color.A);
        Assert.Equal(1f, cell.Node.LocalScale.X, 3);

        var badge = cell.value.Node.Parent!;
        // The first cell was filled with "3", so this is a real change of text, which is what sets
        // off the pop.
        cell.value.Value = "1";
        fx.Step(4);
        Assert.True(badge.LocalScale.X > 1.05f);
        fx.RunFor(0.5);
        Assert.Equal(1f, badge.LocalScale.X, 3);
    }

    [Fact]
    public void AMetGoalsTickPopsInEachTimeItShows()
    {
        Build(540, 960, 1);
        var cell = scene!.Cells[0];
        // The second round proves that the pop replays when the tick is shown again, and that it
        // ends at scale 1 instead of building on the last one.
        for (int round = 0; round < 2; round++)
        {
            cell.sign.SetActive(false);
            fx.Step();
            cell.sign.SetActive(true);
            fx.Step(2);
            Assert.True(cell.sign.LocalScale.X > 1.1f, $"round {round}");
            fx.RunFor(0.6);
            Assert.Equal(1f, cell.sign.LocalScale.X, 3);
        }
    }

    [Fact]
    public void TheModelPicturesAreSpritesByTheirSketchPath()
    {
        Build(540, 960, 1);
        var sprite = LoadMgr.LoadSprite("Sketch/fruit_1");
        Assert.NotNull(sprite);
        // An unknown path must give null and not throw, since AddGoals relies on that to leave a
        // cell without a picture.
        Assert.Null(LoadMgr.LoadSprite("Sketch/no_such_model"));
    }
}
