/*
 * Drives the house video without a window, from Global.ShowRewardedVideo through AdManager and
 * HouseAdNetwork to the VideoOverlay it puts up. The constructor makes sure a video is loaded,
 * Play requests it and returns the overlay, and the tests then move time with the fixture and
 * click the overlay's buttons directly. What they compare is the overlay's phase and clock, the
 * answers the caller heard, and the game's time scale. The current overlay, the manager and the
 * game time are static, so Dispose removes the manager and then the fixture.
 */
using FusePile.Platform.Ads;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.UserInput;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>
/// The house video headless, through the real network, manager and entry point: watched, closed early,
/// held while the player is away, taken down from outside; the game stands still under it.
/// </summary>
public sealed class VideoOverlayTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    /// <summary>
    /// With these values a video is ready within the two steps the constructor runs; the fixed seed
    /// makes random draws repeat from run to run.
    /// </summary>
    private readonly HouseAdNetwork net = new(new AdPresenter(), 1f, 0f, new Random(3));
    private readonly AdManager ads;
    private readonly List<string> answers = new();

    public VideoOverlayTests()
    {
        ads = AdManager.Create(net);
        fx.Step(2);
        // Checked here so that a video that failed to load shows up as a set-up failure and not as
        // a puzzling one in a test.
        Assert.True(ads.CanShowRewardVideo());
    }

    public void Dispose()
    {
        ads.Node.Destroy();
        AdManager.instance = null;
        fx.Dispose();
    }

    private VideoOverlay Play(ADPlacementReward placement = ADPlacementReward.AdFreeze)
    {
        Global.ShowRewardedVideo(answers.Add, placement);
        // The overlay has to exist as soon as the request returns, with no frame in between.
        return Assert.IsType<VideoOverlay>(VideoOverlay.Current);
    }

    [Fact]
    public void WatchedToTheEndItPaysOnceShowsItsCardAndTheGameStoodStillMeanwhile()
    {
        double gameTime = GameTime.Now;
        var v = Play();
        Assert.Equal(12, v.SecondsLeft);
        fx.RunFor(6);
        Assert.Equal(6, v.SecondsLeft);
        Assert.Equal(gameTime, GameTime.Now); // the level under the video does not move
        // 6 and 6.2 seconds make 12.2, just past the 12 the countdown began with, so the reward
        // card is up but has not yet closed by itself.
        fx.RunFor(6.2);
        Assert.Equal(VideoOverlay.Phase.Reward, v.Showing);
        Assert.True(v.Playback.IsRewarded);
        Assert.Empty(answers); // paid on the close, as a network reports it
        v.ContinueButton.ClickSelf();
        Assert.Equal([AdResult.Succ], answers);
        fx.Step();
        Assert.Null(VideoOverlay.Current);
        Assert.Equal(1f, GameTime.TimeScale);
        fx.RunFor(1);
        Assert.True(GameTime.Now > gameTime);
    }

    [Fact]
    public void TheRewardCardClosesByItselfWhenThePlayerWalksOff()
    {
        var v = Play();
        // The length of the video plus that of the card, and half a second to spare: nothing is
        // clicked, so the answer can only come from the card's own time-out.
        fx.RunFor(VideoOverlay.VideoSeconds + VideoOverlay.RewardCardSeconds + 0.5);
        Assert.Equal([AdResult.Succ], answers);
        Assert.True(v.IsDestroyed);
    }

    [Fact]
    public void ClosingEarlyAsksFirstAndThenPaysNothing()
    {
        var v = Play(ADPlacementReward.AdRevive);
        fx.RunFor(4);
        v.CloseButton.ClickSelf();
        Assert.Equal(VideoOverlay.Phase.Confirming, v.Showing);
        float at = v.Elapsed;
        fx.RunFor(3);
        Assert.Equal(at, v.Elapsed); // the video holds while the question is up
        v.KeepWatchingButton.ClickSelf();
        fx.RunFor(1);
        Assert.True(v.Elapsed > at);
        v.CloseButton.ClickSelf();
        v.ConfirmCloseButton.ClickSelf();
        fx.Step();
        Assert.Null(VideoOverlay.Current);
        // The early close brings no reward, and the manager holds back its Fail until the wait for
        // a late one is over.
        fx.RunFor(AdManager.RewardGraceSeconds + 0.5);
        Assert.Equal([AdResult.Fail], answers);
        Assert.False(v.Playback.IsRewarded);
        Assert.False(Global.IsWaitingForVideo);
    }

    [Fact]
    public void AQuestionLeftOpenForMinutesStillLetsTheVideoPay()
    {
        var v = Play();
        fx.RunFor(4);
        v.CloseButton.ClickSelf();
        // Three times the manager's answer time-out goes by with the question up, yet the request
        // must stay open: time spent on a held video does not count against it.
        fx.RunFor(AdManager.AnswerTimeoutSeconds * 3);
        Assert.Empty(answers);
        v.KeepWatchingButton.ClickSelf();
        // About 8 seconds were left when the question came up, so a run of the full length ends
        // some 4 seconds after the video does.
        fx.RunFor(VideoOverlay.VideoSeconds);
        v.ContinueButton.ClickSelf();
        Assert.Equal([AdResult.Succ], answers);
    }

    [Fact]
    public void TheBackKeyAsksToCloseAndAgainKeepsWatching()
    {
        var v = Play();
        fx.RunFor(1);
        fx.Input.TapKey(Key.Escape);
        fx.Step();
        Assert.Equal(VideoOverlay.Phase.Confirming, v.Showing);
        fx.Step(); // the key comes up
        fx.Input.TapKey(Key.Escape);
        fx.Step();
        Assert.Equal(VideoOverlay.Phase.Playing, v.Showing);
    }

    [Fact]
    public void TheVideoHoldsWhileTheGameIsMinimisedAndGoesOnWhenItComesBack()
    {
        var v = Play();
        fx.RunFor(3);
        AppLifecycle.Report(true);
        // One step lets the overlay take in the report before its clock is read; from here on
        // Elapsed must not change at all.
        fx.Step();
        float at = v.Elapsed;
        fx.RunFor(AdManager.AnswerTimeoutSeconds + 20);
        Assert.Equal(at, v.Elapsed);
        Assert.True(v.IsAway);
        Assert.True(Stage.Find("Away")!.ActiveSelf);
        Assert.Empty(answers); // neither the video nor the manager's time-out ran meanwhile
        AppLifecycle.Report(false);
        // Runs what was left of the video plus half a second, which reaches the reward card only
        // if the video resumed where it had stopped.
        fx.RunFor(VideoOverlay.VideoSeconds - at + 0.5);
        Assert.False(Stage.Find("Away")!.ActiveSelf);
        v.ContinueButton.ClickSelf();
        Assert.Equal([AdResult.Succ], answers);
    }

    [Fact]
    public void LosingTheFocusMidVideoNeitherStopsItNorPaysTwice()
    {
        var v = Play();
        fx.RunFor(3);
        fx.Input.Focused = false;
        fx.RunFor(3);
        // Three seconds before and three after the focus went make 6, give or take a frame or two.
        // Lost focus alone is no pause, unlike the lifecycle report.
        Assert.InRange(v.Elapsed, 5.9f, 6.1f);
        fx.Input.Focused = true;
        fx.Input.Focused = false;
        fx.RunFor(VideoOverlay.VideoSeconds);
        v.ContinueButton.ClickSelf();
        // The second click lands on an overlay that has already answered. The run past the reward
        // wait below gives a second payment time to show up, so the single Succ is meaningful.
        v.ContinueButton.ClickSelf();
        fx.Input.Focused = true;
        fx.RunFor(AdManager.RewardGraceSeconds + 1);
        Assert.Equal([AdResult.Succ], answers);
    }

    [Fact]
    public void ATakenDownVideoStillEndsItsRequest()
    {
        var v = Play();
        fx.RunFor(2);
        // Goes round the close button altogether. The request must still end with Fail, and the
        // time scale must return to 1, or the game would stay frozen with no video over it.
        v.Node.Destroy();
        fx.RunFor(AdManager.RewardGraceSeconds + 0.5);
        Assert.Equal([AdResult.Fail], answers);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Global.IsWaitingForVideo);
    }

    [Fact]
    public void NoTouchReachesTheGameUnderTheVideo()
    {
        var canvas = UIFactory.CreateCanvas("Game", 10);
        // The button is stretched over the whole canvas, so the press would count wherever it
        // landed if the overlay let it through.
        var under = UIFactory.CreateStretched("Under", canvas.Node).Node;
        under.AddComponent<Image>();
        var btn = under.AddComponent<MButton>();
        int pressed = 0;
        btn.onClick = _ => pressed++;
        Play();
        fx.Step();
        fx.Input.Press(new Vector2(270f, 700f));
        fx.Step();
        fx.Input.Release();
        fx.Step();
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void AnInterstitialRunsItsSixSecondsAndPaysNothing()
    {
        // Calls the network directly, without the manager's rewarded request, so the callback list
        // plays no part; the interstitial has to be loaded before it can be shown.
        net.LoadInterstitial();
        fx.Step(2);
        net.ShowInterstitial("Between");
        var v = Assert.IsType<VideoOverlay>(VideoOverlay.Current);
        Assert.Equal(AdFormat.Interstitial, v.Playback.Format);
        fx.RunFor(VideoOverlay.InterstitialSeconds + 0.2);
        Assert.True(v.IsDestroyed);
        Assert.False(v.Playback.IsRewarded);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void APlayingVideoAllocatesNothingPerFrameAfterItsFirstSecond()
    {
        Play();
        // The first 1.2 seconds are left out, since building the overlay and its first frames may
        // allocate. The measured run ends at 9.2 seconds, before the 12-second video gives way to
        // its reward card.
        fx.RunFor(1.2);
        // The counter covers this thread only, so tests running in parallel on others do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.RunFor(8);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
