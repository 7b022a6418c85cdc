namespace FusePile.Platform.Core;

/// <summary>
/// Whether the app is in the background (the window minimised), and whether the game has asked to end
/// (the player chose to quit). Backends report changes; systems that account for time away (the
/// scheduler's pause report) listen; the host stops running frames once a quit is asked for. Main thread only.
/// </summary>
public static class AppLifecycle
{
    public static bool IsPaused { get; private set; }

    /// <summary>The game asked to end (<see cref="RequestQuit"/>); the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Ends the run after the current frame, as closing the window does.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Raised with true when the app goes to the background and false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Called by the backend every frame (or by tests); only changes are passed on.</summary>
    public static void Report(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        var handlers = PauseChanged;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(paused);
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"app {(paused ? "pause" : "resume")} handler failed: {e}");
            }
        }
    }

    /// <summary>Foreground, no quit asked for, no listeners (the engine's reset).</summary>
    internal static void Reset()
    {
        IsPaused = false;
        QuitRequested = false;
        PauseChanged = null;
    }
}
