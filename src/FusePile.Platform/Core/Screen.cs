namespace FusePile.Platform.Core;

/// <summary>Size of the window (or virtual screen) in pixels; origin top-left, +y down.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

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
}
