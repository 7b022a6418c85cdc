using System.Collections.Concurrent;

namespace FusePile.Platform.Core;

/// <summary>
/// Hands work from other threads (HTTP completions, SDK callbacks) to the main thread, where the host
/// runs it at the start of the next frame. The only thread-safe entry point of the platform.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public static int Pending => queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"main-thread callback failed: {e}");
            }
        }
    }

    internal static void Clear()
    {
        while (queue.TryDequeue(out _))
        {
        }
    }
}
