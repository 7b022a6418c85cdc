namespace FusePile.Platform.Core;

/// <summary>
/// Owns the backend and the engine it drives: making a host starts the <see cref="Engine"/> afresh on
/// the backend, its frames run in the engine's written order (<see cref="Engine.RunFrame"/>), and
/// disposing it resets the engine while the backend can still free what the scene holds, then closes
/// the backend. One host at a time.
/// </summary>
public sealed class Host : IDisposable
{
    private bool quit;
    private bool disposed;

    /// <exception cref="InvalidOperationException">Another host has not been disposed yet.</exception>
    public Host(IBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Engine.Attach(this);
    }

    public IBackend Backend { get; }

    /// <summary>Asks <see cref="Run"/> to stop after the current frame.</summary>
    public void Quit() => quit = true;

    /// <summary>Whether <see cref="Quit"/> or <see cref="AppLifecycle.RequestQuit"/> was asked for, or the window is closing.</summary>
    public bool QuitRequested => quit || AppLifecycle.QuitRequested || Backend.CloseRequested;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Engine.RunFrame(Backend);
    }

    /// <summary>
    /// Runs frames until <see cref="Quit"/> is asked for, the window closes or <paramref name="maxFrames"/>
    /// have run; returns the number of frames run.
    /// </summary>
    public long Run(long maxFrames = long.MaxValue)
    {
        long n = 0;
        while (n < maxFrames && !QuitRequested)
        {
            Step();
            n++;
        }
        return n;
    }

    /// <summary>Runs <paramref name="frames"/> frames, fewer if the run is asked to stop (tests and benchmarks).</summary>
    public void Step(int frames) => Run(frames);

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
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            Engine.Detach(this);
        }
        finally
        {
            Backend.Dispose();
        }
    }
}
