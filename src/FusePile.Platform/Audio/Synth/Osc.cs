namespace FusePile.Platform.Audio.Synth;

/// <summary>Waveforms, envelopes and a seeded noise source for the synthesiser.</summary>
public static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Triangle for a phase in cycles (0..1).</summary>
    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Band-limited sawtooth (polyBLEP), phase in cycles, <paramref name="dt"/> = frequency / rate.</summary>
    public static float Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - Blep(p, dt));
    }

    /// <summary>Band-limited square (polyBLEP) with duty cycle <paramref name="width"/>.</summary>
    public static float Square(double phase, double dt, double width = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double v = p < width ? 1.0 : -1.0;
        v += Blep(p, dt);
        double q = p - width;
        q -= Math.Floor(q);
        v -= Blep(q, dt);
        return (float)v;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    private const int SineSize = 4096;
    private static readonly float[] sineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
        {
            t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        }
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table (error below 1e-6), much cheaper than Math.Sin per sample.</summary>
    public static float Sin(double cycles)
    {
        double p = (cycles - Math.Floor(cycles)) * SineSize;
        int i = (int)p;
        float f = (float)(p - i);
        float a = sineTable[i];
        return a + (sineTable[i + 1] - a) * f;
    }

    /// <summary>0..1 → 0..1 with zero slope at both ends.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}

/// <summary>
/// Percussive envelope, stepped once per sample: a smooth rise over the attack, exponential decay with
/// time constant tau, and a 4 ms taper that reaches exactly 0 at the end of the note.
/// </summary>
public struct PercEnv
{
    private readonly int attackN;
    private readonly int lengthN;
    private readonly int taperN;
    private readonly double mul;
    private double level;
    private int i;

    public PercEnv(double attack, double tau, double length, int sampleRate)
    {
        attackN = Math.Max(0, (int)(attack * sampleRate));
        lengthN = Math.Max(1, (int)(length * sampleRate));
        taperN = Math.Max(1, Math.Min(lengthN / 2, (int)(0.004 * sampleRate)));
        mul = Math.Exp(-1.0 / (Math.Max(tau, 1e-5) * sampleRate));
        level = 1.0;
        i = 0;
    }

    public float Next()
    {
        if (i >= lengthN)
        {
            return 0f;
        }
        double v = i < attackN ? Osc.Smooth((double)i / attackN) : level;
        if (i >= attackN)
        {
            level *= mul;
        }
        int left = lengthN - i;
        if (left < taperN)
        {
            v *= Osc.Smooth((double)left / taperN);
        }
        i++;
        return (float)v;
    }
}

/// <summary>
/// Held envelope, stepped once per sample: smooth rise over the attack, decay towards the sustain level,
/// and a smooth release over the last part of the note, ending at exactly 0. A struct of its own beside the
/// percussive envelope, though they look alike: both are stepped once per sample in the synth's inner
/// loops, where a shared base or a delegate would cost a call per sample.
/// </summary>
public struct AdsrEnv
{
    private readonly int attackN;
    private readonly int lengthN;
    private readonly int releaseN;
    private readonly double sustain;
    private readonly double mul;
    private double excess;
    private int i;

    public AdsrEnv(double attack, double decay, double sustain, double release, double length, int sampleRate)
    {
        attackN = Math.Max(0, (int)(attack * sampleRate));
        lengthN = Math.Max(1, (int)(length * sampleRate));
        releaseN = Math.Max(1, Math.Min(lengthN / 2, (int)(release * sampleRate)));
        this.sustain = sustain;
        mul = Math.Exp(-1.0 / (Math.Max(decay, 1e-4) * sampleRate));
        excess = 1.0;
        i = 0;
    }

    public float Next()
    {
        if (i >= lengthN)
        {
            return 0f;
        }
        double v = sustain + (1 - sustain) * excess;
        if (i < attackN)
        {
            v = Osc.Smooth((double)i / attackN);
        }
        else
        {
            excess *= mul;
        }
        int left = lengthN - i;
        if (left < releaseN)
        {
            v *= Osc.Smooth((double)left / releaseN);
        }
        i++;
        return (float)v;
    }
}

/// <summary>Deterministic white noise (xorshift), so every run renders the same sounds.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>-1..1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>State-variable filter (Chamberlin, two times oversampled for stability at high cut-offs).</summary>
public struct Svf
{
    private float low;
    private float band;
    private float lastCutoff;
    private float coeff;

    public float Low => low;

    /// <summary>The cut-off of the last <see cref="Process"/> call, Hz.</summary>
    public float Cutoff => lastCutoff;

    public float Band => band;

    public float High { get; private set; }

    /// <summary>Feeds one sample; <paramref name="cutoff"/> in Hz, <paramref name="q"/> resonance (0.5 .. 10).</summary>
    public void Process(float input, float cutoff, float q, int sampleRate)
    {
        if (cutoff != lastCutoff)
        {
            lastCutoff = cutoff;
            coeff = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, sampleRate * 0.2f) / (2f * sampleRate));
        }
        float f = coeff;
        float damp = 1f / MathF.Max(q, 0.5f);
        for (int k = 0; k < 2; k++)
        {
            low += f * band;
            High = input - low - damp * band;
            band += f * High;
        }
    }
}
