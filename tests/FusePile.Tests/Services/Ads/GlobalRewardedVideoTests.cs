/*
 * Checks Global.ShowRewardedVideo from the caller's side: what the callback hears, and what the
 * touch blocker and the music do until it does. The constructor puts an AdManager over a
 * ScriptedAdProvider and starts a song; a test then makes a request and raises the network's
 * reports by hand through Watch, Close or FailShow. The manager, the stage and the Global entry
 * point are reached through statics, so Dispose takes the manager down before the headless fixture
 * goes.
 */
using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>The screens' entry point: touches blocked and music paused exactly while a video is on, and a payment per placement.</summary>
public sealed class GlobalRewardedVideoTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly ScriptedAdProvider sdk = new();
    private readonly AdManager ads;
    private readonly AudioMgr audio;
    private readonly List<string> answers = new();

    public GlobalRewardedVideoTests()
    {
        ads = AdManager.Create(sdk);
        // 80000 samples at 8000 a second on one channel make ten seconds of silence. The music
        // checks come at most one step in, so a silent source there means a pause and not the
        // song's end.
        var song = AudioClip.FromSamples("song", new float[80000], 8000, 1);
        audio = AudioMgr.Create(new AudioInfoDictionary { ["song"] = new AudioInfo(song) });
        audio.SetMusicOn(true);
        audio.PlayMusic("song");
    }

    public void Dispose()
    {
        ads.Node.Destroy();
        // Destroying the node is not relied on to clear the static reference; left set, it could
        // carry a dead manager into the next test.
        AdManager.instance = null;
        fx.Dispose();
    }

    /// <summary>
    /// A layer that was never built and one that is built but inactive both read as not blocked,
    /// because the pattern fails on null as well.
    /// </summary>
    private static bool Blocked => Stage.Find(AdWaiting.NodeName) is { ActiveInHierarchy: true };

    [Fact]
    public void WithoutAVideoTheCallerHearsFailAtOnceAndNothingChanges()
    {
        sdk.Available = false;
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdRevive);
        Assert.Equal([AdResult.Fail], answers);
        Assert.False(Blocked);
        Assert.True(audio.asMusic.IsPlaying);
        Assert.Empty(sdk.Shown);
    }

    [Theory]
    [InlineData(true, AdResult.Succ)]
    [InlineData(false, AdResult.Fail)]
    public void TheOverlayAndThePausedMusicLastUntilTheAnswer(bool watched, string expected)
    {
        // Both flags start at the opposite of what is expected, so a callback that never runs
        // fails the test. Reading the state inside the callback proves that the blocker is gone
        // and the music is back before the caller hears the answer, not merely afterwards.
        bool blockedAtAnswer = true, musicAtAnswer = false;
        Global.ShowRewardedVideo(r =>
        {
            answers.Add(r);
            blockedAtAnswer = Blocked;
            musicAtAnswer = audio.asMusic.IsPlaying;
        }, ADPlacementReward.AdHint);
        fx.Step();
        Assert.True(Blocked);
        Assert.True(Global.IsWaitingForVideo);
        Assert.False(audio.asMusic.IsPlaying);
        if (watched)
        {
            sdk.Watch();
        }
        else
        {
            sdk.FailShow("");
        }
        // No step runs between the report and this check, so the answer has to arrive within the
        // provider's own call.
        Assert.Equal([expected], answers);
        Assert.False(blockedAtAnswer);
        Assert.True(musicAtAnswer);
        Assert.False(Global.IsWaitingForVideo);
    }

    [Fact]
    public void ASecondRequestRefusedWhileAVideoRunsLiftsNeitherTheBlockerNorTheMusicPause()
    {
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdHint);
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdFreeze);
        // This Fail belongs to the second request, refused on the spot; the first is still open
        // and gets its Succ only from Watch below, which is why the final order is Fail, Succ.
        Assert.Equal([AdResult.Fail], answers);
        Assert.True(Blocked);
        Assert.False(audio.asMusic.IsPlaying);
        sdk.Watch();
        Assert.Equal([AdResult.Fail, AdResult.Succ], answers);
        Assert.False(Blocked);
    }

    /// <summary>A blocker of another kind (the scene manager's waiting overlay) put in while a video runs.</summary>
    private sealed class CountingWaiting : IAdWaiting
    {
        public int Opens, Closes;

        public void Open() => Opens++;

        public void Close() => Closes++;
    }

    [Fact]
    public void TheBlockerCanBeSwappedEvenWhileAVideoRuns()
    {
        var other = new CountingWaiting();
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdHint);
        Global.Waiting = other;
        Assert.False(Blocked); // the default layer handed over
        // Assigning Global.Waiting in mid-video opens the new blocker at once, so the close that
        // follows the answer has a matching open.
        Assert.Equal((1, 0), (other.Opens, other.Closes));
        sdk.Watch();
        Assert.Equal((1, 1), (other.Opens, other.Closes));
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdFreeze);
        sdk.FailShow("");
        // The second request adds one open and one close, this time through a failed show: the
        // replacement stays in use and both outcomes balance.
        Assert.Equal((2, 2), (other.Opens, other.Closes));
    }

    public static TheoryData<ADPlacementReward, string, int> Payments()
    {
        var d = new TheoryData<ADPlacementReward, string, int>();
        // The placements come from the enum itself, so a newly added one gets its five rows
        // without a change here.
        foreach (var p in Enum.GetValues<ADPlacementReward>())
        {
            d.Add(p, "watch", 1);
            d.Add(p, "close", 0);
            d.Add(p, "fail", 0);
            d.Add(p, "noready", 0);
            d.Add(p, "none", 0);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Payments))]
    public void EachPlacementPaysOnceForAWatchedVideoAndNeverOtherwise(ADPlacementReward placement, string answer, int pays)
    {
        int paid = 0;
        var heard = new List<string>();
        sdk.Available = answer is not ("noready" or "none");
        if (answer == "none")
        {
            ads.Node.Destroy();
            AdManager.instance = null;
        }
        Global.ShowRewardedVideo(r =>
        {
            heard.Add(r);
            if (r == AdResult.Succ)
            {
                paid++;
            }
        }, placement);
        switch (answer)
        {
            case "watch": sdk.Watch(); break;
            case "close": sdk.Close(); break;
            case "fail": sdk.FailShow("no fill"); break;
        }
        // A close without a reward is answered only after the manager has waited for a late one,
        // so the run goes a second past that wait before the count is taken.
        fx.RunFor(AdManager.RewardGraceSeconds + 1);
        sdk.Watch(); // reports that belong to no request any more
        fx.RunFor(AdManager.RewardGraceSeconds + 1);
        Assert.Equal(pays, paid);
        Assert.Single(heard);
        Assert.False(Blocked);
        // Where no video was available or no manager existed, the request must stop before it
        // reaches the network, so no placement name is recorded.
        Assert.Equal(answer is "watch" or "close" or "fail" ? [AdPlacements.Name(placement)] : [], sdk.Shown);
    }
}
