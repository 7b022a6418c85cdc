using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>The screens' entry point: touches blocked and music paused exactly while a video is on.</summary>
public sealed class GlobalRewardedVideoTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly ScriptedAdProvider sdk = new();
    private readonly AdManager ads;
    private readonly AudioMgr audio;
    private readonly List<string> answers = new();

    public GlobalRewardedVideoTests()
    {
        AdManager.instance = null;
        ads = AdManager.Create(sdk);
        var song = AudioClip.FromSamples("song", new float[80000], 8000, 1);
        audio = AudioMgr.Create(new AudioInfoDictionary { ["song"] = new AudioInfo(song) });
        audio.SetMusicOn(true);
        audio.PlayMusic("song");
    }

    public void Dispose()
    {
        ads.Node.Destroy();
        AdManager.instance = null;
        AdWaiting.Close();
        fx.Dispose();
    }

    private bool Blocked => Stage.Find("AdWaiting") is { ActiveInHierarchy: true };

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
        bool blockedAtAnswer = true, musicAtAnswer = false;
        Global.ShowRewardedVideo(r =>
        {
            answers.Add(r);
            blockedAtAnswer = Blocked;
            musicAtAnswer = audio.asMusic.IsPlaying;
        }, ADPlacementReward.AdHint);
        fx.Step();
        Assert.True(Blocked);
        Assert.False(audio.asMusic.IsPlaying);
        if (watched)
        {
            sdk.Watch();
        }
        else
        {
            sdk.FailShow("");
        }
        Assert.Equal([expected], answers);
        Assert.False(blockedAtAnswer);
        Assert.True(musicAtAnswer);
    }

    [Fact]
    public void AReplacedRequestDoesNotLiftTheOverlayOfTheNewOne()
    {
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdHint);
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdFreeze);
        Assert.Equal([AdResult.Fail], answers);
        Assert.True(Blocked);
        sdk.Watch();
        Assert.Equal([AdResult.Fail, AdResult.Succ], answers);
        Assert.False(Blocked);
    }
}
