/*
 * Builds the whole level scene through LevelScene on the physics fixture and checks that the game,
 * pile, tray and HUD work together. Game status starts, holds and ends the countdown, fusions on
 * the tray feed the combo, and presses on the hint button reach the pile through the prop control.
 * The constructor waits until the level is playing, so each test begins with a running 40 s
 * countdown. Dispatcher listeners, the ad manager and the level table are shared static state,
 * hence the resets around each test.
 */
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Level;
using FusePile.Level.Hud;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;
using FusePile.Services.Ads;
using FusePile.Tests.Services.Ads;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The HUD attached to the real level scene (real pile, tray and physics on the headless host): the level
/// drives the countdown and the combo, and the prop buttons act on the pile.
/// </summary>
public sealed class HudBindingTests : IDisposable
{
    private readonly PileFixture f = new();
    private readonly LevelScene.Parts parts;
    private readonly LevelHud hud;

    public HudBindingTests()
    {
        // Clearing comes before the build, as doing it later would also drop the listeners the new
        // scene has registered.
        DispatcherMgr.Clear();
        AdManager.instance = null;
        f.Standard();
        // The limit must be in the table before the scene is built, since the level takes its
        // countdown from there.
        DataCfg.cfgLevels[1].time = 40;
        parts = LevelScene.Build(f.LevelIndex);
        hud = parts.Hud;
        f.Step(3);
        // Playing is reached only after some time, and the countdown is expected to run from then
        // on.
        Assert.True(f.RunUntil(() => parts.Game.kGameStatus == GameStatus.Playing));
    }

    public void Dispose()
    {
        // The manager's node is destroyed before the reference is dropped, as it can't be reached
        // afterwards.
        AdManager.instance?.Node.Destroy();
        AdManager.instance = null;
        DispatcherMgr.Clear();
        f.Dispose();
    }

    private ElementsMgr Pile => parts.Pile;

    [Fact]
    public void TheLevelSetsTheTopRowAndItsGoalsGoIntoTheHudRow()
    {
        // Levels are numbered from one on screen, so entry 1 of the table reads "Level 2".
        Assert.Equal("Level 2", hud.ttLevel.Value);
        Assert.Equal(40, hud.pTime.TimeMax);
        Assert.True(hud.pTime.IsRunning);
        var cells = parts.Goals.ltItems;
        Assert.Single(cells);
        Assert.Same(hud.pLayout.Node, cells[0].Node.Parent);
        Assert.IsType<GlowRing>(cells[0].effectRing);
        Assert.Equal("1", cells[0].value.Value);
        Assert.Same(hud.column.Node.Find("TopBar"), parts.Chest.Node.Parent);
        Assert.Equal("0/10", parts.Chest.valueTex!.Value);
        // Results fly to the cell and to the chest where the HUD shows them.
        f.Step(3);
        // The flight target is a world position, so it is projected to the screen before it is
        // compared with the cell's bounds.
        var aim = LevelCamera.WorldToScreen(LevelMgr.I.pCurLv.ltTask[0].pos);
        var at = cells[0].Node.GetComponent<UIRect>()!.ScreenBounds;
        Assert.True(at.Contains(aim), $"goal aims at {aim}, cell at {at}");
        var chestAim = LevelCamera.WorldToScreen(parts.Chest.FlyTarget);
        var chestAt = parts.Chest.rect!.ScreenBounds;
        Assert.True(chestAt.Contains(chestAim), $"chest aims at {chestAim}, chest at {chestAt}");
    }

    [Fact]
    public void TheCountdownRunningOutFailsTheLevelAndAPauseHoldsIt()
    {
        f.RunFor(5);
        // Leaving Playing holds the countdown through the game status, without the test emitting a
        // pause event.
        parts.Game.SetGameStatus(GameStatus.Waiting);
        int held = hud.pTime.Time;
        f.RunFor(10);
        Assert.Equal(held, hud.pTime.Time);
        parts.Game.SetGameStatus(GameStatus.Playing);
        f.RunFor(2);
        Assert.True(hud.pTime.Time < held, "the countdown resumes with the play");
        // Held is the whole seconds left at the pause, with less than one second cut off. Two
        // seconds have run since, so running held more seconds surely passes zero.
        f.RunFor(held);
        Assert.Equal(GameStatus.Failure, parts.Game.kGameStatus);
        Assert.False(hud.pTime.HasCountdown);
        // A failed level also ends the combo, leaving its step at -1.
        Assert.Equal(-1, hud.pComboCtrl.comboNum);
    }

    [Fact]
    public void HintsFromTheBagFuseOnTheTrayAndTheSecondFusionShowsTheCombo()
    {
        int bag = DB.Bag.GetProp(PropID.Hint);
        var fused = new List<int>();
        parts.Tray.Fused += m => fused.Add(m.id);
        for (int i = 0; i < 2; i++)
        {
            // The pause gives the pile and tray time to settle before each hint is pressed.
            f.RunFor(3);
            hud.pPropCtrl.pPropHint!.pBtn!.ClickSelf();
            Assert.True(f.RunUntil(() => fused.Count == i + 1, 8), $"fusion {i + 1}");
        }
        Assert.Equal(bag - 2, DB.Bag.GetProp(PropID.Hint));
        // The first fusion is step 0 and shows nothing, so two fusions give step 1 and "x1".
        Assert.Equal(1, hud.pComboCtrl.comboNum);
        Assert.Equal("x1", hud.pComboCtrl.textCombo!.Value);
    }

    [Fact]
    public void AHintThatNoVideoCanPayForLeavesThePileFreeForTheNextHint()
    {
        // With the bag empty a hint has to be paid for by a video, and this provider has none to
        // offer.
        AdManager.Create(new ScriptedAdProvider { Available = false });
        DB.Bag.Modify(PropID.Hint, -DB.Bag.GetProp(PropID.Hint), false);
        f.RunFor(3);
        hud.pPropCtrl.pPropHint!.pBtn!.ClickSelf();
        // A lock left behind by the unpaid press would block the next hint, which is pressed below
        // with one in the bag and must take the lock.
        Assert.False(Pile.isLockHint);
        Assert.NotNull(hud.pPropCtrl.toast!.Message); // the press says why nothing happened
        Assert.Equal(0, DB.Bag.GetProp(PropID.Hint));
        DB.Bag.Modify(PropID.Hint, 1, true);
        hud.pPropCtrl.pPropHint.pBtn.ClickSelf();
        Assert.True(Pile.isLockHint);
        Assert.Equal(0, DB.Bag.GetProp(PropID.Hint));
    }

    [Fact]
    public void WinningStopsTheCountdownAndTheNextLevelStartsItsOwn()
    {
        f.RunFor(2);
        parts.Game.GameVictory();
        // Victory drops the countdown itself, so it can't run out and fail a level already won.
        Assert.False(hud.pTime.HasCountdown);
        // Init reads the limit from the table again, so changing the entry first stands in for a
        // next level: 0 hides the timer and disables the freeze button, 75 brings both back.
        DataCfg.cfgLevels[1].time = 0;
        parts.Game.Init();
        Assert.False(hud.pTime.parentNode!.ActiveSelf);
        Assert.False(hud.pPropCtrl.pPropFreeze!.pBtn!.interactable);
        DataCfg.cfgLevels[1].time = 75;
        parts.Game.Init();
        Assert.True(hud.pTime.parentNode.ActiveSelf);
        Assert.Equal("01:15", hud.pTime.textTime!.Value);
        Assert.True(hud.pPropCtrl.pPropFreeze.pBtn.interactable);
    }

    [Fact]
    public void LeavingTheSceneWithTheCountdownAndAComboRunningTakesTheHudAndItsTweensWithIt()
    {
        var fused = new List<int>();
        parts.Tray.Fused += m => fused.Add(m.id);
        f.RunFor(3);
        hud.pPropCtrl.pPropHint!.pBtn!.ClickSelf();
        Assert.True(f.RunUntil(() => fused.Count == 1, 8));
        Assert.True(hud.pTime.IsRunning);
        // Both tweens must be running before the scene goes, or the checks after it would prove
        // nothing.
        Assert.True(hud.pComboCtrl.timeTw.IsActive);
        var time = hud.pTime;
        int before = Tweens.Count;
        parts.Root.Destroy();
        // The steps after Destroy let the removal finish and would expose a tween that still acts
        // on a destroyed node.
        f.Step(2);
        Assert.True(hud.IsDestroyed && time.IsDestroyed && parts.Goals.IsDestroyed && parts.Chest.IsDestroyed);
        Assert.False(time.HasCountdown);
        Assert.False(hud.pComboCtrl.timeTw.IsActive);
        // The total is compared with the count before, not with zero, so tweens from outside the
        // scene don't matter.
        Assert.True(Tweens.Count < before, $"{Tweens.Count} tweens left of {before}");
        Assert.Null(GameMgr.I);
    }
}
