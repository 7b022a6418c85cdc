/*
 * Checks that Boot.StartAudio applies the stored music and sound switches to the audio manager.
 * The four cases cover each combination, so swapped or linked switches would fail.
 */
using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Game;
using FusePile.Platform.Audio;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

public sealed class BootTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheAudioSwitchesComeFromTheStoredUserRecord(bool music, bool sound)
    {
        using var fx = new HeadlessFixture();
        using var paths = new TempPaths(keepAssets: true);
        // DB is static, so a database left open elsewhere is closed before this test opens its own
        // folder.
        DB.Close();
        DB.Open(paths.Data);
        try
        {
            DB.User.BMusic = music;
            DB.User.BSound = sound;
            // Closing and reopening makes the switches come from the stored record rather than
            // from the objects just changed.
            DB.Close();
            DB.Open(paths.Data);
            // A small table of our own, so the test does not wait for the whole sound bank.
            var clip = AudioClip.FromSamples("tone", new float[800], 8000, 1);
            var mgr = AudioMgr.Create(new AudioInfoDictionary { [SoundKeys.Music] = new AudioInfo(clip, 0.5f) });
            Boot.StartAudio(LaunchOptions.Parse(["--headless"], out _)!);
            Assert.Equal(music, mgr.IsMusicOn);
            Assert.Equal(sound, mgr.IsSoundOn);
            // Music must actually start when its switch is on and stay silent when it is off.
            Assert.Equal(music, mgr.asMusic.IsPlaying);
        }
        finally
        {
            DB.Close();
        }
    }
}
