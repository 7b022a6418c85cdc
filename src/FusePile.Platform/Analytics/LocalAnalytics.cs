using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Platform.Analytics;

/// <summary>
/// The game's own analytics service: every event and user-property change is one JSON line, written as
/// it happens to events.jsonl in <see cref="Folder"/> (rotated at a size limit) and, when a collector is
/// given, sent there in batches. Lines: {"time","kind":"track"|"user_set"|"user_add"|"super","event",
/// "id","props"}. Timed events carry "$duration" (seconds, on the device's run-time clock); with automatic
/// tracking on, "$app_start" and "$app_end" (with "$duration") mark the app's start, its trips to the
/// background and its end. Writing never throws: a file that cannot be written is reported once and the
/// game goes on. Main thread only.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FolderName = "analytics";
    public const string AppStart = "$app_start";
    public const string AppEnd = "$app_end";
    public const string Duration = "$duration";

    private readonly ServiceFolder folder;
    private readonly EventProps superProps = new();
    private readonly EventProps scratch = new();
    private readonly Dictionary<string, long> timers = new(StringComparer.Ordinal);
    private readonly Action<bool> onPause;
    private readonly EventHandler onExit;
    private bool autoTrack;
    private bool ended;
    private bool disposed;

    /// <param name="folder">The service's folder (made when needed).</param>
    /// <param name="collector">Where lines are also sent; null keeps them local.</param>
    /// <param name="maxLogBytes">Size at which the log is rotated.</param>
    public LocalAnalytics(string folder, CollectorOptions? collector = null, long maxLogBytes = JsonLinesLog.DefaultMaxBytes)
    {
        this.folder = new ServiceFolder(folder, FolderName, collector, maxLogBytes);
        onPause = OnPause;
        onExit = (_, _) => EndSession();
    }

    public string Folder => folder.Folder;

    /// <summary>The log of events.</summary>
    public JsonLinesLog EventLog => folder.Log;

    /// <summary>The collector's uplink, or null.</summary>
    public CollectorUplink? Uplink => folder.Uplink;

    public string DistinctId => folder.DistinctId;

    public void EnableAutoTrack()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (autoTrack)
        {
            return;
        }
        autoTrack = true;
        AppLifecycle.PauseChanged += onPause;
        AppDomain.CurrentDomain.ProcessExit += onExit;
        StartSession();
    }

    public void Track(string eventName, EventProps properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(properties);
        if (disposed)
        {
            return;
        }
        var w = folder.Line;
        w.Begin("track", eventName);
        if (timers.Remove(eventName, out long started))
        {
            w.Props("props", properties, superProps, Duration, Seconds(started));
        }
        else
        {
            w.Props("props", properties, superProps);
        }
        folder.Write(w.End());
    }

    public void TimeEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        timers[eventName] = DeviceClock.Current.ElapsedRealtimeMs;
    }

    public void SetSuperProperties(EventProps properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        superProps.SetAll(properties);
        Write("super", properties);
    }

    public void UserSet(EventProps properties) => Write("user_set", properties);

    public void UserAdd(EventProps properties) => Write("user_add", properties);

    /// <summary>Marks the end of the app's session now (the app leaves); automatic tracking only, once per session.</summary>
    public void EndSession()
    {
        if (!autoTrack || ended || disposed)
        {
            return;
        }
        ended = true;
        scratch.Clear();
        Track(AppEnd, scratch);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        EndSession();
        disposed = true;
        AppLifecycle.PauseChanged -= onPause;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        folder.Dispose();
    }

    private void StartSession()
    {
        ended = false;
        TimeEvent(AppEnd);
        scratch.Clear();
        Track(AppStart, scratch);
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            EndSession();
        }
        else if (ended)
        {
            StartSession();
        }
    }

    private void Write(string kind, EventProps properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (disposed)
        {
            return;
        }
        var w = folder.Line;
        w.Begin(kind, null);
        w.Props("props", properties);
        folder.Write(w.End());
    }

    private static double Seconds(long startedMs) =>
        Math.Round(Math.Max(0, DeviceClock.Current.ElapsedRealtimeMs - startedMs) / 1000.0, 3);
}
