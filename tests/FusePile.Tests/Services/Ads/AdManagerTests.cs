using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>Rewarded videos: one answer per request whatever order the network reports in.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly ScriptedAdProvider sdk = new();
    private readonly List<string> answers = new();
    private readonly AdManager ads;

    public AdManagerTests()
    {
        AdManager.instance = null;
        ads = AdManager.Create(sdk);
    }

    public void Dispose()
    {
        ads.Node.Destroy();
        AdManager.instance = null;
        fx.Dispose();
    }

    private void Ask(ADPlacementReward placement = ADPlacementReward.AdHint) => ads.ShowRewardedVideo(answers.Add, placement);

    /// <summary>The network's reports after a video starts ("wait:s" lets game time pass) and the one answer due.</summary>
    public static TheoryData<string[], string> Reports => new()
    {
        { ["reward", "close"], AdResult.Succ },
        { ["close", "reward"], AdResult.Succ },
        { ["close", "wait:2", "reward"], AdResult.Succ },
        { ["close", "wait:3.2"], AdResult.Fail },
        { ["fail"], AdResult.Fail },
        { ["reward", "fail", "close"], AdResult.Fail },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EveryRequestIsAnsweredExactlyOnce(string[] steps, string expected)
    {
        Ask();
        foreach (var s in steps)
        {
            switch (s)
            {
                case "reward": sdk.Reward(); break;
                case "close": sdk.Close(); break;
                case "fail": sdk.FailShow("network error"); break;
                default: fx.RunFor(double.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        fx.RunFor(5);
        Assert.Equal([expected], answers);
        Assert.False(ads.IsRequestPending);
        Assert.Equal(["AdHint"], sdk.Shown);
    }

    [Fact]
    public void NoVideoAnswersNoReadyAndShowsNothing()
    {
        sdk.Available = false;
        Ask();
        Assert.Equal([AdResult.NoReady], answers);
        Assert.Empty(sdk.Shown);
    }

    [Fact]
    public void ARewardLeftOverFromAnEarlierVideoDoesNotPayTheNextOneBeforeItIsWatched()
    {
        Ask();
        sdk.Close();
        fx.RunFor(4);
        Assert.Equal([AdResult.Fail], answers);
        Ask(ADPlacementReward.AdFreeze);
        sdk.Reward();
        Assert.Single(answers);
        sdk.Close();
        Assert.Equal([AdResult.Fail, AdResult.Succ], answers);
        Assert.Equal(["AdHint", "AdFreeze"], sdk.Shown);
    }

    [Fact]
    public void ANewRequestAnswersTheOneItReplaces()
    {
        var first = new List<string>();
        ads.ShowRewardedVideo(first.Add, ADPlacementReward.AdRevive);
        Ask();
        Assert.Equal([AdResult.Fail], first);
        sdk.Watch();
        Assert.Equal([AdResult.Succ], answers);
        Assert.Single(first);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstStaysInCharge()
    {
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
    public void TheDesktopHasNoVideosAndNeverReportsOneWatched()
    {
        ads.Node.Destroy();
        AdManager.instance = null;
        var desktop = AdManager.Create();
        try
        {
            Assert.False(desktop.CanShowRewardVideo());
            var got = new List<string>();
            desktop.ShowRewardedVideo(got.Add, ADPlacementReward.AdHint);
            Global.ShowRewardedVideo(got.Add, ADPlacementReward.AdFreeze);
            new NoAdProvider().ShowRewardedVideo("AdHint");
            fx.RunFor(5);
            Assert.Equal([AdResult.NoReady, AdResult.Fail], got);
        }
        finally
        {
            desktop.Node.Destroy();
        }
    }
}
