using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using Xunit;

namespace FusePile.Tests.Framework.Sound;

/// <summary>The game's own sounds: levels, clean edges, the climbing combo, a seamless music loop.</summary>
public sealed class SynthesisedSoundTests
{
    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundKeys.Effects)
        {
            d.Add(n);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortCleanAndLevelled(string name)
    {
        var clip = SoundBank.Get(name);
        var pcm = clip.Pcm;
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.05f, 3.5f);
        // Loud enough to hear, with headroom for a few overlapping sounds.
        Assert.InRange(Peak(pcm), 0.4, 0.8);
        // Starting or stopping off zero is a click.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 100);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 100);
        Assert.InRange(Math.Abs(Mean(pcm)), 0, 0.01);
    }

    [Fact]
    public void ComboStepsClimbInPitch()
    {
        double previous = 0;
        for (int step = 1; step <= SoundKeys.ComboSteps; step++)
        {
            double f = DominantFrequency(SoundBank.Get($"combo{step}"), 200, 2000);
            Assert.True(f > previous * 1.05, $"combo{step} at {f:0} Hz does not rise above {previous:0} Hz");
            previous = f;
        }
    }

    [Fact]
    public void MusicIsAStereoStreamedLoopOfHalfAMinuteToAMinute()
    {
        var music = SoundBank.Get(SoundKeys.Music);
        Assert.True(music.IsStreamed);
        Assert.Equal(2, music.Channels);
        Assert.InRange(music.Length, 30f, 60f);
        Assert.InRange(Peak(music.Pcm), 0.5, 0.85);
    }

    [Fact]
    public void MusicLoopSeamIsAsSmoothAsTheRestOfTheTrack()
    {
        var pcm = SoundBank.Get(SoundKeys.Music).Pcm;
        // Steps between neighbouring samples of each channel, and the step across the loop point.
        var steps = new List<int>(pcm.Length);
        for (int i = 2; i < pcm.Length; i++)
        {
            steps.Add(Math.Abs(pcm[i] - pcm[i - 2]));
        }
        steps.Sort();
        int typical = steps[(int)(steps.Count * 0.99)];
        int seamLeft = Math.Abs(pcm[0] - pcm[^2]);
        int seamRight = Math.Abs(pcm[1] - pcm[^1]);
        Assert.True(seamLeft <= typical && seamRight <= typical, $"seam steps {seamLeft}/{seamRight} vs 99th percentile {typical}");
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        Assert.Equal(SoundRecipes.For(SoundKeys.Fusion).Pcm.ToArray(), SoundRecipes.For(SoundKeys.Fusion).Pcm.ToArray());
        Assert.Equal(SoundRecipes.For("combo3").Pcm.ToArray(), SoundBank.Get("combo3").Pcm.ToArray());
    }

    [Fact]
    public void UnknownSoundNameIsReported()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("kazoo"));
        Assert.Contains("kazoo", e.Message);
        Assert.Contains("kazoo", Assert.Throws<KeyNotFoundException>(() => SoundRecipes.For("kazoo")).Message);
    }

    private static double Peak(ReadOnlySpan<short> pcm)
    {
        int p = 0;
        foreach (var s in pcm)
        {
            p = Math.Max(p, Math.Abs((int)s));
        }
        return p / 32768.0;
    }

    private static double Mean(ReadOnlySpan<short> pcm)
    {
        double sum = 0;
        foreach (var s in pcm)
        {
            sum += s;
        }
        return sum / pcm.Length / 32768.0;
    }

    /// <summary>The strongest of the semitones between two frequencies over the first 0.3 s (Goertzel).</summary>
    private static double DominantFrequency(AudioClip clip, double lo, double hi)
    {
        var pcm = clip.Pcm;
        int n = Math.Min(pcm.Length, (int)(0.3 * clip.SampleRate));
        double best = 0, bestF = 0;
        for (double f = lo; f <= hi; f *= Math.Pow(2, 1.0 / 24))
        {
            double w = 2 * Math.PI * f / clip.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                double s0 = pcm[i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            double power = s1 * s1 + s2 * s2 - c * s1 * s2;
            if (power > best)
            {
                best = power;
                bestF = f;
            }
        }
        return bestF;
    }
}
