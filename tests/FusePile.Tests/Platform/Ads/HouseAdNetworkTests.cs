/*
 * Runs the house ad network headless: a test builds it over a recording presenter, starts it with
 * Init and advances the fixture's time so that delayed loads can finish. Make turns the network's
 * events into strings in a shared list, while the presenter collects the playbacks it is handed.
 * The test then plays the viewer by calling Reward, Close or Fail on a playback. Comparing the two
 * records checks the order and number of reports as well as their kind. xUnit creates a new
 * instance of the class for each test case, so both records start empty.
 */
using FusePile.Platform.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Ads;

/// <summary>The desktop's house network: loads that take time and may not fill, showings through the presenter, reports once.</summary>
public sealed class HouseAdNetworkTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly Presenter presenter = new();
    private readonly List<string> reports = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Keeps a playback without ever finishing it, so a shown video counts as running until the
    /// test itself closes it.
    /// </summary>
    private sealed class Presenter : IAdPresenter
    {
        public List<AdPlayback> Played { get; } = new();

        public List<string> Banner { get; } = new();

        public void Play(AdPlayback playback) => Played.Add(playback);

        public void ShowBanner(BannerSize size, BannerPosition position) => Banner.Add($"show {size} {position}");

        public void HideBanner() => Banner.Add("hide");
    }

    /// <summary>
    /// Handlers are attached before the caller can reach Init, so no start-up event is missed. The
    /// fixed seed makes the random draws repeat from run to run. Most failure handlers leave the
    /// error text out, which keeps the expected lists independent of its wording.
    /// </summary>
    private HouseAdNetwork Make(float fill, float delay, int seed = 1)
    {
        var net = new HouseAdNetwork(presenter, fill, delay, new Random(seed));
        net.RewardedVideoAvailabilityChanged += a => reports.Add("available " + a);
        net.RewardedVideoRewarded += p => reports.Add("rewarded " + p);
        net.RewardedVideoClosed += () => reports.Add("closed");
        net.RewardedVideoShowFailed += e => reports.Add("failed");
        net.InterstitialReady += () => reports.Add("interstitial ready");
        net.InterstitialLoadFailed += e => reports.Add("interstitial load failed " + e);
        net.InterstitialClosed += () => reports.Add("interstitial closed");
        net.InterstitialShowFailed += e => reports.Add("interstitial show failed");
        net.BannerLoaded += () => reports.Add("banner loaded");
        net.BannerLoadFailed += e => reports.Add("banner failed");
        return net;
    }

    [Fact]
    public void AVideoIsReadyWithinOneAndAHalfLoadDelaysAfterStartUp()
    {
        // With a delay of 2 s the latest ready time is 1.5 × 2 = 3 s; the checks fall at 0.9 s and
        // 3.1 s.
        var net = Make(1f, 2f);
        net.Init("");
        fx.RunFor(0.9);
        Assert.False(net.IsRewardedVideoAvailable());
        fx.RunFor(2.2);
        Assert.True(net.IsRewardedVideoAvailable());
        Assert.Equal(["available True"], reports);
    }

    [Fact]
    public void WithoutFillNoVideoComesAndTheLoadsKeepBeingTriedLessOften()
    {
        var net = Make(0f, 0.5f);
        net.Init("");
        fx.RunFor(120);
        Assert.False(net.IsRewardedVideoAvailable());
        net.FillRate = 1f;
        // Waiting out the longest retry pause catches the next attempt wherever the back-off
        // stands; the extra second leaves room for the load, at most 1.5 × 0.5 = 0.75 s.
        fx.RunFor(HouseAdNetwork.MaxRetrySeconds + 1);
        Assert.True(net.IsRewardedVideoAvailable());
    }

    [Fact]
    public void AShownVideoReportsRewardThenCloseOnceAndTheNextOneLoads()
    {
        var net = Make(1f, 0f);
        net.Init("");
        fx.Step(2);
        net.ShowRewardedVideo("AdHint");
        Assert.False(net.IsRewardedVideoAvailable());
        var p = Assert.Single(presenter.Played);
        Assert.Equal((AdFormat.RewardedVideo, "AdHint"), (p.Format, p.Placement));
        p.Reward();
        // The repeated Reward and Close, and the Reward and Fail after closing, must add nothing
        // to the reports.
        p.Reward();
        p.Close();
        p.Close();
        p.Reward();
        p.Fail("late");
        fx.Step(2);
        Assert.Equal(["available True", "available False", "rewarded AdHint", "closed", "available True"], reports);
    }

    /// <summary>
    /// In the first row Init never runs, so the only show fails for want of a video. In the second,
    /// 8 s outlasts the longest load (1.5 × 5 = 7.5 s); the first show takes the video and leaves
    /// it open, so the next one fails.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AVideoAskedForBeforeOneIsReadyOrWhileOneRunsFailsToShow(bool started, bool secondShow)
    {
        var net = Make(1f, 5f);
        if (started)
        {
            net.Init("");
            fx.RunFor(8);
            net.ShowRewardedVideo("AdRevive");
        }
        if (secondShow || started)
        {
            net.ShowRewardedVideo("AdFreeze");
        }
        Assert.Equal("failed", reports[^1]);
        Assert.True(presenter.Played.Count <= 1);
    }

    [Fact]
    public void WithoutAPresenterEveryShowFails()
    {
        // A null presenter is accepted here; the show must then end in a single failure event, not
        // an exception.
        var net = new HouseAdNetwork(null, 1f, 0f);
        var failed = new List<string>();
        net.RewardedVideoShowFailed += failed.Add;
        net.Init("");
        fx.Step(2);
        net.ShowRewardedVideo("AdHint");
        Assert.Contains("nothing", Assert.Single(failed), StringComparison.Ordinal);
    }

    [Fact]
    public void AnInterstitialLoadsWhenAskedShowsOnceAndIsUsedUp()
    {
        var net = Make(1f, 1f);
        net.Init("");
        // Comes before any load was asked for, and accounts for the "show failed" entry that heads
        // the expected list.
        net.ShowInterstitial("Any");
        net.LoadInterstitial();
        fx.RunFor(2);
        Assert.True(net.IsInterstitialReady);
        net.ShowInterstitial("Any");
        var p = presenter.Played.Single(x => x.Format == AdFormat.Interstitial);
        p.Reward(); // an interstitial pays nothing
        p.Close();
        Assert.False(net.IsInterstitialReady);
        // The filter is needed because Init also starts loading a rewarded video, whose
        // availability report lands in the same list.
        Assert.Equal(["interstitial show failed", "interstitial ready", "interstitial closed"], reports.Where(r => r.StartsWith("inter", StringComparison.Ordinal)));
        Assert.DoesNotContain(reports, r => r.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void ABannerLoadsThenShowsAndHides()
    {
        var net = Make(1f, 0.5f);
        net.Init("");
        // Nothing is loaded yet, so this call must not reach the presenter: the expected list
        // holds one show, from the later call, with the size and position given to LoadBanner.
        net.DisplayBanner();
        net.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        fx.RunFor(1);
        net.DisplayBanner();
        net.HideBanner();
        Assert.Contains("banner loaded", reports);
        Assert.Equal(["show Smart Bottom", "hide"], presenter.Banner);
    }

    [Fact]
    public void TheAppPauseReachesThePlaybackOnScreen()
    {
        var net = Make(1f, 0f);
        net.Init("");
        fx.Step(2);
        // The pause precedes the show, so a new playback has to take over a state already in
        // force; the resume below then has to reach one that is running.
        net.OnApplicationPause(true);
        net.ShowRewardedVideo("AdHint");
        var p = presenter.Played.Single();
        Assert.True(p.IsAppPaused);
        net.OnApplicationPause(false);
        Assert.False(p.IsAppPaused);
    }

    /// <summary>
    /// NaN has its own row because it compares false with every number, so a check such as "delay
    /// &lt; 0" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 1f)]
    [InlineData(1.1f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.5f, float.NaN)]
    public void OutOfRangeSettingsAreRefused(float fill, float delay) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HouseAdNetwork(presenter, fill, delay));
}
