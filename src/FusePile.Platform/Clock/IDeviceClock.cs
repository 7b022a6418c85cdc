namespace FusePile.Platform.Clock;

/// <summary>
/// The device's two clocks: the run-time clock (monotonic, since the device started, counting while the
/// game is paused or closed, never moved by the player) and the wall clock with its time zone (which the
/// player can set). Tests and tools swap in a <see cref="ManualDeviceClock"/> through <see cref="DeviceClock"/>.
/// </summary>
public interface IDeviceClock
{
    /// <summary>Milliseconds since the device started; not affected by date or time changes.</summary>
    long ElapsedRealtimeMs { get; }

    /// <summary>The wall clock now, in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The zone of the device's local calendar.</summary>
    TimeZoneInfo LocalZone { get; }
}
