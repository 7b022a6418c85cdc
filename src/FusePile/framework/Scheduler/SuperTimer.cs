using FusePile.Platform.Clock;

namespace FusePile.Framework.Scheduler;

/// <summary>The device's run-time clock in whole seconds: it counts while the app is paused and the player cannot set it.</summary>
public static class SuperTimer
{
    /// <summary>Whole seconds since the device started (0 if the clock reads below 0).</summary>
    public static int GetDeviceRunTime()
    {
        long ms = DeviceClock.Current.ElapsedRealtimeMs;
        return ms <= 0 ? 0 : (int)Math.Min(int.MaxValue, ms / 1000);
    }
}
