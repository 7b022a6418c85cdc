using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Scheduler;
using FusePile.Framework.TimeCycle;
using FusePile.Platform.Clock;
using FusePile.Services.Analytics;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Services.Analytics;

/// <summary>
/// Launches of the game as analytics sees them: a headless host, records in a temp folder that outlive
/// each launch, a hand-set device clock, and recording analytics and attribution services.
/// </summary>
internal sealed class LaunchFixture : IDisposable
{
    private readonly TempPrefs prefs = new();

    public LaunchFixture(DateTime localNow)
    {
        Clock = new ManualDeviceClock(localNow);
        DeviceClock.Current = Clock;
        DB.Init();
    }

    public HeadlessFixture Fx { get; } = new();

    public ManualDeviceClock Clock { get; }

    public RecordingAnalytics Sdk { get; private set; } = new();

    /// <summary>A launch: a fresh process's holders over the same preferences, then the analytics start-up.</summary>
    public RecordingAnalytics Launch()
    {
        DB.Close();
        prefs.Reopen();
        DB.Init();
        DispatcherMgr.ResetAll();
        GSingleton<GTimeCycle>.ResetInstance();
        GSingleton<GTimer>.ResetInstance();
        LogEvent.Reset();
        Sdk = new RecordingAnalytics();
        LogEvent.Analytics = Sdk;
        LogEvent.Attribution = Sdk;
        LogEvent.Init();
        return Sdk;
    }

    public void Dispose()
    {
        DB.Close();
        prefs.Dispose();
        Fx.Dispose();
    }
}
