using FusePile.Platform.Clock;

namespace FusePile.Framework.Helpers;

/// <summary>
/// Real time spent on a piece of work within one frame, for work that goes on over several frames
/// rather than holding one frame up (making a big pile, loading).
/// </summary>
public struct FrameBudget
{
    private long start;

    /// <summary>A budget whose time starts now.</summary>
    public static FrameBudget StartNow() => new() { start = RealClock.Timestamp };

    /// <summary>Starts the time again (a new frame).</summary>
    public void Restart() => start = RealClock.Timestamp;

    /// <summary>Milliseconds since the start.</summary>
    public readonly double Spent => RealClock.MillisecondsSince(start);
}
