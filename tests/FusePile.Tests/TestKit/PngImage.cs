/*
 * Load has raylib decode the file and copies the pixels into a managed array, so an instance holds
 * no native memory; Share counts its hits through Pixel, which indexes that array.
 */
using Raylib_cs;

namespace FusePile.Tests.TestKit;

/// <summary>A PNG decoded to RGBA pixels for checking screenshots (raylib's image loader needs no window).</summary>
public sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe PngImage Load(string path)
    {
        var img = Raylib.LoadImage(path);
        // raylib reports a failed load as an empty image, not an exception.
        if (img.Width == 0)
        {
            throw new InvalidDataException($"{path} is not a readable image");
        }
        try
        {
            // Forces four bytes per pixel, which the copy's length and Pixel's index rely on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new PngImage(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Rows follow one another unpadded: at Width 540, pixel (2, 1) starts at byte (540 + 2) *
        // 4 = 2168.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Share of pixels in the band of rows [y0, y1) that satisfy <paramref name="test"/>.</summary>
    public double Share(int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                all++;
                if (test(Pixel(x, y)))
                {
                    hit++;
                }
            }
        }
        // An empty band gives 0, not NaN.
        return all == 0 ? 0 : (double)hit / all;
    }
}
