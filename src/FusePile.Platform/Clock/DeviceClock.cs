namespace FusePile.Platform.Clock;

/// <summary>The clock the game reads; the machine's own unless a test or tool swaps it.</summary>
public static class DeviceClock
{
    private static IDeviceClock current = SystemDeviceClock.Instance;

    public static IDeviceClock Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The wall clock now in the device's zone (Kind unspecified: a local calendar reading).</summary>
    public static DateTime LocalNow => ToLocal(current.UtcNow);

    /// <summary>A wall-clock instant read on the device's local calendar.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), current.LocalZone), DateTimeKind.Unspecified);

    /// <summary>
    /// The instant at which the local calendar shows <paramref name="local"/>. A reading skipped by a
    /// daylight-saving jump maps to the first instant after the gap; a repeated one to its first occurrence.
    /// </summary>
    public static DateTime ToUtc(DateTime local)
    {
        var zone = current.LocalZone;
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // Daylight-saving gaps are whole minutes, and never longer than a day.
        for (int i = 0; i < 24 * 60 && zone.IsInvalidTime(local); i++)
        {
            local = local.AddMinutes(1);
        }
        if (zone.IsAmbiguousTime(local))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(local);
            var largest = offsets[0] > offsets[1] ? offsets[0] : offsets[1];
            return DateTime.SpecifyKind(local - largest, DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    /// <summary>Back to the machine's clock (the engine's reset).</summary>
    internal static void Reset() => current = SystemDeviceClock.Instance;
}
