/*
 * Checks how AudioClip turns float samples into 16-bit PCM, which shapes it refuses, and that its
 * WAV bytes lead back to the same samples and length.
 */
using FusePile.Platform.Audio;
using Xunit;

namespace FusePile.Tests.Platform.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void SamplesBecomeSixteenBitWithOutOfRangeValuesClipped()
    {
        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768, and 0.5 gives 16383.5,
        // rounded to 16384. Eight samples over two channels make the four frames below.
        var clip = AudioClip.FromSamples("c", [0f, 1f, -1f, 2.5f, -7f, float.NaN, 0.5f, -0.5f], 8000, 2);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384, -16384 }, clip.Pcm.ToArray());
        Assert.Equal(4, clip.Frames);
        Assert.Equal(4f / 8000f, clip.Length);
    }

    [Theory]
    [InlineData(3, 44100, 6)] // three channels
    [InlineData(2, 44100, 5)] // half a stereo frame
    [InlineData(1, 4000, 4)] // rate too low
    [InlineData(1, 44100, 0)] // nothing to play
    public void BadShapesAreRefused(int channels, int rate, int samples)
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("c", new float[samples], rate, channels));
    }

    [Fact]
    public void WavImageOfAClipReadsBackAsTheSameClip()
    {
        var clip = AudioSourceTests.HalfSecond();
        var again = AudioClip.FromWav("again", clip.WavBytes);
        Assert.Equal(clip.Pcm.ToArray(), again.Pcm.ToArray());
        Assert.Equal(clip.Length, again.Length);
    }
}
