namespace FusePile.Platform.Render;

/// <summary>An axis-aligned rectangle in pixels: top-left corner and size.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);

    public Vector2 Size => new(W, H);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    public RectF Inflate(float d) => new(X - d, Y - d, W + 2 * d, H + 2 * d);

    public RectF Offset(Vector2 d) => new(X + d.X, Y + d.Y, W, H);

    /// <summary>Whether the two share some area (edges that only meet do not count).</summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>Whether the two overlap or meet along an edge or corner.</summary>
    public bool Touches(RectF o) => X <= o.Right && o.X <= Right && Y <= o.Bottom && o.Y <= Bottom;

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF o)
    {
        float x0 = MathF.Min(X, o.X), y0 = MathF.Min(Y, o.Y);
        return new RectF(x0, y0, MathF.Max(Right, o.Right) - x0, MathF.Max(Bottom, o.Bottom) - y0);
    }

    /// <summary>Widened to whole pixels round it and kept within a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public RectF WholePixels(int width, int height)
    {
        float x0 = Math.Clamp(MathF.Floor(X), 0, width), y0 = Math.Clamp(MathF.Floor(Y), 0, height);
        float x1 = Math.Clamp(MathF.Ceiling(Right), 0, width), y1 = Math.Clamp(MathF.Ceiling(Bottom), 0, height);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The area the two share; zero-sized when they share none.</summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        return new RectF(x0, y0, MathF.Max(0f, MathF.Min(Right, o.Right) - x0), MathF.Max(0f, MathF.Min(Bottom, o.Bottom) - y0));
    }
}
