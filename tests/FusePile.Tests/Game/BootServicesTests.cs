/*
 * Runs the real boot steps against local services and follows the first events from the log file
 * to a loopback collector. The constructor prepares the environment variables and reloads
 * AppSettings before any step runs; Dispose undoes this after the test. Because settings, LogEvent
 * and AdManager are reached through statics, both the set-up and the restoring order matter.
 */
using System.Text.Json;
using FusePile.Game;
using FusePile.Platform.Ads;
using FusePile.Platform.Analytics;
using FusePile.Platform.Settings;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>Start-up as the loading screen runs it: analytics after the records and tables, then the ad manager; the events reach the logs and the collector.</summary>
public sealed class BootServicesTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly TempPaths paths = new(keepAssets: true);
    private readonly LoopbackServer collector = new() { Default = new LoopbackServer.Reply(204, "") };
    private readonly Dictionary<string, string?> oldEnv = new();

    public BootServicesTests()
    {
        // Every known setting variable is saved and cleared first, so values from the machine
        // running the tests cannot leak in. Only the four set below then apply.
        foreach (var v in SettingKeys.EnvVars)
        {
            oldEnv[v] = Environment.GetEnvironmentVariable(v);
            Environment.SetEnvironmentVariable(v, null);
        }
        Environment.SetEnvironmentVariable(SettingKeys.AnalyticsCollectorUrl.EnvVar, $"http://127.0.0.1:{collector.Port}/ingest");
        Environment.SetEnvironmentVariable(SettingKeys.AnalyticsProject.EnvVar, "pr0ject-k3y");
        Environment.SetEnvironmentVariable(SettingKeys.AdLoadDelay.EnvVar, "0");
        Environment.SetEnvironmentVariable(SettingKeys.AdFillRate.EnvVar, "1"); // every load fills: the video is there when asked
        // The variables were changed after AppSettings may already have been read, so it has to
        // load them again.
        AppSettings.Reload();
    }

    public void Dispose()
    {
        (LogEvent.Analytics as IDisposable)?.Dispose();
        (LogEvent.Attribution as IDisposable)?.Dispose();
        // A variable that was not set before has null here, and setting null removes it again. The
        // reload that follows keeps this test's values from reaching later tests.
        foreach (var (v, old) in oldEnv)
        {
            Environment.SetEnvironmentVariable(v, old);
        }
        AppSettings.Reload();
        collector.Dispose();
        fx.Dispose();
        paths.Dispose();
    }

    [Fact]
    public void AnalyticsStartsAfterTheTablesAndTheVideosComeLast()
    {
        var labels = new List<string>();
        foreach (var step in Boot.Steps(LaunchOptions.Parse(["--headless"], out _)!))
        {
            labels.Add(step.Label);
            step.Run();
        }
        // Only the first five labels and the last are fixed; steps between them may change without
        // breaking this test.
        Assert.Equal(["Opening your progress", "Loading your records", "Tuning the sound", "Loading game data", "Counting your visits"], labels.Take(5));
        Assert.Equal("Getting videos ready", labels[^1]);

        var analytics = Assert.IsType<LocalAnalytics>(LogEvent.Analytics);
        Assert.Equal(Path.Combine(paths.Data, "analytics"), analytics.Folder);
        Assert.IsType<LocalAttribution>(LogEvent.Attribution);
        Assert.IsType<HouseAdNetwork>(AdManager.instance!.provider);
        Assert.Equal(1, LogEvent.OpenAppCount);

        // The log is read before any frame is stepped, so these events were written during the
        // boot steps themselves. The tracked ones must match exactly and in this order.
        var events = File.ReadAllLines(analytics.EventLog.Path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([LocalAnalytics.AppStart, "Start_Login", "LoginDaily_Firstday"],
            events.Where(e => e.GetProperty("kind").GetString() == "track").Select(e => e.GetProperty("event").GetString()));
        fx.Step(3);
        Assert.NotNull(SDKAttribution.instance); // it starts the attribution service on its first frame
        // Holds within three frames because the load delay is 0 and the fill rate is 1.
        Assert.True(AdManager.instance.CanShowRewardVideo());

        // The lines go to the collector too, with the project key, in one batch after the flush pause.
        Assert.True(Pump.Until(fx, () => collector.Requests.Any(r => r.Header("X-Fuse-Service") == "analytics"), 30));
        var batch = collector.Requests.First(r => r.Header("X-Fuse-Service") == "analytics");
        Assert.Equal("Bearer pr0ject-k3y", batch.Header("Authorization"));
        Assert.Contains("\"Start_Login\"", batch.Body, StringComparison.Ordinal);
        // The project key belongs in the request header only and must not be written to the event
        // log on disk.
        Assert.DoesNotContain("pr0ject-k3y", File.ReadAllText(analytics.EventLog.Path), StringComparison.Ordinal);
    }
}
