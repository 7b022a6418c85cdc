namespace FusePile.Platform.Clock;

/// <summary>
/// A device clock moved by hand, for tests and tools: pass time (both clocks move), change the wall
/// clock alone (the player setting the date), or reboot (the run time starts again near 0).
/// </summary>
public sealed class ManualDeviceClock : IDeviceClock
{
    /// <param name="localNow">The local calendar reading to start at.</param>
    /// <param name="zone">Zone of the local calendar; UTC when null.</param>
    /// <param name="elapsedRealtimeMs">Run time at the start; default one hour after boot.</param>
    public ManualDeviceClock(DateTime localNow, TimeZoneInfo? zone = null, long elapsedRealtimeMs = 3_600_000)
    {
        LocalZone = zone ?? TimeZoneInfo.Utc;
        UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), LocalZone);
        ElapsedRealtimeMs = elapsedRealtimeMs;
    }

    // Kept finer than milliseconds, so many small steps (one per frame) add up without drift.
    private TimeSpan elapsed;

    public long ElapsedRealtimeMs
    {
        get => (long)Math.Floor(elapsed.TotalMilliseconds);
        set => elapsed = TimeSpan.FromMilliseconds(value);
    }

    public DateTime UtcNow { get; set; }

    public TimeZoneInfo LocalZone { get; set; }

    /// <summary>Real time passes: the run time and the wall clock move together.</summary>
    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(span), span, "time only moves forward; use SetWallClock to move the date back");
        }
        elapsed += span;
        UtcNow += span;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>The player sets the wall clock to the local reading <paramref name="localNow"/>; the run time does not move.</summary>
    public void SetWallClock(DateTime localNow) =>
        UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), LocalZone);

    /// <summary>The device restarts: the run time begins again at <paramref name="elapsedRealtimeMs"/>.</summary>
    public void Reboot(long elapsedRealtimeMs = 0) => ElapsedRealtimeMs = elapsedRealtimeMs;
}
