/*
 * Runs an AdManager against a scripted ad network and checks the answers to rewarded-video
 * requests, the interstitial cool-down, the banner and the handling of app pauses. Each test
 * starts with a new manager built over the script. Ask sends a request whose callback adds to the
 * answers list, the script then plays the network's reports, and RunFor on the fixture lets grace
 * periods and time-outs elapse. The tests compare that list with what the script and the recording
 * analytics noted. The manager and the analytics sink are held in statics, so set-up and Dispose
 * must run around each test.
 */
using FusePile.Data;
using FusePile.Platform.Ads;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Data;
using FusePile.Tests.Services.Analytics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>Rewarded videos: one answer per request whatever the network reports, in whatever order, or if it reports nothing.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly ScriptedAdProvider sdk = new();
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Collects every callback in order, so a request answered twice shows up as an extra entry
    /// instead of overwriting the first answer.
    /// </summary>
    private readonly List<string> answers = new();
    private readonly AdManager ads;

    public AdManagerTests()
    {
        // Field initialisers have already run, so the fixture and the analytics recorder exist
        // before the manager is created.
        LogEvent.Analytics = analytics;
        ads = AdManager.Create(sdk);
    }

    public void Dispose()
    {
        ads.Node.Destroy();
        // A manager created while another is in charge removes itself, so the static must be
        // cleared or the next test could lose its own manager.
        AdManager.instance = null;
        fx.Dispose();
    }

    private void Ask(ADPlacementReward placement = ADPlacementReward.AdHint) => ads.ShowRewardedVideo(answers.Add, placement);

    private void Run(string[] steps)
    {
        foreach (var s in steps)
        {
            switch (s)
            {
                case "reward": sdk.Reward(); break;
                case "close": sdk.Close(); break;
                case "fail": sdk.FailShow("network error"); break;
                case "ask": Ask(ADPlacementReward.AdFreeze); break;
                // Any other step is read as "wait:" plus seconds: the first five characters are
                // dropped, so "wait:1.5" runs 1.5 seconds.
                default: fx.RunFor(double.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    /// <summary>The network's reports after a video starts ("wait:s" lets time pass) and the one answer due.</summary>
    public static TheoryData<string[], string> Reports => new()
    {
        { ["reward", "close"], AdResult.Succ },
        { ["close", "reward"], AdResult.Succ },
        { ["close", "wait:1.5", "reward"], AdResult.Succ },
        { ["close", "wait:2.3"], AdResult.Fail },
        { ["close", "wait:2.3", "reward"], AdResult.Fail },
        { ["fail"], AdResult.Fail },
        { ["fail", "reward", "close"], AdResult.Fail },
        { ["reward", "fail", "close"], AdResult.Fail },
        { ["reward", "reward", "close", "close"], AdResult.Succ },
        { ["wait:" + (AdManager.AnswerTimeoutSeconds + 1)], AdResult.Fail },
    };

    /// <summary>
    /// The rows bracket the grace period after a close: a reward 1.5 s later still pays, one 2.3 s
    /// later does not. A reported failure wins even over a reward that came before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void EveryRequestIsAnsweredExactlyOnce(string[] steps, string expected)
    {
        Ask();
        Run(steps);
        // Running past the time-out gives a timer left armed after the answer the chance to add a
        // second one, which the exact list comparison would catch.
        fx.RunFor(AdManager.AnswerTimeoutSeconds + 5);
        Assert.Equal([expected], answers);
        Assert.False(ads.IsRequestPending);
        Assert.Equal(["AdHint"], sdk.Shown);
        Assert.Equal(expected == AdResult.Succ ? 1 : 0, analytics.TrackedNames.Count(n => n == "Ads_Suc"));
    }

    [Fact]
    public void NoVideoAnswersNoReadyAndShowsNothing()
    {
        sdk.Available = false;
        Ask();
        Assert.Equal([AdResult.NoReady], answers);
        Assert.Empty(sdk.Shown);
        Assert.DoesNotContain(analytics.Calls, c => c.Kind == "user_add");
    }

    [Fact]
    public void ARewardLeftOverFromAnEarlierVideoDoesNotPayTheNextOneBeforeItIsWatched()
    {
        Ask();
        sdk.Close();
        fx.RunFor(AdManager.RewardGraceSeconds + 0.5);
        sdk.Reward(); // far too late: it belongs to nobody and stays nowhere
        Assert.Equal([AdResult.Fail], answers);
        Ask(ADPlacementReward.AdFreeze);
        sdk.Close(); // this video's own close: it must wait for this video's reward
        // Had the late reward been remembered, this close would have paid at once and the list
        // would already hold two answers.
        Assert.Single(answers);
        sdk.Reward();
        Assert.Equal([AdResult.Fail, AdResult.Succ], answers);
        Assert.Equal(["AdHint", "AdFreeze"], sdk.Shown);
    }

    [Fact]
    public void ASecondRequestWhileOneWaitsIsRefusedAndTheVideoOnScreenPaysTheFirst()
    {
        // The refused request gets its own list, so the test can tell which caller each answer
        // went to.
        var second = new List<string>();
        Ask(ADPlacementReward.AdRevive);
        ads.ShowRewardedVideo(second.Add, ADPlacementReward.AdHint);
        Assert.Equal([AdResult.Fail], second);
        sdk.Watch();
        Assert.Equal([AdResult.Succ], answers);
        Assert.Single(second);
        Assert.Equal(["AdRevive"], sdk.Shown);
        Assert.Equal("AdRevive", analytics.Last("Ads_Suc")["AdsType"]);
    }

    [Fact]
    public void TheTimeOutCountsOnlyWhileThePlayerIsThere()
    {
        Ask();
        AppLifecycle.Report(true);
        fx.RunFor(AdManager.AnswerTimeoutSeconds * 2);
        Assert.Empty(answers); // a game in the background holds the video, not the clock
        AppLifecycle.Report(false);
        // Foreground time adds up to the time-out less 5 s here and to the time-out plus 1 s after
        // the next run, so the answer falls between the two checks.
        fx.RunFor(AdManager.AnswerTimeoutSeconds - 5);
        Assert.Empty(answers);
        fx.RunFor(6);
        Assert.Equal([AdResult.Fail], answers);
        sdk.Watch(); // the network wakes up after all: nothing more is paid
        Assert.Equal([AdResult.Fail], answers);
    }

    [Fact]
    public void AManagerThatGoesAnswersItsOpenRequest()
    {
        Ask();
        ads.Node.Destroy();
        Assert.Equal([AdResult.Fail], answers);
        sdk.Watch();
        Assert.Single(answers);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstStaysInCharge()
    {
        // The second manager has its own script, so the request below reaches sdk only if the
        // first manager is still the one serving it.
        var other = AdManager.Create(new ScriptedAdProvider());
        Assert.True(other.Node.IsDestroyed);
        Assert.Same(ads, AdManager.instance);
        Ask();
        sdk.Watch();
        Assert.Equal([AdResult.Succ], answers);
    }

    [Fact]
    public void TheAppPauseReachesTheNetwork()
    {
        AppLifecycle.Report(true);
        AppLifecycle.Report(false);
        Assert.Equal([true, false], sdk.Pauses);
    }

    [Fact]
    public void EachRequestShownReportsItsClickItsCountAndItsReturn()
    {
        Ask(ADPlacementReward.AdFreeze);
        sdk.Close();
        // Three seconds outlast the reward grace, so the request ends unpaid and the exact event
        // list holds no "Ads_Suc".
        fx.RunFor(3);
        Assert.Equal(["Ads_Click", "Ads_Return"], analytics.TrackedNames);
        var click = analytics.Last("Ads_Click");
        Assert.Equal(("AdFreeze", "gameScene"), ((string)click["AdsType"], (string)click["OpenUI"]));
        Assert.Equal(1, Assert.Single(analytics.Calls, c => c.Kind == "user_add").Props["AdsNum"]);
    }

    [Fact]
    public void AnInterstitialWaitsOutItsCoolDownAndLoadsWhenNoneIsReady()
    {
        var clock = new ManualDeviceClock(new DateTime(2025, 3, 1, 12, 0, 0));
        DeviceClock.Current = clock;
        var mgr = ads;
        // Starts the cool-down at the manual clock's present time, so the seconds advanced below
        // count from here.
        mgr.showInterstitialTime = clock.ElapsedRealtimeMs / 1000.0;
        int shown = 0;
        mgr.ShowInterstitial(default, () => shown++);
        Assert.Equal(0, shown); // within 120 s of the set-up
        clock.AdvanceSeconds(121);
        // The cool-down is over, but nothing is loaded yet: this call only starts a load, and the
        // caller has to ask again once it is done.
        mgr.ShowInterstitial(default, () => shown++);
        Assert.Equal(0, shown);
        Assert.Equal("load interstitial", sdk.Calls[^1]);
        sdk.InterstitialLoaded(true);
        mgr.ShowInterstitial(default, () => shown++);
        Assert.Equal(1, shown);
        Assert.Equal("show interstitial", sdk.Calls[^1]);
        // A rewarded video starts the cool-down again.
        clock.AdvanceSeconds(121);
        Ask();
        // By now 181 s have passed since the interstitial but only 60 s since the rewarded video,
        // so the refusal fits a cool-down counted from the latter.
        clock.AdvanceSeconds(60);
        mgr.ShowInterstitial(default, () => shown++);
        Assert.Equal(1, shown);
    }

    /// <summary>
    /// Both Standard rows have a width-to-height ratio of 0.5625; the Smart rows have 0.75 and
    /// 1.33, so a tablet shape gets Smart even in portrait.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, BannerSize.Standard)]
    [InlineData(1024, 768, BannerSize.Smart)]
    [InlineData(768, 1024, BannerSize.Smart)]
    [InlineData(540, 960, BannerSize.Standard)]
    public void TheBannerSizeFollowsTheScreensShape(int width, int height, BannerSize expected) =>
        Assert.Equal(expected, AdManager.BannerSizeFor(width, height));

    /// <summary>
    /// Curlv counts from zero, so 5 is the sixth level and 6 the seventh: the two rows sit on
    /// either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void TheBannerIsForTheSeventhLevelOn(int curlv, bool shown)
    {
        // Opened before DB.Init and disposed at the end of the method, after DB.Close, so the
        // temporary preferences outlive the database's use of them.
        using var prefs = new TempPrefs();
        DB.Init();
        DB.User.Curlv = curlv;
        Global.ShowBanner();
        Assert.Equal(shown, sdk.Calls.Any(c => c.StartsWith("load banner", StringComparison.Ordinal)));
        if (shown)
        {
            // Loading and displaying are separate steps: the display call is expected once the
            // network reports a successful load.
            sdk.BannerLoad(true);
            Assert.Equal("display banner", sdk.Calls[^1]);
        }
        DB.Close();
    }

    [Fact]
    public void TryingToHideTheBannerHidesItSixTimes()
    {
        ads.StartRoutine(ads.IETryHideBanner());
        fx.RunFor(2);
        Assert.Equal(6, sdk.Calls.Count(c => c == "hide banner"));
    }
}
