using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Services.Analytics;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The revive's video against what a real network does: answers that come late (a reward reported after
/// the close, a report after the time-out), after the failure dialog has gone, or while another video is
/// waited on; and the back key, which belongs to the video while its answer is awaited.
/// </summary>
public sealed class ReviveVideoTests : IDisposable
{
    private readonly FlowFixture f = FlowFixture.Playing();
    private readonly RecordingAnalytics sdk = new();

    public ReviveVideoTests() => LogEvent.Analytics = sdk;

    public void Dispose() => f.Dispose();

    private int Revives => sdk.TrackedNames.Count(n => n == "Level_Revive");

    /// <summary>The countdown was not topped up and the level stays lost.</summary>
    private void AssertNotRevived()
    {
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        Assert.Equal(0, f.Game.pTime!.Time);
        Assert.False(f.Game.pTime.IsRunning);
        Assert.Equal(0, Revives);
    }

    /// <summary>Nothing waits on a video any more: touches and the back key are the player's again.</summary>
    private static void AssertNothingWaited()
    {
        Assert.False(Global.IsWaitingForVideo);
        Assert.Null(SceneMgr.pWaiting);
    }

    private void AssertRevivedOnce()
    {
        f.RunFor(0.4);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        Assert.True(f.Game.pTime!.Time > 0 && f.Game.pTime.IsRunning);
        Assert.Equal(1, Revives);
        Assert.Equal(0, f.Dialogs<FailureControl>());
    }

    [Theory]
    [InlineData("destroyed")] // taken down with what it stood on
    [InlineData("closing")] // on its way out
    public void AnAnswerForAFailureDialogThatHasGonePaysNothing(string how)
    {
        var dialog = f.Lose();
        f.Tap(dialog.reviveBtn!);
        if (how == "destroyed")
        {
            dialog.Node.Destroy();
        }
        else
        {
            dialog.pDialog._Close(null);
        }
        f.Sdk.Watch();
        f.RunFor(0.5);
        AssertNotRevived();
        AssertNothingWaited();
        Assert.Equal(0, f.Dialogs<FailureControl>());
    }

    public static TheoryData<string, bool> LateAnswers() => new()
    {
        { "reward a second after the close", true },
        { "reward three seconds after the close", false }, // past the wait for it: answered "fail" already
        { "reward after the time-out", false },
        { "show failed, then a stray reward", false },
    };

    [Theory]
    [MemberData(nameof(LateAnswers))]
    public void AnswersThatComeLatePayOnlyWhileTheRequestIsOpenAndNeverTwice(string script, bool paid)
    {
        var dialog = f.Lose();
        f.Tap(dialog.reviveBtn!);
        switch (script)
        {
            case "reward a second after the close":
                f.Sdk.Close();
                f.RunFor(1);
                break;
            case "reward three seconds after the close":
                f.Sdk.Close();
                f.RunFor(3);
                break;
            case "reward after the time-out":
                f.RunFor(AdManager.AnswerTimeoutSeconds + 1);
                break;
            case "show failed, then a stray reward":
                f.Sdk.FailShow("the player's network dropped");
                break;
        }
        f.Sdk.Reward();
        f.Sdk.Close();
        if (paid)
        {
            AssertRevivedOnce();
            return;
        }
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
        AssertNotRevived();
        AssertNothingWaited();
        Assert.Same(dialog, f.Dialog<FailureControl>());
        Assert.Equal("The video did not finish", dialog.ttNote!.Value);
        Assert.True(dialog.reviveBtn!.interactable && dialog.homeBtn!.interactable);

        f.Tap(dialog.reviveBtn); // the offer stands: watched this time, it pays once
        f.Sdk.Watch();
        AssertRevivedOnce();
    }

    [Fact]
    public void AReviveAskedForWhileAnotherVideoIsAwaitedIsRefusedAtOnceAndTheOtherKeepsItsAnswer()
    {
        var hint = new List<string>();
        var dialog = f.Lose();
        // The hint's video was asked for just before the time ran out; its answer is still to come.
        Global.ShowRewardedVideo(hint.Add, ADPlacementReward.AdHint);
        dialog.ClickResurgence(dialog.reviveBtn!);
        dialog.ClickResurgence(dialog.reviveBtn!);
        Assert.Equal(["AdHint"], f.Sdk.Shown);
        Assert.Equal("No video is available right now", dialog.ttNote!.Value);
        Assert.True(dialog.reviveBtn!.interactable);
        Assert.True(Global.IsWaitingForVideo); // the hint's video still blocks the screen
        Assert.NotNull(SceneMgr.pWaiting);

        f.Sdk.Watch();
        f.RunFor(0.5);
        Assert.Equal([AdResult.Succ], hint);
        AssertNotRevived();
        AssertNothingWaited();
    }

    [Fact]
    public void ASecondPressWhileTheVideoRunsAsksForNoSecondVideo()
    {
        var dialog = f.Lose();
        f.Tap(dialog.reviveBtn!);
        dialog.ClickResurgence(dialog.reviveBtn!);
        f.Sdk.Watch();
        AssertRevivedOnce();
        Assert.Single(f.Sdk.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the plain invisible layer blocks touches instead of the scene manager's overlay
    public void TheBackKeyStaysWithTheVideoUntilItsAnswerSoTheFailureDialogUnderItStays(bool sceneOverlay)
    {
        if (!sceneOverlay)
        {
            Global.Waiting = new AdWaiting();
        }
        var dialog = f.Lose();
        f.Tap(dialog.reviveBtn!);
        f.Back();
        f.Sdk.Close(); // closed early: the answer waits for a late reward
        f.Back();
        f.RunFor(AdManager.RewardGraceSeconds - 0.5);
        f.Back();
        f.RunFor(0.5);
        Assert.Same(dialog, f.Dialog<FailureControl>());
        Assert.Equal(SceneMgr.GameScene, SceneMgr.sCurSceneName);

        f.RunFor(1);
        AssertNothingWaited();
        f.Back(); // answered: the back key is the dialog's home button again
        f.RunFor(0.6);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
    }

    [Fact]
    public void TheBackKeyDuringAHintsVideoOpensNoPauseUnderIt()
    {
        Global.Waiting = new AdWaiting();
        Global.ShowRewardedVideo(static _ => { }, ADPlacementReward.AdHint);
        f.Back();
        f.RunFor(0.4);
        Assert.Null(f.Top);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        f.Sdk.Watch();
        f.Back();
        f.RunFor(0.4);
        Assert.NotNull(f.Dialog<PauseControl>());
    }
}
