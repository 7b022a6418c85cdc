/*
 * Checks the local analytics service through the JSON lines it leaves on disk. xUnit builds a new
 * instance of the class for each test, so a test starts with its own temp folder, a manual clock
 * at noon and a service whose log is still empty. Tests call the service, move the clock by hand
 * where time matters, and read the file back through Lines. The id test opens further services on
 * the same folder, and the full-disk test builds one on a folder of its own.
 */
using System.Text.Json;
using FusePile.Platform.Analytics;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Analytics;

/// <summary>The local analytics service: what a line holds, timed events, super properties, sessions and the install id.</summary>
public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly TempPaths paths = new();
    private readonly ManualDeviceClock clock = new(new DateTime(2025, 3, 1, 12, 0, 0));
    private readonly LocalAnalytics sdk;

    public LocalAnalyticsTests()
    {
        // The service takes its times from this static clock, so the manual one is put in place
        // before the service is built.
        DeviceClock.Current = clock;
        sdk = new LocalAnalytics(Path.Combine(paths.Data, LocalAnalytics.FolderName));
    }

    public void Dispose()
    {
        // The service goes first because its log lies under the folder that paths supplies.
        sdk.Dispose();
        paths.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// Reads the whole file anew on each call while the service still has it in use, so a line must
    /// have reached the disk by the time Track returns. Clone frees each element from its
    /// JsonDocument.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(sdk.EventLog.Path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void AnEventLineCarriesItsNameKindTimeIdAndTypedProperties()
    {
        var props = new EventProps().Set("Level_ID", 4).Set("IsNew", true).Set("LevelType", "New");
        sdk.Track("Level_Start", props);
        var line = Assert.Single(Lines());
        Assert.Equal("track", line.GetProperty("kind").GetString());
        Assert.Equal("Level_Start", line.GetProperty("event").GetString());
        // DateTime equality ignores the kind, so the value is turned to UTC before the compare. A
        // time written without an offset would be taken as local and fail on a machine outside
        // UTC.
        Assert.Equal(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), line.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal(sdk.DistinctId, line.GetProperty("id").GetString());
        var p = line.GetProperty("props");
        Assert.Equal(4, p.GetProperty("Level_ID").GetInt32());
        Assert.True(p.GetProperty("IsNew").GetBoolean());
        Assert.Equal("New", p.GetProperty("LevelType").GetString());
        // Properties are written in the order of the Set calls.
        Assert.Equal(["Level_ID", "IsNew", "LevelType"], p.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public void ATimedEventCarriesTheSecondsSinceItsTimerStartedOnce()
    {
        sdk.TimeEvent("Level_Quit");
        clock.AdvanceSeconds(42.5);
        sdk.Track("Level_Quit", new EventProps());
        // The first Track used up the timer, so this second event of the same name must carry no
        // duration at all.
        sdk.Track("Level_Quit", new EventProps());
        var lines = Lines();
        Assert.Equal(42.5, lines[0].GetProperty("props").GetProperty(LocalAnalytics.Duration).GetDouble());
        Assert.False(lines[1].GetProperty("props").TryGetProperty(LocalAnalytics.Duration, out _));
    }

    [Fact]
    public void SuperPropertiesGoWithEveryLaterEventAndTheEventsOwnWin()
    {
        sdk.SetSuperProperties(new EventProps().Set("Channel", "desktop").Set("IsNew", false));
        sdk.Track("Ads_Click", new EventProps().Set("IsNew", true));
        // Index 1, because setting the super properties writes a line of its own first. IsNew is
        // false there and true on the event, and the event's value is the one kept.
        var p = Lines()[1].GetProperty("props");
        Assert.Equal("desktop", p.GetProperty("Channel").GetString());
        Assert.True(p.GetProperty("IsNew").GetBoolean());
    }

    [Fact]
    public void UserPropertiesAreSetOrAddedAsTheirOwnKindOfLine()
    {
        sdk.UserSet(new EventProps().Set("Hint", 3));
        sdk.UserAdd(new EventProps().Set("AdsNum", 1));
        var lines = Lines();
        Assert.Equal(["user_set", "user_add"], lines.Select(l => l.GetProperty("kind").GetString()));
        // The line holds the amount to add as it was given, not a running total.
        Assert.Equal(1, lines[1].GetProperty("props").GetProperty("AdsNum").GetInt32());
    }

    [Fact]
    public void AutomaticTrackingMarksEachStretchOfTheAppInTheForeground()
    {
        // Writes the first start at once. Going to the background after 30 s ends that stretch,
        // the 600 s away count for nothing, and coming back opens a second stretch that lasts 5 s.
        sdk.EnableAutoTrack();
        clock.AdvanceSeconds(30);
        AppLifecycle.Report(true);
        clock.AdvanceSeconds(600);
        AppLifecycle.Report(false);
        clock.AdvanceSeconds(5);
        sdk.EndSession();
        // With no session open, a second call writes nothing, which keeps the count at four lines.
        sdk.EndSession();
        var lines = Lines();
        Assert.Equal([LocalAnalytics.AppStart, LocalAnalytics.AppEnd, LocalAnalytics.AppStart, LocalAnalytics.AppEnd],
            lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(30, lines[1].GetProperty("props").GetProperty(LocalAnalytics.Duration).GetDouble());
        Assert.Equal(5, lines[3].GetProperty("props").GetProperty(LocalAnalytics.Duration).GetDouble());
    }

    [Fact]
    public void TheInstallKeepsItsIdAcrossRunsAndABrokenIdIsReplaced()
    {
        string id = sdk.DistinctId;
        using (var again = new LocalAnalytics(sdk.Folder))
        {
            Assert.Equal(id, again.DistinctId);
        }
        // Text that is not 32 lowercase hex digits is not accepted as an id, so the next service
        // on this folder makes a new one.
        File.WriteAllText(Path.Combine(sdk.Folder, "id"), "../../etc/passwd");
        using var fresh = new LocalAnalytics(sdk.Folder);
        Assert.NotEqual(id, fresh.DistinctId);
        Assert.Matches("^[0-9a-f]{32}$", fresh.DistinctId);
    }

    [Fact]
    public void BuildingAnEventAllocatesNothingOnceWarm()
    {
        var props = new EventProps();
        void One()
        {
            props.Clear().Set("Level_ID", 7).Set("IsNew", false).Set("ModelNum", 30).Set("ModelResidual", 0).Set("ItemHint", 2);
            sdk.Track("Level_Victory", props);
        }
        // The warm-up lets code be compiled and buffers grow before the count is taken. The same
        // props object is cleared and filled again in each round, as a new one would itself
        // allocate.
        for (int i = 0; i < 20; i++)
        {
            One();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            One();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFullDiskLosesTheLinesAndNothingElse()
    {
        string folder = Path.Combine(paths.Data, "full");
        Directory.CreateDirectory(folder);
        // On Linux every write to /dev/full fails for lack of space. The link must exist before
        // the service is built, so that its log opens the device in place of a real file.
        File.CreateSymbolicLink(Path.Combine(folder, "events.jsonl"), "/dev/full");
        using var notices = new LogCapture(enabled: true); // the developer log: the player is not told
        using var full = new LocalAnalytics(folder);
        full.EnableAutoTrack();
        for (int i = 0; i < 10; i++)
        {
            full.Track("Level_Start", new EventProps().Set("Level_ID", i));
            full.UserSet(new EventProps().Set("Hint", i));
        }
        // One app start from automatic tracking plus 10 rounds of two lines gives 21, yet only one
        // notice is logged for all of them.
        Assert.Equal(21, full.EventLog.LinesLost);
        Assert.Single(notices.Lines);
    }
}
