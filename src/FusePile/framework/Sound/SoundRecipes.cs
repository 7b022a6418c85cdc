using System.Diagnostics;
using FusePile.Platform.Audio;
using FusePile.Platform.Audio.Synth;

namespace FusePile.Framework.Sound;

/// <summary>
/// The game's sound effects, made from synth voices: short, enveloped at both ends, peaking a few dB
/// under full scale so several can overlap. Mono, 44.1 kHz. Names match the sound table's keys. The
/// recipes look alike on purpose: each is a short score of synth calls, and its numbers are the sound.
/// </summary>
public static class SoundRecipes
{
    public const int Rate = 44100;

    /// <summary>C major pentatonic from C5 up: each combo step is the next note, so a streak climbs.</summary>
    private static readonly int[] ComboNotes = [72, 74, 76, 79, 81, 84, 86, 88];

    /// <summary>The effect named <paramref name="name"/> (one of <see cref="SoundKeys.Effects"/>); KeyNotFoundException for any other.</summary>
    public static AudioClip For(string name)
    {
        return name switch
        {
            SoundKeys.Pick => Pick(),
            SoundKeys.Drop => Drop(),
            SoundKeys.Capture => Capture(),
            SoundKeys.PlaceFail => PlaceFail(),
            SoundKeys.Fusion => Fusion(),
            SoundKeys.Alarm => Alarm(),
            SoundKeys.Victory => Victory(),
            SoundKeys.Failure => Failure(),
            SoundKeys.Button => Button(),
            SoundKeys.Freeze => Freeze(),
            SoundKeys.Hint => Hint(),
            SoundKeys.ChestRattle => ChestRattle(),
            SoundKeys.ChestOpen => ChestOpen(),
            _ when SoundKeys.ComboStep(name) > 0 => Combo(SoundKeys.ComboStep(name)),
            _ => throw new KeyNotFoundException($"no recipe for the sound '{name}'"),
        };
    }

    /// <summary>Picking an element up: a light upward pop.</summary>
    private static AudioClip Pick()
    {
        var b = new SynthBuffer(Rate, 1, 0.12);
        Instruments.Sweep(b, 0, 0.1, 420, 900, Wave.Sine, 0.002, 0.03, 0.8f);
        Instruments.Sweep(b, 0, 0.08, 210, 450, Wave.Triangle, 0.002, 0.025, 0.2f);
        Instruments.NoiseBurst(b, 0, 0.02, 3200, 2400, 1.2f, FilterMode.Band, 0.0005, 0.005, 0.35f, 0f, 11);
        return Finish(b, SoundKeys.Pick, 0.55f);
    }

    /// <summary>Letting go: a soft, falling thud.</summary>
    private static AudioClip Drop()
    {
        var b = new SynthBuffer(Rate, 1, 0.18);
        Instruments.Sweep(b, 0, 0.15, 300, 130, Wave.Sine, 0.002, 0.045, 0.8f);
        Instruments.NoiseBurst(b, 0, 0.09, 1100, 300, 0.8f, FilterMode.Low, 0.001, 0.02, 0.5f, 0f, 12);
        return Finish(b, SoundKeys.Drop, 0.55f);
    }

    /// <summary>The tray taking an element: a woody pluck and a short high "ding" a moment after, dry and quick.</summary>
    private static AudioClip Capture()
    {
        var b = new SynthBuffer(Rate, 1, 0.42);
        Instruments.Pluck(b, 0, Osc.Midi(79), 0.3, 0.6f, 0f, 0.55f, 18);
        Instruments.Bell(b, 0.055, Osc.Midi(96), 0.32, 0.3f, 0, 2.0, 0.8);
        return Finish(b, SoundKeys.Capture, 0.6f, reverb: 0.15f);
    }

    /// <summary>An element that doesn't fit bouncing back: a buzzy "uh-oh", two notes falling a tritone, over a springy boing.</summary>
    private static AudioClip PlaceFail()
    {
        var b = new SynthBuffer(Rate, 1, 0.36);
        Instruments.Sweep(b, 0, 0.12, Osc.Midi(64), Osc.Midi(63.6), Wave.Square, 0.003, 0.06, 0.28f);
        Instruments.Sweep(b, 0.13, 0.2, Osc.Midi(58), Osc.Midi(57.4), Wave.Square, 0.003, 0.08, 0.28f);
        Instruments.Sweep(b, 0, 0.34, 260, 150, Wave.Triangle, 0.003, 0.11, 0.45f, 0f, 13, 0.07);
        return Finish(b, SoundKeys.PlaceFail, 0.55f);
    }

    /// <summary>Two elements fusing: a rising whoosh topped by a sparkling arpeggio.</summary>
    private static AudioClip Fusion()
    {
        var b = new SynthBuffer(Rate, 1, 1.3);
        Instruments.NoiseBurst(b, 0, 0.42, 500, 5000, 2.2f, FilterMode.Band, 0.16, 0.25, 0.9f, 0f, 14);
        Instruments.Sweep(b, 0, 0.34, Osc.Midi(60), Osc.Midi(72), Wave.Sine, 0.05, 0.2, 0.25f);
        int[] arp = [84, 88, 91, 96];
        for (int i = 0; i < arp.Length; i++)
        {
            Instruments.Bell(b, 0.14 + 0.055 * i, Osc.Midi(arp[i]), 0.5, 0.32f, 0, 2.0, 1.0);
        }
        return Finish(b, SoundKeys.Fusion, 0.7f, reverb: 0.7f);
    }

    /// <summary>Combo step <paramref name="step"/> (1-based): one note higher on the scale per step.</summary>
    private static AudioClip Combo(int step)
    {
        Debug.Assert(ComboNotes.Length == SoundKeys.ComboSteps, "every combo step needs a note of its own");
        int s = Math.Clamp(step, 1, SoundKeys.ComboSteps);
        double f = Osc.Midi(ComboNotes[s - 1]);
        var b = new SynthBuffer(Rate, 1, 0.9);
        Instruments.Marimba(b, 0, f, 0.5, 0.6f);
        Instruments.Bell(b, 0, f * 2, 0.4, 0.2f, 0, 2.0, 0.8);
        if (s >= 4)
        {
            // From the fourth step on a fifth joins in, so long streaks sound fuller as well as higher.
            Instruments.Marimba(b, 0.03, f * 1.5, 0.45, 0.25f);
        }
        return Finish(b, SoundKeys.Combo(s), 0.62f, reverb: 0.45f);
    }

    /// <summary>Each of the countdown's last seconds: a dry wood-block "tick-tock", high then low, like a clock in a hurry.</summary>
    private static AudioClip Alarm()
    {
        var b = new SynthBuffer(Rate, 1, 0.17);
        Instruments.Sweep(b, 0, 0.07, 1750, 1600, Wave.Sine, 0.0005, 0.014, 0.7f);
        Instruments.Sweep(b, 0, 0.06, 880, 840, Wave.Sine, 0.0005, 0.018, 0.35f);
        Instruments.NoiseBurst(b, 0, 0.02, 3000, 2500, 1.5f, FilterMode.Band, 0.0003, 0.004, 0.4f, 0f, 15);
        Instruments.Sweep(b, 0.075, 0.07, 1180, 1080, Wave.Sine, 0.0005, 0.016, 0.55f);
        Instruments.Sweep(b, 0.075, 0.06, 590, 560, Wave.Sine, 0.0005, 0.02, 0.3f);
        Instruments.NoiseBurst(b, 0.075, 0.02, 2200, 1800, 1.5f, FilterMode.Band, 0.0003, 0.004, 0.3f, 0f, 19);
        return Finish(b, SoundKeys.Alarm, 0.5f);
    }

    /// <summary>Level won: a rising fanfare into a ringing major chord.</summary>
    private static AudioClip Victory()
    {
        var b = new SynthBuffer(Rate, 1, 3.0);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            double t = 0.11 * i;
            Instruments.Lead(b, t, Osc.Midi(run[i]), 0.13, 0.22f);
            Instruments.Marimba(b, t, Osc.Midi(run[i]), 0.3, 0.3f);
        }
        foreach (int n in new[] { 76, 79, 84 })
        {
            Instruments.Lead(b, 0.46, Osc.Midi(n), 1.6, 0.14f, 0, 2200, release: 0.7);
        }
        Instruments.Bass(b, 0.46, Osc.Midi(48), 1.6, 0.2f);
        Instruments.Bell(b, 0.46, Osc.Midi(96), 1.0, 0.18f, 0, 2.0, 1.2);
        Instruments.Bell(b, 0.58, Osc.Midi(91), 0.9, 0.14f, 0, 2.0, 1.0);
        Instruments.Bell(b, 0.7, Osc.Midi(100), 0.9, 0.12f, 0, 2.0, 1.0);
        Instruments.Hat(b, 0.46, 0.12f, 16, open: true);
        return Finish(b, SoundKeys.Victory, 0.75f, reverb: 0.6f);
    }

    /// <summary>Level lost: a sad, sliding "wah-wah-wah-waah", gentle rather than harsh.</summary>
    private static AudioClip Failure()
    {
        var b = new SynthBuffer(Rate, 1, 2.6);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Osc.Midi(notes[i]);
            Instruments.Sweep(b, 0.36 * i, 0.34, f, f * 0.97, Wave.Triangle, 0.03, 0.25, 0.45f, 0, 5, 0.004);
            Instruments.Sweep(b, 0.36 * i, 0.34, f / 2, f * 0.97 / 2, Wave.Sine, 0.03, 0.25, 0.3f);
        }
        double last = Osc.Midi(64);
        Instruments.Sweep(b, 1.08, 1.1, last, last * 0.94, Wave.Triangle, 0.03, 0.6, 0.45f, 0, 5.5, 0.012);
        Instruments.Sweep(b, 1.08, 1.1, last / 2, last * 0.94 / 2, Wave.Sine, 0.03, 0.6, 0.3f);
        Instruments.Bass(b, 1.08, Osc.Midi(40), 1.1, 0.3f);
        return Finish(b, SoundKeys.Failure, 0.65f, reverb: 0.45f);
    }

    /// <summary>Any button: a short, soft tap.</summary>
    private static AudioClip Button()
    {
        var b = new SynthBuffer(Rate, 1, 0.07);
        Instruments.Sweep(b, 0, 0.055, 1250, 800, Wave.Sine, 0.0008, 0.013, 0.8f);
        Instruments.Sweep(b, 0, 0.045, 620, 500, Wave.Triangle, 0.0008, 0.01, 0.25f);
        return Finish(b, SoundKeys.Button, 0.45f);
    }

    /// <summary>The freeze prop: an icy cascade of high bells over a thin hiss.</summary>
    private static AudioClip Freeze()
    {
        var b = new SynthBuffer(Rate, 1, 1.4);
        int[] notes = [95, 91, 88, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            Instruments.Bell(b, 0.05 * i, Osc.Midi(notes[i]), 0.8, 0.22f, 0, 3.5, 1.0);
        }
        Instruments.NoiseBurst(b, 0, 0.75, 7000, 2500, 1.0f, FilterMode.High, 0.05, 0.25, 0.18f, 0f, 17);
        return Finish(b, SoundKeys.Freeze, 0.6f, reverb: 0.8f);
    }

    /// <summary>The hint prop: a two-note sparkle upwards.</summary>
    private static AudioClip Hint()
    {
        var b = new SynthBuffer(Rate, 1, 1.0);
        Instruments.Marimba(b, 0, Osc.Midi(79), 0.4, 0.35f);
        Instruments.Bell(b, 0, Osc.Midi(91), 0.4, 0.3f, 0, 2.0, 1.0);
        Instruments.Bell(b, 0.09, Osc.Midi(98), 0.5, 0.3f, 0, 2.0, 1.0);
        return Finish(b, SoundKeys.Hint, 0.6f, reverb: 0.5f);
    }

    /// <summary>The full chest rattling: a dull wooden knock with the clink of metal fittings.</summary>
    private static AudioClip ChestRattle()
    {
        var b = new SynthBuffer(Rate, 1, 0.2);
        Instruments.Pluck(b, 0, Osc.Midi(50), 0.16, 0.7f, 0f, 0.35f, 21);
        Instruments.NoiseBurst(b, 0, 0.06, 1800, 700, 1.0f, FilterMode.Low, 0.001, 0.015, 0.5f, 0f, 22);
        Instruments.Bell(b, 0.012, Osc.Midi(86), 0.12, 0.12f, 0, 3.1, 1.4);
        return Finish(b, SoundKeys.ChestRattle, 0.55f);
    }

    /// <summary>The lid bursting open: a thump and a bright whoosh, then a shower of bells climbing.</summary>
    private static AudioClip ChestOpen()
    {
        var b = new SynthBuffer(Rate, 1, 1.6);
        Instruments.Sweep(b, 0, 0.2, 160, 70, Wave.Sine, 0.002, 0.07, 0.7f);
        Instruments.NoiseBurst(b, 0, 0.5, 900, 7000, 1.4f, FilterMode.Band, 0.01, 0.2, 0.55f, 0f, 23);
        int[] shower = [79, 83, 86, 91, 95, 98];
        for (int i = 0; i < shower.Length; i++)
        {
            Instruments.Bell(b, 0.08 + 0.06 * i, Osc.Midi(shower[i]), 0.7, 0.26f, 0, 2.0, 1.0);
        }
        return Finish(b, SoundKeys.ChestOpen, 0.65f, reverb: 0.6f);
    }

    private static AudioClip Finish(SynthBuffer b, string name, float peak, float reverb = 0f)
    {
        if (reverb > 0f)
        {
            Reverb.Apply(b, reverb, room: 0.35f, damp: 0.5f);
        }
        b.DcBlock();
        b.Normalize(peak);
        // A tail-end fade keeps a reverb that is still ringing from stopping on a step.
        b.FadeEdges(0.001, reverb > 0f ? 0.25 : 0.006);
        return b.ToClip(name);
    }
}
