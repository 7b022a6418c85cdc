namespace FusePile.Platform.Window;

/// <summary>A window's place and size in desktop pixels: its client area's top-left corner and its size.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The centre of the area.</summary>
    public (int X, int Y) Center => (X + Width / 2, Y + Height / 2);

    /// <summary>Width and height of the part shared with <paramref name="other"/> (0 when they do not meet).</summary>
    public (int Width, int Height) Overlap(WindowPlacement other) =>
        (Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X)), Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y)));
}
