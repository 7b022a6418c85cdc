using System.Runtime.InteropServices;
using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Audio;

/// <summary>
/// The raylib path on a real (null) ALSA output, which takes samples and discards them. The config path
/// has to reach the native environment before the device first opens, so it is set through libc. That
/// device consumes samples as fast as the CPU allows, so only streams (fed once per frame) have a
/// reliable "sounding" state here.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose()
    {
        AudioDevice.Close(); // the null device spins a core while open
        fx.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static bool OpenNullDevice()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var h))
        {
            return false; // no ALSA on this machine: nothing to drive
        }
        NativeLibrary.Free(h);
        var conf = Path.Combine(Path.GetTempPath(), "fusepile-alsa-null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetEnv("ALSA_CONFIG_PATH", conf, 1);
        return AudioDevice.Open();
    }

    [Fact]
    public void SoundsAndStreamsReachTheDeviceAndClosingLeavesSourcesWorkingSilently()
    {
        if (!OpenNullDevice())
        {
            return;
        }
        var shot = new Node("shot").AddComponent<AudioSource>();
        var twin = new Node("twin").AddComponent<AudioSource>();
        var music = new Node("music").AddComponent<AudioSource>();
        shot.Clip = twin.Clip = SoundBank.Get("capture");
        music.Clip = SoundBank.Get(SoundKeys.Music);
        music.Loop = true;
        shot.Play();
        twin.Play(); // the same clip twice at once: each source has its own voice
        music.Play();
        fx.Step(2);
        // The null device is unpaced and may already have swallowed the short sounds; the stream is
        // fed frame by frame and keeps sounding.
        Assert.Equal(3, AudioDevice.VoiceCount);
        Assert.True(music.IsAudible);

        music.Pause();
        Assert.False(music.IsAudible);
        music.UnPause();
        Assert.True(music.IsAudible);

        AudioDevice.Close();
        Assert.Equal(0, AudioDevice.VoiceCount);
        Assert.True(music.IsPlaying);
        fx.Step(2);
        Assert.False(music.IsAudible);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void LoopedEffectsUseAStreamAndOneShotsEndOnTheDeviceToo()
    {
        if (!OpenNullDevice())
        {
            return;
        }
        var loop = new Node("loop").AddComponent<AudioSource>();
        loop.Clip = SoundBank.Get("alarm");
        loop.Loop = true;
        loop.Play();
        var once = new Node("once").AddComponent<AudioSource>();
        once.Clip = SoundBank.Get("button");
        once.Play();
        fx.Step(30); // 0.5 s: far past both clips' lengths
        Assert.True(loop.IsPlaying);
        Assert.True(loop.IsAudible);
        Assert.False(once.IsPlaying);
        Assert.False(once.IsAudible);
    }
}
