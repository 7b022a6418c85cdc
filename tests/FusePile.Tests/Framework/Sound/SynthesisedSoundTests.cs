using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using Xunit;

namespace FusePile.Tests.Framework.Sound;

/// <summary>The game's own sounds: levels, clean edges, the climbing combo, a seamless music loop.</summary>
public sealed class SynthesisedSoundTests
{
    public static TheoryData<string> Effects() => new(SoundKeys.Effects);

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

    public static TheoryData<string> AllSounds() => new(SoundExport.Names());

    /// <summary>Nothing reaches full scale, and no effect starts or stops with a step: it fades in within a millisecond and out to silence.</summary>
    [Theory]
    [MemberData(nameof(AllSounds))]
    public void NoSoundClipsAndNoEffectClicksAtItsEdges(string name)
    {
        var clip = SoundBank.Get(name);
        var pcm = clip.Pcm;
        double peak = Peak(pcm);
        Assert.True(peak < 0.9, $"{name} peaks at {peak:0.000} of full scale");
        foreach (var v in pcm)
        {
            Assert.True(v is > short.MinValue and < short.MaxValue, $"{name} has a clipped sample");
        }
        if (name == SoundKeys.Music)
        {
            return; // a loop: its seam is held to the track's own smoothness below
        }
        int rate = clip.SampleRate;
        double head = Peak(pcm[..(rate / 2000)]), tail = Peak(pcm[^(rate / 500)..]);
        Assert.True(head <= 0.25 * peak, $"{name}: {head / peak:0.00} of its peak within its first half millisecond");
        Assert.True(tail <= 0.02 * peak, $"{name}: {tail / peak:0.000} of its peak in its last two milliseconds");
    }

    /// <summary>
    /// The sound families a player must tell apart: each pair differs clearly in how long it is heard
    /// (by half again), in pitch (by five semitones), or both. The combo steps, heard one after the other,
    /// are told apart from each other by their climb (<see cref="ComboStepsClimbInPitch"/>).
    /// </summary>
    [Fact]
    public void EachSoundFamilyIsToldApartByLengthOrPitch()
    {
        var families = new List<string> { SoundKeys.Pick, SoundKeys.Drop, SoundKeys.Capture, SoundKeys.PlaceFail, SoundKeys.Fusion,
            SoundKeys.Alarm, SoundKeys.Victory, SoundKeys.Failure, SoundKeys.Button };
        for (int i = 1; i <= SoundKeys.ComboSteps; i++)
        {
            families.Add(SoundKeys.Combo(i));
        }
        var seen = families.ToDictionary(n => n, n => (Length: AudibleLength(SoundBank.Get(n)), Pitch: Semitone(DominantFrequency(SoundBank.Get(n), 80, 4000))));
        foreach (var a in families)
        {
            foreach (var b in families)
            {
                if (string.CompareOrdinal(a, b) >= 0 || (SoundKeys.ComboStep(a) > 0 && SoundKeys.ComboStep(b) > 0))
                {
                    continue;
                }
                var (la, pa) = seen[a];
                var (lb, pb) = seen[b];
                bool byLength = Math.Abs(Math.Log2(la / lb)) >= 0.5;
                bool byPitch = Math.Abs(pa - pb) >= 5;
                Assert.True(byLength || byPitch, $"{a} ({la * 1000:0} ms, note {pa:0.0}) and {b} ({lb * 1000:0} ms, note {pb:0.0}) sound alike");
            }
        }
    }

    private static double Semitone(double f) => 69 + 12 * Math.Log2(f / 440);

    /// <summary>Seconds until the sound's 5 ms loudness falls for good under 30 dB below its loudest.</summary>
    private static double AudibleLength(AudioClip clip)
    {
        var pcm = clip.Pcm;
        int w = clip.SampleRate / 200;
        var rms = new List<double>();
        for (int k = 0; k + w <= pcm.Length; k += w)
        {
            double sum = 0;
            for (int i = k; i < k + w; i++)
            {
                sum += (double)pcm[i] * pcm[i];
            }
            rms.Add(Math.Sqrt(sum / w));
        }
        double floor = rms.Max() * Math.Pow(10, -30 / 20.0);
        int last = rms.FindLastIndex(v => v >= floor);
        return (last + 1) * w / (double)clip.SampleRate;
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
