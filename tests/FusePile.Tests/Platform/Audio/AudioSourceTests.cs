/*
 * Runs AudioSource on a headless engine whose frames are 1/60 s, so each expected position is a
 * frame count over 60. Source puts an AudioSource on a new node, with a half-second clip by
 * default; a test then starts it, steps the fixture and reads IsPlaying and Time. Asserts placed
 * right after a call, with no step between, check what that call does at once. AudioClipTests
 * borrows HalfSecond too.
 */
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Audio;

/// <summary>Playback state of sources without an output device (as on CI): the clock must behave as with sound.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A half-second mono clip of a quiet tone.</summary>
    internal static AudioClip HalfSecond(string name = "tone")
    {
        // 22050 samples at 44100 a second make the 0.5 s, or 30 frames at normal pitch, that the
        // frame counts in these tests rest on.
        var s = new float[22050];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = 0.2f * MathF.Sin(i * 0.05f);
        }
        return AudioClip.FromSamples(name, s, 44100, 1);
    }

    private static AudioSource Source(AudioClip? clip = null)
    {
        var src = new Node("src").AddComponent<AudioSource>();
        src.Clip = clip ?? HalfSecond();
        return src;
    }

    [Fact]
    public void OneShotPlaysForTheClipLengthThenStops()
    {
        var src = Source();
        src.Play();
        Assert.True(src.IsPlaying);
        fx.Step(27); // 0.45 s
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.44f, 0.46f);
        fx.Step(6); // 0.55 s
        Assert.False(src.IsPlaying);
        // Time goes back to 0 at the end instead of resting at the clip's length, and the source
        // leaves the active count.
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, AudioSystem.ActiveCount);
    }

    [Fact]
    public void LoopingSourceWrapsAndPlaysUntilStopped()
    {
        var src = Source();
        src.Loop = true;
        src.Play();
        fx.Step(45); // 0.75 s
        Assert.True(src.IsPlaying);
        // 0.75 s less one full pass of 0.5 s leaves 0.25 s.
        Assert.InRange(src.Time, 0.24f, 0.26f);
        src.Stop();
        Assert.False(src.IsPlaying);
        fx.Step();
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinues()
    {
        var src = Source();
        src.Play();
        fx.Step(12); // 0.2 s
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // A full second, twice the clip's length: had the clock run on, the position could not
        // still be 0.2 s.
        fx.Step(60);
        Assert.InRange(src.Time, 0.19f, 0.21f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        fx.Step(12);
        Assert.InRange(src.Time, 0.39f, 0.41f);
    }

    [Fact]
    public void DelayedPlayCountsAsPlayingAndEndsAfterDelayPlusLength()
    {
        var src = Source();
        src.PlayDelayed(0.25f);
        Assert.True(src.IsPlaying);
        fx.Step(12); // 0.2 s: still waiting
        Assert.Equal(0f, src.Time);
        fx.Step(30); // 0.7 s: 0.45 s into the clip
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.44f, 0.46f);
        // 48 frames in all are 0.8 s, past the 0.25 s delay plus the 0.5 s clip.
        fx.Step(6);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsFromTheBeginning()
    {
        var src = Source();
        src.Play();
        fx.Step(24);
        src.Play();
        Assert.Equal(0f, src.Time);
        fx.Step(24); // 0.8 s after the first start, but only 0.4 s into the second
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void PlaybackIgnoresTimeScale()
    {
        var src = Source();
        GameTime.TimeScale = 0f;
        src.Play();
        // 33 frames are 0.55 s of real time; a clock that followed the scale of 0 would still
        // stand at the start and the source would be playing.
        fx.Step(33);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 15, 18)] // twice as fast: over between 0.25 and 0.3 s
    [InlineData(0.5f, 57, 63)] // half speed: over between 0.95 and 1.05 s
    public void PitchScalesHowLongTheClipLasts(float pitch, int stillPlayingAt, int doneAt)
    {
        var src = Source();
        src.Pitch = pitch;
        src.Play();
        // At pitch 2 the first leg is 14 frames, 0.233 s of the 0.25 s needed, and the second
        // brings the total to 18, or 0.3 s. At pitch 0.5 the totals are 56 and 63 frames, on
        // either side of the 1 s end.
        fx.Step(stillPlayingAt - 1);
        Assert.True(src.IsPlaying);
        fx.Step(doneAt - stillPlayingAt + 1);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Volume is held to 0..1 and pitch to 0.1..4. NaN has no nearer end to go to, so it becomes a
    /// set value: 0 for volume, normal speed for pitch.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 1f)]
    [InlineData(1.7f, 1f, 9f, 4f)]
    [InlineData(-1f, 0f, 0f, 0.1f)]
    [InlineData(float.NaN, 0f, float.NaN, 1f)]
    public void VolumeAndPitchAreKeptInRange(float volume, float expectVolume, float pitch, float expectPitch)
    {
        var src = Source();
        src.Volume = volume;
        src.Pitch = pitch;
        Assert.Equal(expectVolume, src.Volume);
        Assert.Equal(expectPitch, src.Pitch);
    }

    [Fact]
    public void ChangingTheClipStopsAndNoClipPlaysNothing()
    {
        var src = Source();
        src.Play();
        src.Clip = HalfSecond("other");
        Assert.False(src.IsPlaying);
        src.Clip = null;
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void HidingOrDestroyingTheNodeStopsTheSource()
    {
        var a = Source();
        var b = Source();
        a.Play();
        b.Play();
        // Playing ends inside SetActive and Destroy, before another frame runs; the active count
        // is read only after the next step.
        a.Node.SetActive(false);
        b.Node.Destroy();
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        fx.Step();
        Assert.Equal(0, AudioSystem.ActiveCount);
    }

    /// <summary>
    /// Plays the source in its first tick, while the frame loop is going through its systems, and
    /// counts its own ticks so that a repeated or skipped one shows.
    /// </summary>
    private sealed class StartsASound(AudioSource src) : IFrameSystem
    {
        public int Ticks;

        public int Order => 200;

        public void Tick(in FrameTime time)
        {
            if (Ticks++ == 0)
            {
                src.Play();
            }
        }
    }

    [Fact]
    public void SoundStartedFromAFrameSystemLeavesThatSystemTickedOncePerFrame()
    {
        var src = Source();
        var sys = new StartsASound(src);
        FrameLoop.Add(sys);
        fx.Step();
        Assert.Equal(1, sys.Ticks);
        fx.Step(27);
        Assert.Equal(28, sys.Ticks);
        // 27 frames after the start give 0.45 s; counting the starting frame as well would give
        // 28, or 0.467 s, outside the range.
        Assert.InRange(src.Time, 0.44f, 0.46f); // and the clip's clock ran every frame after its start
    }

    [Fact]
    public void WithoutADeviceNothingIsAudibleAndNoNativeVoiceIsMade()
    {
        // Guards the premise: with a device open, the checks below would be about something else.
        Assert.False(AudioDevice.IsReady);
        var src = Source();
        src.Play();
        fx.Step();
        Assert.True(src.IsPlaying);
        Assert.False(src.IsAudible);
        Assert.Equal(0, AudioDevice.VoiceCount);
    }
}
