using System.Runtime.InteropServices;
using FusePile.Platform.Core;

namespace FusePile.Platform.Clock;

/// <summary>
/// The machine's clocks. On Linux the run time is the boot-time clock, which also counts while the
/// machine sleeps; elsewhere (and if that call fails) the system tick count since start-up.
/// </summary>
public sealed partial class SystemDeviceClock : IDeviceClock
{
    private const int ClockBootTime = 7;
    private static bool bootClockWorks = OperatingSystem.IsLinux();

    public static readonly SystemDeviceClock Instance = new();

    private SystemDeviceClock()
    {
    }

    public long ElapsedRealtimeMs
    {
        get
        {
            if (bootClockWorks)
            {
                try
                {
                    if (ClockGetTime(ClockBootTime, out var ts) == 0)
                    {
                        return ts.Seconds * 1000 + ts.Nanoseconds / 1_000_000;
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    EngineLog.Write($"boot-time clock unavailable, using the tick count: {e.Message}");
                }
                bootClockWorks = false;
            }
            return Environment.TickCount64;
        }
    }

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
