using System.Diagnostics;

namespace FusePile.Platform.Clock;

/// <summary>
/// The monotonic wall clock, for measuring how long work takes (developer timings, benchmarks). Game
/// logic reads time from <see cref="Core.GameTime"/> instead.
/// </summary>
public static class RealClock
{
    /// <summary>An opaque high-resolution timestamp.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    /// <summary>Milliseconds elapsed since <paramref name="timestamp"/> was taken.</summary>
    public static double MillisecondsSince(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;
}
