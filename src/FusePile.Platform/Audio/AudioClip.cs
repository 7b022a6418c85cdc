using FusePile.Platform.Core;
using Raylib_cs;

namespace FusePile.Platform.Audio;

/// <summary>
/// A sound in memory: 16-bit PCM frames at a sample rate, mono or stereo. A clip either plays as a whole
/// sound (short effects) or, when <see cref="IsStreamed"/>, is decoded while it plays (music), which keeps
/// long tracks out of the mixer's memory. Clips are immutable once made and may be shared by any number
/// of <see cref="AudioSource"/>s. Native buffers are made the first time a live audio device needs them.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] pcm;
    private byte[]? wav;
    private Sound baseSound;
    private bool baseSoundTried;

    private AudioClip(string name, short[] pcm, int sampleRate, int channels, bool streamed)
    {
        Name = name;
        this.pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
        IsStreamed = streamed;
        Frames = pcm.Length / channels;
    }

    /// <summary>
    /// Makes a clip from interleaved float samples in -1..1 (values outside are clipped).
    /// </summary>
    /// <param name="name">Shown in logs; not used to look anything up.</param>
    /// <param name="samples">Interleaved samples, <paramref name="channels"/> per frame.</param>
    /// <param name="sampleRate">Frames per second, 8,000 to 96,000.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="streamed">Decode while playing (long music) instead of holding a native copy.</param>
    /// <exception cref="ArgumentException">No samples, a partial frame, or a rate or channel count out of range.</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Validate(samples.Length, sampleRate, channels);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }
        return new AudioClip(name, pcm, sampleRate, channels, streamed);
    }

    /// <summary>Reads a 16-bit PCM WAV file image (as written by <see cref="WavFile"/>).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a 16-bit PCM WAV.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wavBytes, bool streamed = false)
    {
        var (pcm, rate, channels) = WavFile.Read(wavBytes);
        Validate(pcm.Length, rate, channels);
        return new AudioClip(name, pcm, rate, channels, streamed);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int Frames { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Decoded while it plays rather than held whole by the mixer.</summary>
    public bool IsStreamed { get; }

    /// <summary>The interleaved 16-bit samples (read-only view).</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>
    /// The clip as a WAV file image in memory, made once. The array is pinned because the native
    /// stream decoder keeps reading it for as long as a stream plays.
    /// </summary>
    internal byte[] WavBytes => wav ??= WavFile.Write(pcm, SampleRate, Channels, pinned: true);

    /// <summary>
    /// Writes the clip as a 16-bit PCM WAV file at <paramref name="path"/> (its folder made if missing), so it
    /// can be listened to and measured anywhere.
    /// </summary>
    /// <exception cref="IOException">The file or its folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The place is not the caller's to write.</exception>
    public void SaveWav(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, WavFile.Write(pcm, SampleRate, Channels));
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.00} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>The native sound every alias of this clip shares; invalid when the device can't take it.</summary>
    internal unsafe Sound BaseSound()
    {
        if (baseSoundTried)
        {
            return baseSound;
        }
        baseSoundTried = true;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)Frames,
                SampleRate = (uint)SampleRate,
                SampleSize = 16,
                Channels = (uint)Channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the pin may end here.
            baseSound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(baseSound))
        {
            EngineLog.Write($"audio: could not load {this}; it stays silent");
        }
        AudioDevice.Track(this);
        return baseSound;
    }

    /// <summary>Frees the native sound (the device is closing; aliases are already gone).</summary>
    internal void ReleaseNative()
    {
        if (baseSoundTried && Raylib.IsSoundValid(baseSound))
        {
            Raylib.UnloadSound(baseSound);
        }
        baseSound = default;
        baseSoundTried = false;
    }

    private static short ToPcm(float v)
    {
        if (float.IsNaN(v))
        {
            return 0;
        }
        float c = Math.Clamp(v, -1f, 1f);
        return (short)MathF.Round(c * 32767f);
    }

    private static void Validate(int sampleCount, int sampleRate, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"channels must be 1 or 2, not {channels}", nameof(channels));
        }
        if (sampleRate is < 8000 or > 96000)
        {
            throw new ArgumentException($"sample rate must be 8000..96000 Hz, not {sampleRate}", nameof(sampleRate));
        }
        if (sampleCount == 0 || sampleCount % channels != 0)
        {
            throw new ArgumentException($"need whole frames of {channels} samples, got {sampleCount} samples");
        }
    }
}
