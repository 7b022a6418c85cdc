namespace FusePile.Platform.Audio.Synth;

/// <summary>
/// Note renderers: each adds one note to a buffer, starting at <c>t0</c> seconds, and always starts and
/// ends at zero amplitude so notes never click. Pan runs from -1 (left) to 1 (right); mono buffers ignore it.
/// </summary>
public static class Instruments
{
    /// <summary>Struck bar: warm fundamental with quickly fading overtones.</summary>
    public static void Marimba(SynthBuffer b, double t0, double freq, double length, float gain, float pan = 0f)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        double tau = Math.Min(0.45, 0.25 * 440.0 / Math.Max(freq, 110.0) + 0.12);
        var e1 = new PercEnv(0.0015, tau, length, sr);
        var e2 = new PercEnv(0.001, tau * 0.18, length, sr);
        var e3 = new PercEnv(0.0008, tau * 0.06, length, sr);
        double step = freq / sr;
        for (int i = 0; i < n; i++)
        {
            double c = i * step;
            float v = Osc.Sin(c) * e1.Next() + 0.32f * Osc.Sin(c * 3.93) * e2.Next() + 0.08f * Osc.Sin(c * 9.7) * e3.Next();
            b.Mix(start + i, v * gain, g);
        }
    }

    /// <summary>
    /// Frequency-modulated bell. <paramref name="ratio"/> 2 gives a glassy chime, 3.5 a bell; the
    /// modulation fades faster than the tone, so the attack is bright and the tail pure.
    /// </summary>
    public static void Bell(SynthBuffer b, double t0, double freq, double length, float gain, float pan = 0f, double ratio = 2.0, double index = 1.6)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        double tau = length * 0.32;
        var amp = new PercEnv(0.002, tau, length, sr);
        double modMul = Math.Exp(-1.0 / (tau * 0.35 * sr)), mod = index / Osc.TwoPi; // index in radians, phase in cycles
        double step = freq / sr;
        for (int i = 0; i < n; i++)
        {
            double c = i * step;
            float v = Osc.Sin(c + mod * Osc.Sin(c * ratio)) * amp.Next();
            mod *= modMul;
            b.Mix(start + i, v * gain, g);
        }
    }

    /// <summary>Plucked string (Karplus-Strong); <paramref name="brightness"/> 0..1 shapes the pick.</summary>
    public static void Pluck(SynthBuffer b, double t0, double freq, double length, float gain, float pan, float brightness, uint seed)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        double delay = (double)sr / freq - 0.5; // the averaging filter adds half a sample
        int burst = Math.Max(2, (int)delay);
        var y = new float[n];
        var exc = new float[burst];
        var noise = new Noise(seed);
        float lp = 0f, mean = 0f;
        float k = Math.Clamp(brightness, 0.05f, 1f);
        for (int i = 0; i < burst; i++)
        {
            lp += k * (noise.Next() - lp);
            exc[i] = lp;
            mean += lp;
        }
        mean /= burst;
        // Loop loss per period so a note dies away (-60 dB) over about its length.
        float rho = MathF.Min((float)Math.Pow(0.001, 1.0 / (Math.Max(length, 0.05) * freq)), 0.9995f);
        int di = (int)delay;
        float frac = (float)(delay - di);
        for (int i = 0; i < n; i++)
        {
            float input = i < burst ? exc[i] - mean : 0f;
            // y(i - delay) and y(i - delay - 1) by linear interpolation between stored samples.
            int j = i - di;
            float a = j - 1 >= 0 ? y[j - 1] : 0f, c = j >= 0 ? y[j] : 0f, d = j - 2 >= 0 ? y[j - 2] : 0f;
            float s0 = c + (a - c) * frac;
            float s1 = a + (d - a) * frac;
            y[i] = input + rho * 0.5f * (s0 + s1);
        }
        var env = new PercEnv(0.001, 1e9, length, sr);
        for (int i = 0; i < n; i++)
        {
            b.Mix(start + i, y[i] * gain * env.Next(), g);
        }
    }

    /// <summary>Soft chord pad: three detuned saws through a low-pass, slow in and out.</summary>
    public static void Pad(SynthBuffer b, double t0, double freq, double length, float gain, float pan = 0f, float cutoff = 1400f)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        double d1 = freq / sr, d2 = d1 * Math.Pow(2, 7.0 / 1200), d3 = d1 * Math.Pow(2, -7.0 / 1200);
        var f = new Svf();
        var env = new AdsrEnv(Math.Min(0.25, length * 0.3), 0.5, 0.8, Math.Min(0.3, length * 0.4), length, sr);
        for (int i = 0; i < n; i++)
        {
            float v = Osc.Saw(i * d1, d1) + Osc.Saw(i * d2 + 0.31, d2) + Osc.Saw(i * d3 + 0.62, d3);
            f.Process(v * (1f / 3f), cutoff, 0.7f, sr);
            b.Mix(start + i, f.Low * env.Next() * gain, g);
        }
    }

    /// <summary>Round bass: sine with a little second and third harmonic, short attack, gentle release.</summary>
    public static void Bass(SynthBuffer b, double t0, double freq, double length, float gain, float pan = 0f)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        var env = new AdsrEnv(0.006, 0.18, 0.55, 0.05, length, sr);
        double step = freq / sr;
        for (int i = 0; i < n; i++)
        {
            double c = i * step;
            float v = Osc.Sin(c) + 0.28f * Osc.Sin(2 * c) + 0.08f * Osc.Sin(3 * c);
            b.Mix(start + i, v * gain * env.Next(), g);
        }
    }

    /// <summary>Singing lead: a soft square with delayed vibrato, filtered; <paramref name="release"/> seconds of fade at the end.</summary>
    public static void Lead(SynthBuffer b, double t0, double freq, double length, float gain, float pan = 0f, float cutoff = 2600f, double release = 0.06)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        double phase = 0;
        var f = new Svf();
        var env = new AdsrEnv(0.01, 0.15, 0.7, release, length, sr);
        int vibStart = (int)(0.12 * sr);
        for (int i = 0; i < n; i++)
        {
            double vib = i > vibStart ? 0.006 * Osc.Sin(5.5 * i / sr) * Math.Min(1.0, (i - vibStart) * 4.0 / sr) : 0;
            double dt = freq * (1 + vib) / sr;
            phase += dt;
            float v = 0.6f * Osc.Square(phase, dt, 0.35) + 0.4f * Osc.Triangle(phase);
            f.Process(v, cutoff, 0.8f, sr);
            b.Mix(start + i, f.Low * gain * env.Next(), g);
        }
    }

    /// <summary>
    /// A tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> with a percussive
    /// envelope; optional vibrato (Hz, depth as a fraction of the frequency). The building block of effects.
    /// </summary>
    public static void Sweep(SynthBuffer b, double t0, double length, double f0, double f1, Wave wave, double attack, double tau,
        float gain, float pan = 0f, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        var env = new PercEnv(attack, tau, length, sr);
        double phase = 0, fi = f0;
        double glide = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            double f = vibratoHz > 0 ? fi * (1 + vibratoDepth * Osc.Sin(vibratoHz * i / sr)) : fi;
            fi *= glide;
            double dt = f / sr;
            phase += dt;
            float v = wave switch
            {
                Wave.Sine => Osc.Sin(phase),
                Wave.Triangle => Osc.Triangle(phase),
                Wave.Square => Osc.Square(phase, dt),
                _ => Osc.Saw(phase, dt),
            };
            b.Mix(start + i, v * gain * env.Next(), g);
        }
    }

    /// <summary>Filtered noise with a cut-off gliding from <paramref name="cut0"/> to <paramref name="cut1"/> (whooshes, shakers, snares).</summary>
    public static void NoiseBurst(SynthBuffer b, double t0, double length, float cut0, float cut1, float q, FilterMode mode,
        double attack, double tau, float gain, float pan, uint seed)
    {
        int start = b.FrameAt(t0), n = (int)(length * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(pan);
        var noise = new Noise(seed);
        var f = new Svf();
        var env = new PercEnv(attack, tau, length, sr);
        float cut = cut0, glide = MathF.Pow(cut1 / cut0, 1f / Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            // The cut-off moves in small steps so the filter coefficient is recomputed rarely.
            float c = (i & 31) == 0 ? cut : f.Cutoff;
            cut *= glide;
            f.Process(noise.Next(), c, q, sr);
            float v = mode switch
            {
                FilterMode.Low => f.Low,
                FilterMode.Band => f.Band,
                _ => f.High,
            };
            b.Mix(start + i, v * gain * env.Next(), g);
        }
    }

    /// <summary>Soft kick: a sine dropping from 140 to 48 Hz.</summary>
    public static void Kick(SynthBuffer b, double t0, float gain)
    {
        int start = b.FrameAt(t0), n = (int)(0.32 * b.SampleRate), sr = b.SampleRate;
        var g = b.Pan(0f);
        var env = new PercEnv(0.002, 0.11, 0.32, sr);
        double phase = 0, sweep = 92, fall = Math.Exp(-1.0 / (0.035 * sr));
        for (int i = 0; i < n; i++)
        {
            phase += (48 + sweep) / sr;
            sweep *= fall;
            b.Mix(start + i, Osc.Sin(phase) * gain * env.Next(), g);
        }
    }

    /// <summary>Light snare: a short tone body under band-passed noise.</summary>
    public static void Snare(SynthBuffer b, double t0, float gain, uint seed)
    {
        Sweep(b, t0, 0.12, 240, 180, Wave.Sine, 0.001, 0.03, gain * 0.5f);
        NoiseBurst(b, t0, 0.2, 4200, 2600, 0.9f, FilterMode.Band, 0.001, 0.05, gain * 1.4f, 0.05f, seed);
    }

    /// <summary>Shaker or hi-hat: high-passed noise, short when closed.</summary>
    public static void Hat(SynthBuffer b, double t0, float gain, uint seed, bool open = false, float pan = 0.25f)
    {
        double len = open ? 0.22 : 0.06;
        NoiseBurst(b, t0, len, 7500, 8500, 0.7f, FilterMode.High, 0.001, open ? 0.07 : 0.015, gain, pan, seed);
    }
}
