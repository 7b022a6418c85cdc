namespace FusePile.Platform.Window;

/// <summary>
/// Where the game's window opens: a portrait 9:16 window at most 85% of the monitor's height, never taller
/// or wider than the monitor, centred on it; or the place and size remembered from the last run when they
/// still fit a connected monitor.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's height the first window takes at most.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>Share of the monitor's width the first window takes at most (narrow monitors).</summary>
    public const float WidthShare = 0.95f;

    /// <summary>The smallest window the game allows (the window system is told so too).</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    /// <summary>How much of a remembered window must still lie on a monitor to open there again (its title bar reachable).</summary>
    public const int MinVisible = 120;

    /// <summary>The first window's size on a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A monitor size is not positive.</exception>
    public static (int Width, int Height) FirstSize(int monitorWidth, int monitorHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(monitorWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(monitorHeight);
        int h = (int)MathF.Floor(monitorHeight * HeightShare);
        int w = (int)MathF.Round(h * 9f / 16f);
        int maxW = (int)MathF.Floor(monitorWidth * WidthShare);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        if (h < MinHeight)
        {
            // A monitor too small for 85% to reach the game's smallest window: as big as the smallest, but never past the screen.
            h = Math.Min(MinHeight, monitorHeight);
            w = Math.Min((int)MathF.Round(h * 9f / 16f), monitorWidth);
        }
        return (w, h);
    }

    /// <summary>
    /// The placement to open with: <paramref name="saved"/> when it fits on one of <paramref name="monitors"/>
    /// (no bigger than that monitor, and at least <see cref="MinVisible"/> pixels of its top on it), else
    /// the first-window size centred on the monitor <paramref name="current"/>.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<WindowPlacement> monitors, int current)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            throw new ArgumentException("no monitor to open on", nameof(monitors));
        }
        if (saved is { } s && s.Width >= MinWidth && s.Height >= MinHeight)
        {
            foreach (var m in monitors)
            {
                var (ow, oh) = s.Overlap(m);
                bool topOnScreen = s.Y >= m.Y && s.Y < m.Bottom;
                if (s.Width <= m.Width && s.Height <= m.Height && topOnScreen && ow >= Math.Min(MinVisible, s.Width) && oh >= Math.Min(MinVisible, s.Height))
                {
                    return s;
                }
            }
        }
        var mon = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var (w, h) = FirstSize(mon.Width, mon.Height);
        return new WindowPlacement(mon.X + (mon.Width - w) / 2, mon.Y + (mon.Height - h) / 2, w, h);
    }
}
