using FusePile.Framework.Sound;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Sound;

/// <summary>
/// Start-up makes the audio manager with the effects only and asks for the music before its track has
/// rendered: the track comes in and plays on the main thread once it is ready, and the switch still rules.
/// </summary>
public sealed class StartUpMusicTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)] // switched on in the settings before the track was ready
    public void TheMusicComesInWhenItHasRenderedAndFollowsTheSwitch(bool musicOn, bool switchedOnEarly)
    {
        using var fx = new HeadlessFixture();
        var mgr = AudioMgr.CreateForStartUp();
        Assert.Equal(SoundKeys.Effects.Count, mgr.audioInfos.Count);
        mgr.Init(musicOn, bSound: true);

        mgr.PlayGameMusic();
        if (switchedOnEarly)
        {
            mgr.SetMusicOn(true);
        }
        mgr.PlaySound(SoundKeys.Button); // the effects work at once
        Assert.True(SpinWait.SpinUntil(() => SoundBank.Music.IsCompleted, TimeSpan.FromSeconds(30)));
        fx.Step(2);

        Assert.True(mgr.audioInfos.ContainsKey(SoundKeys.Music));
        bool sounds = musicOn || switchedOnEarly;
        Assert.Equal(sounds, mgr.asMusic.IsPlaying);
        mgr.SetMusicOn(!sounds);
        Assert.Equal(!sounds, mgr.asMusic.IsPlaying);
    }
}
