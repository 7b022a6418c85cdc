/*
 * Drives the failure dialog through a headless game: each test enters a level, lets the countdown
 * run out and checks the game status, the open dialogs or the current scene. FlowFixture supplies
 * the real taps and the Escape key, while its scripted ad provider decides whether a video is
 * available, watched to the end or closed early. A revive takes two steps, the tap that shows the
 * video and then Watch(), and the waits after it let the dialog close before the checks.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Services.Ads;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The failure dialog: the revive for a rewarded video and its cap, home, the back key, and the race with the last fusion.</summary>
public sealed class FailureDialogTests
{
    /// <summary>
    /// Lose() restarts the countdown at 0.1 s with the level's TimeMax kept, waits for the dialog
    /// to drop in, and throws if it is not on top.
    /// </summary>
    private static FailureControl Fail(FlowFixture f) => f.Lose();

    [Fact]
    public void TheCountdownEndingOpensTheFailureDialogAndHalvesTheDifficulty()
    {
        using var f = new FlowFixture();
        // An odd start shows the rounding: 7 halves to 3.5 and becomes 4, where plain integer
        // division would give 3.
        DB.User.LvDifficulty = 7;
        f.EnterLevel(1);
        f.Play();
        Fail(f);
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        Assert.Equal(4, DB.User.LvDifficulty);
        Assert.Equal(1, f.Dialogs<FailureControl>());
    }

    /// <summary>
    /// The revive gives the smaller of the limit and 60: a limit of 45 gives back 45, and 120 gives
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(45, 45)]
    [InlineData(120, 60)]
    public void APaidReviveTopsTheCountdownUpToSixtySecondsAtMostTheLimitAndPlayGoesOn(int limit, int seconds)
    {
        using var f = new FlowFixture();
        PileFixture.Level("1102,1", 8, time: limit);
        f.EnterLevel(2);
        f.Play();
        var dialog = Fail(f);
        Assert.Equal("+" + seconds + " s", dialog.ttRevive!.Value);
        f.Tap(dialog.reviveBtn!);
        Assert.Equal(["AdRevive"], f.Sdk.Shown);
        Assert.Equal("+" + seconds + " seconds", VideoOverlay.RewardText("AdRevive")); // the video promises what the revive gives
        // Tapping only starts the video, so the level has to stay failed until the reward arrives.
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        f.Sdk.Watch();
        f.RunFor(0.4);
        Assert.Null(f.Top);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        var time = f.Game.pTime!;
        Assert.True(time.IsRunning);
        // A little of the countdown has already run during the 0.4 s wait, hence a range of one
        // second.
        Assert.InRange(time.Time, seconds - 1, seconds);
        Assert.Equal(limit, time.TimeMax);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoThatDoesNotPayLeavesTheDialogOpenAndSaysSo(bool available)
    {
        using var f = new FlowFixture();
        // With no video available the tap itself is refused, so only the other case has a video to
        // close.
        f.Sdk.Available = available;
        f.EnterLevel(1);
        f.Play();
        var dialog = Fail(f);
        f.Tap(dialog.reviveBtn!);
        if (available)
        {
            f.Sdk.Close(); // closed before the end: no reward
            f.RunFor(FusePile.Services.Ads.AdManager.RewardGraceSeconds + 0.2);
        }
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        Assert.Same(dialog, f.Dialog<FailureControl>());
        Assert.NotEqual("", dialog.ttNote!.Value);
        Assert.True(dialog.reviveBtn!.interactable && dialog.homeBtn!.interactable); // try again, or go home
    }

    [Fact]
    public void TheBackKeyGoesHomeAndNeverClosesTheDialogForAFreeRevive()
    {
        using var f = FlowFixture.Playing();
        Fail(f);
        // Recorded from the failure on, so even a brief pass through Playing is caught, which the
        // final scene alone would hide.
        var states = new List<GameStatus>();
        f.Game.StatusChanged += states.Add;
        f.Back();
        f.RunFor(0.6);
        Assert.DoesNotContain(GameStatus.Playing, states);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Empty(SceneMgr.showingDialogs);
    }

    [Fact]
    public void WhileTheVideoRunsNeitherHomeNorTheBackKeyLeave()
    {
        using var f = FlowFixture.Playing();
        var dialog = Fail(f);
        f.Tap(dialog.reviveBtn!);
        f.Back();
        // Calls the handler directly, so the refusal is tested in the handler itself and not only
        // through the button's state.
        dialog.ClickGoHome(dialog.homeBtn!);
        f.RunFor(0.5);
        Assert.Equal(SceneMgr.GameScene, SceneMgr.sCurSceneName);
        f.Sdk.Watch();
        f.RunFor(0.4);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
    }

    [Fact]
    public void EachFailureOffersTheReviveAgain()
    {
        using var f = FlowFixture.Playing();
        for (int round = 0; round < 2; round++)
        {
            var dialog = Fail(f);
            f.Tap(dialog.reviveBtn!);
            f.Sdk.Watch();
            f.RunFor(0.4);
            Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        }
        Assert.Equal(2, f.Sdk.Shown.Count);
    }

    [Fact]
    public void TheCountdownEndingDuringTheLastFusionGivesOneResultDialogAtATime()
    {
        using var f = FlowFixture.Playing();
        var dialog = Fail(f);
        var r = f.LastFusion(); // the last result sets off after time ran out
        f.RunUntil(() => r.IsDestroyed, 2);
        // Gives a victory dialog time to appear, so that the count of zero below means something.
        f.RunFor(0.5);
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        Assert.Equal(1, f.Dialogs<FailureControl>());
        Assert.Equal(0, f.Dialogs<VictoryControl>());

        f.Tap(dialog.reviveBtn!);
        f.Sdk.Watch();
        // Longer than the other revives' 0.4 s, as the failure dialog has to close and the victory
        // dialog then open.
        f.RunFor(0.9);
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus); // play resumed on an empty pile: won
        Assert.Equal(0, f.Dialogs<FailureControl>());
        Assert.Equal(1, f.Dialogs<VictoryControl>());
    }
}
