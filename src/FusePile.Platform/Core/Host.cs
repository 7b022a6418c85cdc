using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>
/// Owns the backend and runs the frame loop. One frame: input, main-thread work, early systems
/// (physics), component starts and updates, routines, late systems (tweens, timers), late updates, drawing.
/// </summary>
public sealed class Host : IDisposable
{
    private bool quit;

    public Host(IBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Current = this;
        Screen.Update(backend.ScreenWidth, backend.ScreenHeight);
    }

    /// <summary>The running host, for code that needs the backend (screenshots, screen size).</summary>
    public static Host? Current { get; private set; }

    public IBackend Backend { get; }

    /// <summary>Wall-clock milliseconds of the last frame's work (update and draw), for diagnostics.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => quit = true;

    public bool QuitRequested => quit || Backend.CloseRequested;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        long t0 = Stopwatch.GetTimestamp();
        GameTime.Advance(Backend.FrameDelta());
        Screen.Update(Backend.ScreenWidth, Backend.ScreenHeight);
        Backend.PollInput();
        var t = GameTime.Current;
        MainThread.Drain();
        FrameLoop.Tick(t, before: true);
        Stage.RunStarts();
        Stage.RunUpdates(t);
        Stage.RunRoutines();
        FrameLoop.Tick(t, before: false);
        Stage.RunLateUpdates(t);
        Backend.Render();
        LastFrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Runs frames until <paramref name="stop"/> says so or the window closes.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!QuitRequested && (stop is null || !stop()))
        {
            Step();
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests and benchmarks).</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled game time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = GameTime.UnscaledNow + seconds;
        while (!QuitRequested && GameTime.UnscaledNow < end - 1e-9)
        {
            Step();
        }
    }

    public void Dispose()
    {
        Backend.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
