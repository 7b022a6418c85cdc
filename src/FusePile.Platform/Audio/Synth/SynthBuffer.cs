namespace FusePile.Platform.Audio.Synth;

/// <summary>
/// A float mixing buffer, mono or stereo, that instruments add notes into; ends with level and edge
/// treatment before it becomes an <see cref="AudioClip"/>.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(int sampleRate, int channels, double seconds)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1 or 2");
        }
        if (!(seconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "length must be positive");
        }
        SampleRate = sampleRate;
        Channels = channels;
        Frames = (int)Math.Ceiling(seconds * sampleRate);
        Left = new float[Frames];
        Right = channels == 2 ? new float[Frames] : Left;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames { get; }

    /// <summary>The left channel (the only one when mono).</summary>
    public float[] Left { get; }

    /// <summary>The right channel; the same array as <see cref="Left"/> when mono.</summary>
    public float[] Right { get; }

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Channel gains for a position from -1 (left) to 1 (right), equal power, unity in the centre;
    /// (1, 1) for a mono buffer, whose one channel takes the sound whole.
    /// </summary>
    public (float L, float R) Pan(float pan)
    {
        if (Channels == 1)
        {
            return (1f, 1f);
        }
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(a) * 1.41421356f, MathF.Sin(a) * 1.41421356f);
    }

    /// <summary>Adds one sample at <paramref name="frame"/> with the gains from <see cref="Pan"/>; frames outside are dropped.</summary>
    public void Mix(int frame, float v, (float L, float R) gains)
    {
        if ((uint)frame >= (uint)Frames)
        {
            return;
        }
        Left[frame] += v * gains.L;
        if (Channels == 2)
        {
            Right[frame] += v * gains.R;
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float p = 0f;
        for (int i = 0; i < Frames; i++)
        {
            p = MathF.Max(p, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }
        return p;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (0..1).</summary>
    public void Normalize(float peak)
    {
        float p = Peak();
        if (p < 1e-6f)
        {
            return;
        }
        Scale(peak / p);
    }

    public void Scale(float k)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= k;
            if (Channels == 2)
            {
                Right[i] *= k;
            }
        }
    }

    /// <summary>Short raised-cosine fades at both ends, so the clip starts and stops without a click.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        int nIn = Math.Min(Frames / 2, (int)(inSeconds * SampleRate));
        int nOut = Math.Min(Frames / 2, (int)(outSeconds * SampleRate));
        for (int i = 0; i < nIn; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / nIn);
            MulFrame(i, g);
        }
        for (int i = 0; i < nOut; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / nOut);
            MulFrame(Frames - 1 - i, g);
        }
    }

    /// <summary>
    /// Folds everything past <paramref name="loopFrames"/> (ringing notes, reverb) back onto the start,
    /// then keeps the first <paramref name="loopFrames"/>: played in a loop the seam is inaudible.
    /// </summary>
    public SynthBuffer FoldLoop(int loopFrames)
    {
        if (loopFrames <= 0 || loopFrames > Frames)
        {
            throw new ArgumentOutOfRangeException(nameof(loopFrames));
        }
        var r = new SynthBuffer(SampleRate, Channels, (double)loopFrames / SampleRate);
        for (int i = 0; i < Frames; i++)
        {
            int j = i % loopFrames;
            r.Left[j] += Left[i];
            if (Channels == 2)
            {
                r.Right[j] += Right[i];
            }
        }
        return r;
    }

    /// <summary>Gentle saturation above about 0.7, so summed peaks round off instead of clipping.</summary>
    public void SoftLimit()
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] = Soft(Left[i]);
            if (Channels == 2)
            {
                Right[i] = Soft(Right[i]);
            }
        }
    }

    /// <summary>Removes any DC offset (first-order high-pass at about 20 Hz).</summary>
    public void DcBlock()
    {
        Block(Left);
        if (Channels == 2)
        {
            Block(Right);
        }
    }

    private void Block(float[] x)
    {
        float r = 1f - (Osc.TwoPi * 20f / SampleRate);
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }

    public AudioClip ToClip(string name, bool streamed = false)
    {
        var interleaved = new float[Frames * Channels];
        if (Channels == 1)
        {
            Left.CopyTo(interleaved, 0);
        }
        else
        {
            for (int i = 0; i < Frames; i++)
            {
                interleaved[2 * i] = Left[i];
                interleaved[2 * i + 1] = Right[i];
            }
        }
        return AudioClip.FromSamples(name, interleaved, SampleRate, Channels, streamed);
    }

    private void MulFrame(int i, float g)
    {
        Left[i] *= g;
        if (Channels == 2)
        {
            Right[i] *= g;
        }
    }

    private static float Soft(float x)
    {
        const float knee = 0.7f;
        float a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }
        float over = (a - knee) / (1f - knee);
        float y = knee + (1f - knee) * MathF.Tanh(over);
        return MathF.CopySign(y, x);
    }
}
