/*
 * Checks that pausing freezes a level without changing it, and that each way out of the pause
 * dialog leaves the right state behind. Tests start from a level in play, mostly open the dialog
 * through the Pause helper, press one of its controls and let game time run until the dialog has
 * gone. Results are read from the game's status and clock, from the goal and chest counters, and
 * from DB, where level progress and the sound and music switches are kept.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The pause dialog: pausing and resuming, the back key, restart with results in the air, home and the switches.</summary>
public sealed class PauseDialogTests
{
    /// <summary>
    /// Opens the pause by either route and runs 0.35 s so the dialog is ready for taps. It throws
    /// when none appeared, so a failed opening is reported here and not as a null later in the
    /// test.
    /// </summary>
    private static PauseControl Pause(FlowFixture f, bool byBackKey)
    {
        if (byBackKey)
        {
            f.Back();
        }
        else
        {
            f.Tap(f.PauseButton);
        }
        f.RunFor(0.35);
        return f.Dialog<PauseControl>() ?? throw new InvalidOperationException("no pause dialog");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausingStopsTheCountdownAndResumingGoesOnFromWhereItStopped(bool byBackKey)
    {
        using var f = FlowFixture.Playing();
        f.RunFor(1.0);
        var pause = Pause(f, byBackKey);
        Assert.Equal(GameStatus.Waiting, f.Game.kGameStatus);
        var time = f.Game.pTime!;
        Assert.False(time.IsRunning);
        // Read once the dialog is up, this is the value the clock must still show after two
        // seconds of pause and again just after resuming.
        int left = time.Time;
        f.RunFor(2.0);
        Assert.Equal(left, time.Time);
        if (byBackKey)
        {
            f.Back(); // the back key on the pause dialog resumes
        }
        else
        {
            f.Tap(pause.resumeBtn!);
        }
        f.RunFor(0.4);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        Assert.True(time.IsRunning);
        Assert.Equal(left, time.Time);
        Assert.Null(f.Top);
    }

    [Fact]
    public void RapidBackKeysOpenAndCloseOnePauseAtATime()
    {
        using var f = FlowFixture.Playing();
        int opened = 0;
        // Counts entries into Waiting, so a pause that opened and closed again between two checks
        // would still be noticed.
        f.Game.StatusChanged += s => opened += s == GameStatus.Waiting ? 1 : 0;
        // No time is run between the four presses, so each meets the dialog in the middle of its
        // opening or closing.
        f.Back(); // opens
        f.Back(); // resumes (the dialog is the top one even while it drops in)
        f.Back(); // swallowed while it leaves
        f.Back();
        Assert.True(f.Dialogs<PauseControl>() <= 1);
        f.RunFor(0.5);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        Assert.Equal(1, opened);
        Assert.Null(f.Top);
    }

    [Fact]
    public void ARestartWithResultsInTheAirTakesThemAwaySoNoCounterGoesBelowZero()
    {
        using var f = FlowFixture.Playing();
        var goal = FlowFixture.Level.ltTask[0];
        // Neither result has landed, so each counter stands at 1. If the restart reset the
        // counters but left the flights going, their landing would take them to −1.
        var r = f.LastFusion(1102, clearPile: false); // a goal result and a chest result in the air
        var c = f.LastFusion(9102, clearPile: false);
        Assert.Equal(1, goal.temAnimNum);
        Assert.Equal(1, f.Game.pChestCtrl!.animNum);
        var pause = Pause(f, byBackKey: false);
        f.Tap(pause.restartBtn!);
        f.RunFor(0.4);
        Assert.True(r.IsDestroyed && c.IsDestroyed);
        Assert.Equal(GameStatus.None, f.Game.kGameStatus);
        Assert.NotNull(f.Dialog<LevelStartDialog>());
        f.RunFor(2.0); // well past when the flight would have landed
        Assert.Equal(0, goal.temAnimNum);
        Assert.Equal(0, goal.completedNum);
        // The single goal is open again: the result in flight must not have counted towards it.
        Assert.Equal(1, f.Game.pTaskCtrl!.targetResidual);
        Assert.Equal(0, f.Game.pChestCtrl.animNum);
        Assert.Equal(0, DB.Chest.Num); // the chest result never arrived
        Assert.False(f.Game.VictoryPageDone);
        Assert.Equal(FlowFixture.Level.nTime, f.Game.pTime!.Time); // rebuilt full and paused
        Assert.False(f.Game.pTime.IsRunning);
        f.Play();
        Assert.Equal(8, ElementsMgr.I!.GetElementCount());
    }

    [Fact]
    public void HomeLeavesTheLevelAndTheMainScreenOffersTheHighestLevel()
    {
        using var f = new FlowFixture();
        // Higher than the level entered, so Curlv can only read 3 at the end if going home moved
        // it from level 1 to the highest one.
        DB.User.Maxlv = 3;
        f.EnterLevel(1);
        f.Play();
        var pause = Pause(f, byBackKey: false);
        f.Tap(pause.homeBtn!);
        f.RunFor(0.7);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Null(GameMgr.I);
        Assert.Equal(3, DB.User.Curlv);
        Assert.Equal(3, DB.User.Maxlv);
    }

    [Fact]
    public void TheSwitchesTakeEffectAndAreKept()
    {
        using var f = new FlowFixture();
        // Both start on, so that switching them off is a real change and the stored values can
        // show it.
        DB.User.BSound = true;
        DB.User.BMusic = true;
        f.EnterLevel(1);
        f.Play();
        var pause = Pause(f, byBackKey: false);
        pause.soundToggle!.IsOn = false;
        pause.musicToggle!.IsOn = false;
        Assert.False(DB.User.BSound);
        Assert.False(DB.User.BMusic);
        pause.soundToggle.IsOn = true;
        Assert.True(DB.User.BSound);
    }
}
