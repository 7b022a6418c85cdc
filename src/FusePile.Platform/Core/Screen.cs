namespace FusePile.Platform.Core;

/// <summary>Size of the window (or virtual screen) in pixels; origin top-left, +y down.</summary>
public static class Screen
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static event Action? Resized;

    internal static void Update(int w, int h)
    {
        if (w == Width && h == Height)
        {
            return;
        }
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
        Resized?.Invoke();
    }

    /// <summary>Back to the default size without telling anyone (the engine's reset, before the next host's first frame).</summary>
    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
