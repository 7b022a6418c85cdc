namespace FusePile.Platform.Audio.Synth;

/// <summary>
/// A small room reverb (parallel damped combs into series all-passes, with the right channel's delays
/// offset for width). It adds space to the jingles and the music so the dry synth voices sit together.
/// </summary>
public static class Reverb
{
    private static readonly int[] combTuning = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] allPassTuning = [556, 441, 341];
    private const int StereoSpread = 23;

    /// <summary>
    /// Mixes the reverberated signal into <paramref name="buf"/>.
    /// </summary>
    /// <param name="buf">The signal, changed in place.</param>
    /// <param name="wet">Level of the reverb added to the dry signal (0..1).</param>
    /// <param name="room">Size, 0..1: longer tail when larger.</param>
    /// <param name="damp">High-frequency loss in the tail, 0..1.</param>
    public static void Apply(SynthBuffer buf, float wet, float room = 0.6f, float damp = 0.35f)
    {
        float scale = buf.SampleRate / 44100f;
        var inL = (float[])buf.Left.Clone();
        var outL = Process(inL, scale, 0, room, damp);
        if (buf.Channels == 1)
        {
            Mix(buf.Left, outL, wet);
            return;
        }
        var inR = (float[])buf.Right.Clone();
        var outR = Process(inR, scale, StereoSpread, room, damp);
        Mix(buf.Left, outL, wet);
        Mix(buf.Right, outR, wet);
    }

    private static void Mix(float[] dst, float[] rev, float wet)
    {
        for (int i = 0; i < dst.Length; i++)
        {
            dst[i] += rev[i] * wet;
        }
    }

    private static float[] Process(float[] input, float scale, int spread, float room, float damp)
    {
        int n = input.Length;
        var acc = new float[n];
        float feedback = 0.70f + 0.28f * Math.Clamp(room, 0f, 1f);
        float d = Math.Clamp(damp, 0f, 1f) * 0.4f;
        foreach (int tuning in combTuning)
        {
            int len = Math.Max(1, (int)((tuning + spread) * scale));
            var line = new float[len];
            int idx = 0;
            float store = 0f;
            for (int i = 0; i < n; i++)
            {
                float y = line[idx];
                store = y * (1f - d) + store * d;
                line[idx] = input[i] * 0.015f + store * feedback;
                acc[i] += y;
                if (++idx == len)
                {
                    idx = 0;
                }
            }
        }
        foreach (int tuning in allPassTuning)
        {
            int len = Math.Max(1, (int)((tuning + spread) * scale));
            var line = new float[len];
            int idx = 0;
            for (int i = 0; i < n; i++)
            {
                float b = line[idx];
                float x = acc[i];
                line[idx] = x + b * 0.5f;
                acc[i] = b - x;
                if (++idx == len)
                {
                    idx = 0;
                }
            }
        }
        return acc;
    }
}
