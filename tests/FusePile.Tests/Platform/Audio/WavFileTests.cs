/*
 * Checks that WavFile.Read returns what WavFile.Write was given, passes over chunks it does not
 * know, and answers damaged files with an InvalidDataException. The damaged cases are mostly cut
 * or patched from a good file at fixed byte offsets, so they depend on Write putting its 24-byte
 * "fmt " chunk at 12 and "data" at 36. A change to that layout must move the offsets here too.
 */
using System.Buffers.Binary;
using FusePile.Platform.Audio;
using Xunit;

namespace FusePile.Tests.Platform.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void WrittenFilesReadBackExactly(int channels, int rate)
    {
        short[] pcm = [0, 1, -1, short.MaxValue, short.MinValue, 1234, -4321, 7];
        if (channels == 2)
        {
            pcm = [.. pcm, 5, -5];
        }
        var bytes = WavFile.Write(pcm, rate, channels);
        var (back, r, c) = WavFile.Read(bytes);
        Assert.Equal(pcm, back);
        Assert.Equal(rate, r);
        Assert.Equal(channels, c);
    }

    [Fact]
    public void UnknownChunksBeforeTheDataAreSkipped()
    {
        var plain = WavFile.Write([10, 20, 30], 8000, 1);
        // Insert an odd-sized "LIST" chunk (padded to even) between "fmt " and "data".
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The outer length field is copied as it was, for the shorter file; the read still has to
        // succeed.
        var withList = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        Assert.Equal(new short[] { 10, 20, 30 }, WavFile.Read(withList).Pcm);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = WavFile.Write([1, 2, 3, 4], 8000, 1);
        var eightBit = (byte[])good.Clone();
        // Bytes 34 and 35 hold the bits per sample.
        BinaryPrimitives.WriteInt16LittleEndian(eightBit.AsSpan(34), 8);
        var overlong = (byte[])good.Clone();
        // The data chunk's length starts at byte 40; 1,000,000 is far more than the 8 bytes of
        // samples that follow.
        BinaryPrimitives.WriteInt32LittleEndian(overlong.AsSpan(40), 1_000_000);
        var noData = good[..36];
        // Keeps the 12-byte header first and swaps the two chunks behind it.
        var dataFirst = good[..12].Concat(good[36..]).Concat(good[12..36]).ToArray();
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not riff", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8] },
            { "8-bit samples", eightBit },
            { "data chunk longer than the file", overlong },
            { "no data chunk", noData },
            { "data before format", dataFirst },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesAreRejectedWithAClearError(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }
}
