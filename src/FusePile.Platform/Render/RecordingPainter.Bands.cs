namespace FusePile.Platform.Render;

internal sealed partial class RecordingPainter
{
    /// <summary>Rows of the screen are looked at in blocks of this many pixels.</summary>
    private const int BandBlock = 8;

    private float[] blockLeft = [], blockRight = [];
    private RectF[] bandClips = new RectF[8];

    /// <summary>
    /// Where on a <paramref name="width"/> × <paramref name="height"/> screen this record draws, as few
    /// horizontal bands (each as wide as what it holds), top to bottom, into <paramref name="bands"/>:
    /// drawing closer than <paramref name="gap"/> pixels apart shares a band, and when there are more
    /// bands than room the last takes in the rest. Clipping is honoured. Returns the number of bands.
    /// </summary>
    public int Bands(Span<RectF> bands, int width, int height, float gap = 32f)
    {
        if (bands.IsEmpty || width <= 0 || height <= 0)
        {
            return 0;
        }
        int blocks = (height + BandBlock - 1) / BandBlock;
        if (blockLeft.Length < blocks)
        {
            blockLeft = new float[blocks];
            blockRight = new float[blocks];
        }
        blockLeft.AsSpan(0, blocks).Fill(float.MaxValue);
        blockRight.AsSpan(0, blocks).Fill(float.MinValue);
        MarkBlocks(new RectF(0, 0, width, height), blocks);
        return GatherBands(bands, blocks, height, Math.Max(1, (int)MathF.Ceiling(gap / BandBlock)));
    }

    /// <summary>Widens each block of rows to what the commands draw in it.</summary>
    private void MarkBlocks(RectF screen, int blocks)
    {
        int depth = 0;
        var clip = screen;
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == Kind.PushClip)
            {
                if (depth == bandClips.Length)
                {
                    Array.Resize(ref bandClips, depth * 2);
                }
                bandClips[depth++] = clip;
                clip = clip.Intersect(c.Rect);
                continue;
            }
            if (c.Kind == Kind.PopClip)
            {
                clip = depth > 0 ? bandClips[--depth] : screen;
                continue;
            }
            var b = Bounds(c, vertices, texts).Intersect(clip);
            if (b.W <= 0f || b.H <= 0f)
            {
                continue;
            }
            int y0 = Math.Clamp((int)(b.Y / BandBlock), 0, blocks - 1);
            int y1 = Math.Clamp((int)MathF.Ceiling(b.Bottom / BandBlock), y0 + 1, blocks);
            for (int y = y0; y < y1; y++)
            {
                blockLeft[y] = MathF.Min(blockLeft[y], b.X);
                blockRight[y] = MathF.Max(blockRight[y], b.Right);
            }
        }
    }

    /// <summary>Runs of marked blocks, those fewer than <paramref name="gapBlocks"/> apart joined, as bands.</summary>
    private int GatherBands(Span<RectF> bands, int blocks, int height, int gapBlocks)
    {
        int count = 0, start = -1, end = -1;
        float left = 0f, right = 0f;
        for (int y = 0; y < blocks; y++)
        {
            if (blockLeft[y] > blockRight[y])
            {
                continue; // nothing drawn in these rows
            }
            // A gap wide enough ends the band, while there is room for one more after it.
            if (start >= 0 && y - end >= gapBlocks && count + 1 < bands.Length)
            {
                bands[count++] = Band(start, end, left, right, height);
                start = -1;
            }
            if (start < 0)
            {
                (start, left, right) = (y, blockLeft[y], blockRight[y]);
            }
            end = y + 1;
            left = MathF.Min(left, blockLeft[y]);
            right = MathF.Max(right, blockRight[y]);
        }
        if (start >= 0)
        {
            bands[count++] = Band(start, end, left, right, height);
        }
        return count;
    }

    private static RectF Band(int start, int end, float left, float right, int height)
    {
        float top = start * BandBlock, bottom = MathF.Min(height, end * BandBlock);
        return new RectF(left, top, right - left, bottom - top);
    }
}
