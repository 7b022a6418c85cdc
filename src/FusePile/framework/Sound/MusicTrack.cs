using FusePile.Platform.Audio;
using FusePile.Platform.Audio.Synth;

namespace FusePile.Framework.Sound;

/// <summary>
/// The background tune: a bright, bouncy loop in C major at 116 bpm, 24 bars (about 50 s) in three
/// sections A B A'. Plucked off-beat chords, a round bass, a marimba melody (a singing lead in B), light
/// drums, a pad under the second half. Rendered in stereo and folded so the loop point is seamless.
/// </summary>
public static class MusicTrack
{
    public const int Rate = 44100;
    public const double Bpm = 116;
    public const int Bars = 24;

    /// <summary>Seconds per eighth note.</summary>
    public const double Eighth = 30.0 / Bpm;

    public static double LengthSeconds => Bars * 8 * Eighth;

    // One chord per bar: (bass root, chord tones) as MIDI notes.
    private static readonly (int Root, int[] Tones) C = (48, [60, 64, 67]);
    private static readonly (int Root, int[] Tones) G = (43, [59, 62, 67]);
    private static readonly (int Root, int[] Tones) Am = (45, [57, 60, 64]);
    private static readonly (int Root, int[] Tones) F = (41, [57, 60, 65]);
    private static readonly (int Root, int[] Tones) Dm = (50, [57, 62, 65]);

    private static readonly (int Root, int[] Tones)[] SectionA = [C, G, Am, F, C, G, F, G];
    private static readonly (int Root, int[] Tones)[] SectionB = [Am, F, C, G, Am, F, Dm, G];

    // Melodies: per bar, notes as (eighth in the bar, MIDI note, length in eighths).
    private static readonly (int At, int Note, int Len)[][] MelodyA =
    [
        [(0, 76, 2), (2, 79, 1), (3, 76, 1), (4, 72, 2), (6, 74, 1), (7, 76, 1)],
        [(0, 74, 2), (2, 71, 2), (4, 67, 3), (7, 71, 1)],
        [(0, 72, 2), (2, 76, 1), (3, 81, 1), (4, 79, 2), (6, 76, 2)],
        [(0, 77, 1), (1, 76, 1), (2, 72, 2), (4, 69, 3)],
        [(0, 79, 2), (2, 76, 1), (3, 79, 1), (4, 84, 2), (6, 81, 1), (7, 79, 1)],
        [(0, 79, 1), (1, 74, 1), (2, 79, 1), (3, 83, 1), (4, 86, 2), (6, 83, 2)],
        [(0, 84, 2), (2, 81, 2), (4, 77, 1), (5, 81, 1), (6, 84, 2)],
        [(0, 83, 2), (2, 81, 1), (3, 79, 1), (4, 74, 4)],
    ];

    private static readonly (int At, int Note, int Len)[][] MelodyB =
    [
        [(0, 76, 3), (3, 72, 1), (4, 76, 2), (6, 81, 2)],
        [(0, 81, 3), (3, 79, 1), (4, 77, 2), (6, 72, 2)],
        [(0, 76, 3), (3, 74, 1), (4, 72, 2), (6, 76, 2)],
        [(0, 74, 6), (6, 71, 1), (7, 74, 1)],
        [(0, 76, 2), (2, 81, 2), (4, 84, 3), (7, 83, 1)],
        [(0, 81, 2), (2, 77, 2), (4, 84, 2), (6, 81, 2)],
        [(0, 77, 2), (2, 81, 2), (4, 86, 2), (6, 84, 1), (7, 81, 1)],
        [(0, 83, 4), (4, 79, 2), (6, 74, 2)],
    ];

    /// <summary>Renders the loop (a few hundred milliseconds of work; callers cache the clip).</summary>
    public static AudioClip Render(string name = "music_main")
    {
        double loop = LengthSeconds;
        // Two extra seconds catch ringing notes and the reverb tail, folded back onto the start.
        var b = new SynthBuffer(Rate, 2, loop + 2.0);
        var humanize = new Noise(2024);
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8, inSection = bar % 8;
            var chord = section == 1 ? SectionB[inSection] : SectionA[inSection];
            double t = bar * 8 * Eighth;
            Bass(b, t, chord.Root);
            Chords(b, t, chord.Tones, ref humanize, (uint)bar);
            Drums(b, t, bar, section, ref humanize);
            if (section > 0)
            {
                foreach (int n in chord.Tones)
                {
                    Instruments.Pad(b, t, Osc.Midi(n), 8 * Eighth + 0.1, 0.045f, 0f, 1200f);
                }
            }
            Melody(b, t, section, inSection, ref humanize);
        }
        Reverb.Apply(b, 0.55f, room: 0.55f, damp: 0.4f);
        var looped = b.FoldLoop(b.FrameAt(loop));
        looped.DcBlock();
        looped.SoftLimit();
        looped.Normalize(0.8f);
        return looped.ToClip(name, streamed: true);
    }

    private static void Bass(SynthBuffer b, double t, int root)
    {
        // Root on the one, a push on "two-and", the fifth on three, the octave on "four-and".
        Instruments.Bass(b, t, Osc.Midi(root), 2.6 * Eighth, 0.3f);
        Instruments.Bass(b, t + 3 * Eighth, Osc.Midi(root), 0.9 * Eighth, 0.21f);
        Instruments.Bass(b, t + 4 * Eighth, Osc.Midi(root + 7), 1.8 * Eighth, 0.25f);
        Instruments.Bass(b, t + 7 * Eighth, Osc.Midi(root + 12), 0.9 * Eighth, 0.18f);
    }

    private static void Chords(SynthBuffer b, double t, int[] tones, ref Noise hum, uint seed)
    {
        // Off-beat strums, like a ukulele: strings 12 ms apart, downstrokes slightly louder.
        for (int k = 1; k < 8; k += 2)
        {
            double at = t + k * Eighth + hum.Next() * 0.004;
            float vel = (k == 3 || k == 7 ? 0.16f : 0.13f) * (1f + hum.Next() * 0.08f);
            for (int s = 0; s < tones.Length; s++)
            {
                float pan = -0.35f + 0.35f * s;
                Instruments.Pluck(b, at + 0.012 * s, Osc.Midi(tones[s] + 12), 0.55, vel, pan, 0.55f, seed * 31 + (uint)(k * 7 + s));
            }
        }
    }

    private static void Drums(SynthBuffer b, double t, int bar, int section, ref Noise hum)
    {
        bool intro = section == 0 && bar < 2;
        for (int k = 0; k < 8; k++)
        {
            double at = t + k * Eighth + hum.Next() * 0.003;
            bool open = k == 7 && bar % 2 == 1;
            Instruments.Hat(b, at, (k % 2 == 0 ? 0.05f : 0.075f) * (1f + hum.Next() * 0.15f), (uint)(bar * 8 + k + 100), open);
        }
        Instruments.Kick(b, t, 0.4f);
        if (intro)
        {
            return;
        }
        Instruments.Kick(b, t + 4 * Eighth, 0.34f);
        if (bar % 4 == 3)
        {
            Instruments.Kick(b, t + 7 * Eighth, 0.3f);
        }
        Instruments.Snare(b, t + 2 * Eighth, 0.17f, (uint)(bar * 2 + 500));
        Instruments.Snare(b, t + 6 * Eighth, 0.17f, (uint)(bar * 2 + 501));
    }

    private static void Melody(SynthBuffer b, double t, int section, int inSection, ref Noise hum)
    {
        if (section == 0 && inSection < 2)
        {
            return; // the first two bars leave room for the groove
        }
        var bar = section == 1 ? MelodyB[inSection] : MelodyA[inSection];
        foreach (var (at, note, len) in bar)
        {
            double start = t + at * Eighth + hum.Next() * 0.004;
            double f = Osc.Midi(note);
            double dur = len * Eighth;
            if (section == 1)
            {
                Instruments.Lead(b, start, f, dur * 0.95, 0.19f, -0.1f, 2400f);
                Instruments.Marimba(b, start, f / 2, Math.Min(0.6, dur), 0.12f, 0.2f);
            }
            else
            {
                Instruments.Marimba(b, start, f, Math.Max(0.35, dur * 1.2), 0.45f, 0.1f);
                if (section == 2)
                {
                    Instruments.Bell(b, start, f * 2, Math.Max(0.3, dur), 0.07f, -0.3f, 2.0, 0.9);
                }
            }
        }
    }
}
