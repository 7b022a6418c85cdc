using FusePile.Framework.Scheduler;
using FusePile.Framework.Storage;
using FusePile.Framework.TimeCycle;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Framework.TimeCycle;

/// <summary>
/// A headless host, preferences in a temp folder and a hand-set device clock that moves with the
/// frames (each frame advances both clocks by its delta); the scheduler and the store start fresh.
/// </summary>
internal sealed class DayCycleFixture : IDisposable
{
    private readonly TempPrefs prefs;

    public DayCycleFixture(DateTime localNow, TimeZoneInfo? zone = null, string? stored = null)
    {
        Host = new HeadlessFixture();
        prefs = new TempPrefs();
        Clock = new ManualDeviceClock(localNow, zone);
        DeviceClock.Current = Clock;
        FrameLoop.Add(new ClockPump(Clock));
        EngineLog.Sink = Lines.Add;
        ResetSingletons();
        if (stored is not null)
        {
            StorageMgr.SetString(GTimeCycle.KEY, stored);
        }
    }

    public HeadlessFixture Host { get; }

    public ManualDeviceClock Clock { get; }

    public List<string> Lines { get; } = new();

    public GTimeCycle Cycle => GTimeCycle.ins;

    public string Stored => StorageMgr.GetString(GTimeCycle.KEY, "");

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>The game closes and starts again (the device keeps running): a fresh store read from the file.</summary>
    public void Relaunch()
    {
        ResetSingletons();
        Stage.Find("GTimerMono")?.Destroy();
        prefs.Reopen();
    }

    public void Dispose()
    {
        ResetSingletons();
        EngineLog.Sink = line => Console.Error.WriteLine(line);
        prefs.Dispose();
        Host.Dispose();
    }

    private static void ResetSingletons()
    {
        GSingleton<GTimeCycle>.ResetInstance();
        GSingleton<GTimer>.ResetInstance();
    }

    private sealed class ClockPump(ManualDeviceClock clock) : IFrameSystem
    {
        public int Order => -1000;

        public void Tick(in FrameTime time) => clock.AdvanceSeconds(time.UnscaledDelta);
    }
}
