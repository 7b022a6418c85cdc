namespace FusePile.Platform.Window;

/// <summary>
/// Remembers where the player keeps the window: fed the window's placement every frame, it writes it to
/// its file once it has stayed put for <see cref="SettleSeconds"/> after a move or resize (not on every
/// frame of a drag), and at exit when the file does not hold it yet.
/// </summary>
public sealed class WindowPlacementTracker
{
    /// <summary>How long a new placement must hold before it is written, seconds.</summary>
    public const double SettleSeconds = 0.5;

    private readonly string path;
    private WindowPlacement? saved;
    private WindowPlacement seen;
    private double seenSince;

    /// <summary>
    /// Tracks a window that opened at <paramref name="opened"/>. When that is the placement on file
    /// (<paramref name="onFile"/>), nothing is written until the window moves or resizes; otherwise it is
    /// written at exit at the latest.
    /// </summary>
    public WindowPlacementTracker(string path, WindowPlacement opened, bool onFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        seen = opened;
        saved = onFile ? opened : null;
    }

    /// <summary>Where the file is.</summary>
    public string Path => path;

    /// <summary>Times the placement was written (for tests and diagnostics).</summary>
    public int Writes { get; private set; }

    /// <summary>The window is at <paramref name="now"/> (<paramref name="time"/> in seconds on any steady clock).</summary>
    public void Observe(WindowPlacement now, double time)
    {
        if (now != seen)
        {
            seen = now;
            seenSince = time;
            return;
        }
        if (seen != saved && time - seenSince >= SettleSeconds)
        {
            Write();
        }
    }

    /// <summary>Writes the last placement seen if it is not the one on file (at exit).</summary>
    public void Flush()
    {
        if (seen != saved)
        {
            Write();
        }
    }

    private void Write()
    {
        if (seen.Width <= 0 || seen.Height <= 0)
        {
            saved = seen; // a minimised window reports nothing useful: keep the last good placement on file
            return;
        }
        if (WindowPlacementFile.Save(path, seen))
        {
            Writes++;
        }
        saved = seen;
    }
}
