/*
 * Converts between interleaved 16-bit samples and a RIFF/WAVE image held in memory. Write puts the
 * samples behind a fixed header, while Read walks the chunks one by one, so it also takes images
 * whose samples start elsewhere. The format chunk has to come before the data chunk, because its
 * values are carried along until the data chunk ends the walk. Numbers go through BinaryPrimitives
 * as little-endian, whatever the machine's own byte order.
 */
using System.Buffers.Binary;

namespace FusePile.Platform.Audio;

/// <summary>Minimal RIFF/WAVE reader and writer for 16-bit PCM, mono or stereo.</summary>
public static class WavFile
{
    /// <summary>
    /// Offset of the first sample in a written image: 12 bytes of RIFF preamble, 8 + 16 of format
    /// chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderSize = 44;

    /// <summary>
    /// Writes interleaved 16-bit samples as a WAV file image.
    /// </summary>
    /// <param name="pcm">Interleaved samples, channel by channel.</param>
    /// <param name="sampleRate">Samples per second per channel.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="pinned">Allocate the result on the pinned heap, for native decoders that keep a pointer to it.</param>
    public static byte[] Write(ReadOnlySpan<short> pcm, int sampleRate, int channels, bool pinned = false)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1 or 2");
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        }
        // Checked, so a doubled length beyond int throws OverflowException instead of wrapping.
        int dataBytes = checked(pcm.Length * 2);
        // Pinning only stops the collector moving the array; the caller must still hold a
        // reference while native code uses it.
        var bytes = pinned ? GC.AllocateArray<byte>(HeaderSize + dataBytes, pinned: true) : new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 4 samples give 8 data bytes, 44 here and
        // 52 in total.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[HeaderSize..];
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], pcm[i]);
        }
        return bytes;
    }

    /// <summary>Reads a 16-bit PCM WAV file image; unknown chunks are skipped.</summary>
    /// <exception cref="InvalidDataException">Not RIFF/WAVE, not 16-bit PCM, or cut short.</exception>
    public static (short[] Pcm, int SampleRate, int Channels) Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, rate = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Compared with the bytes left, since body + size could overflow; a stored size of
            // 2^31 or more reads as negative.
            if (size < 0 || size > bytes.Length - body)
            {
                throw new InvalidDataException("WAV chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("WAV format chunk too short");
                }
                var f = bytes.Slice(body, size);
                int format = BinaryPrimitives.ReadInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(f[14..]);
                if (format != 1 || bits != 16 || channels is not (1 or 2) || rate <= 0)
                {
                    throw new InvalidDataException($"only 16-bit PCM mono or stereo is supported (format {format}, {bits} bits, {channels} ch)");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Still 0 only if no format chunk has been accepted, as that requires 1 or 2.
                if (channels == 0)
                {
                    throw new InvalidDataException("WAV data before its format chunk");
                }
                var d = bytes.Slice(body, size);
                // An odd trailing byte is dropped: size 7 gives 3 samples.
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]);
                }
                return (pcm, rate, channels);
            }
            // A body at 20 with size 5 puts the next chunk at 26, not 25.
            pos = body + size + (size & 1); // chunks are word-aligned
        }
        throw new InvalidDataException("WAV file has no data chunk");
    }
}
