/*
 * Pins down what the analytics layer sends: names, properties, order, and which events are passed
 * on to attribution. LaunchFixture simulates process starts over preferences that persist between
 * them, with a clock set by hand, so a test launches, moves the clock and launches again to reach
 * a later play day. Launch returns a new recorder that already holds the start-up calls; tests of
 * later events clear it first. The recorder serves as both analytics and attribution, so one list
 * shows the order across the two.
 */
using FusePile.Data;
using FusePile.Framework.Storage;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using Xunit;

namespace FusePile.Tests.Services.Analytics;

/// <summary>Every analytics event with its exact name and properties, the launch counters across days, and what goes to attribution.</summary>
public sealed class LogEventTests : IDisposable
{
    /// <summary>
    /// The first launch falls on 1 March 2025 at 9:30, day 60 of its year; the day counts and login
    /// times expected below follow from it.
    /// </summary>
    private readonly LaunchFixture f = new(new DateTime(2025, 3, 1, 9, 30, 0));

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Entries go in as the arguments are listed, and the key order of the result is compared too,
    /// so the order in the table matters.
    /// </summary>
    private static Dictionary<string, object> P(params (string Key, object Value)[] kv) => kv.ToDictionary(x => x.Key, x => x.Value);

    /// <summary>Each event function, the name it reports, its properties (level 4, second play day) and whether attribution hears it.</summary>
    public static TheoryData<string, string, Dictionary<string, object>, bool> Events() => new()
    {
        { "Start_Begin_Game", "Start_Begin_Game", P(("IsNew", false)), false },
        { "Level_Start new", "Level_Start", P(("Level_ID", 4), ("IsNew", false), ("LevelType", "New")), true },
        { "Level_Start again", "Level_Start", P(("Level_ID", 4), ("IsNew", false), ("LevelType", "Continue")), true },
        { "Level_Quit", "Level_Quit", P(("Level_ID", 4), ("IsNew", false)), false },
        { "Level_Victory", "Level_Victory", P(("Level_ID", 4), ("IsNew", false), ("ModelNum", 30), ("ModelResidual", 0), ("ItemHint", 2)), false },
        { "Level_Fail", "Level_Fail", P(("Level_ID", 4), ("IsNew", false), ("RemainTile", 11), ("ModelNum", 30), ("ModelResidual", 12), ("TargetResidual", 3), ("ItemHint", 1)), false },
        { "Level_Revive", "Level_Revive", P(("Level_ID", 4), ("IsNew", false)), false },
        { "GiftBag_Issue", "GiftBag_Issue", P(("Level_ID", 4), ("IsNew", false), ("MergeNum", 12), ("Reward", "1:2,2:1")), false },
        { "Item_Use", "Item_Use", P(("Type", "Freeze"), ("Level_ID", 4)), true },
        { "Ads_Click", "Ads_Click", P(("AdsType", "AdRevive"), ("OpenUI", "gameScene"), ("IsNew", false)), false },
        { "Ads_Suc", "Ads_Suc", P(("AdsType", "AdHint"), ("OpenUI", "mainScene"), ("IsNew", false)), true },
        { "Ads_Return", "Ads_Return", P(("AdsType", "AdFreeze"), ("OpenUI", "gameScene"), ("IsNew", false)), false },
    };

    /// <summary>
    /// Turns a row's label into the call it stands for; two labels may share an event name, as the
    /// new and the continued level start do. A label without a case would send nothing and fail the
    /// single-event check.
    /// </summary>
    private static void Fire(string what)
    {
        switch (what)
        {
            case "Start_Begin_Game": LogEventCommon.Start_Begin_Game(); break;
            case "Level_Start new": LogEventLevel.Level_Start(false); break;
            case "Level_Start again": LogEventLevel.Level_Start(true); break;
            case "Level_Quit": LogEventLevel.Level_Quit(); break;
            case "Level_Victory": LogEventLevel.Level_Victory(30, 0, 2); break;
            case "Level_Fail": LogEventLevel.Level_Fail(11, 30, 12, 3, 1); break;
            case "Level_Revive": LogEventLevel.Level_Revive(); break;
            case "GiftBag_Issue": LogEventLevel.GiftBag_Issue(12, "1:2,2:1"); break;
            case "Item_Use": LogEventItem.Item_Use(PropID.Freeze); break;
            case "Ads_Click": LogEventAds.Ads_Click(ADPlacementReward.AdRevive); break;
            case "Ads_Suc":
                // Makes the row report OpenUI as "mainScene"; the other ad rows leave this alone
                // and expect "gameScene".
                LogEvent.IsMainScene = static () => true;
                LogEventAds.Ads_Suc(ADPlacementReward.AdHint);
                break;
            case "Ads_Return": LogEventAds.Ads_Return(ADPlacementReward.AdFreeze); break;
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventGoesOutWithItsNameAndExactlyItsProperties(string what, string name, Dictionary<string, object> props, bool attributed)
    {
        f.Launch();
        // 86400 seconds are one day, so the second launch happens on 2 March at the same hour.
        f.Clock.AdvanceSeconds(86400);
        var sdk = f.Launch(); // the second play day: "IsNew" false
        // Set after the launch, which closes and reopens the records, and read back as Level_ID 4.
        // The start-up calls are then cleared so that only the fired event is counted.
        DB.User.Curlv = 4;
        sdk.Calls.Clear();
        Fire(what);
        var sent = Assert.Single(sdk.Tracked);
        Assert.Equal(name, sent.Name);
        Assert.Equal(props, sent.Props);
        // Comparing the dictionaries ignores order, so the keys are compared once more as a
        // sequence.
        Assert.Equal(props.Keys, sent.Props.Keys); // in the order the table gives them
        var attr = sdk.Calls.Where(c => c.Kind == "attribution").ToList();
        Assert.Equal(attributed ? 1 : 0, attr.Count);
        if (attributed)
        {
            Assert.Equal(name, attr[0].Name);
            // Attribution receives the same properties with text for values: Level_ID 4 arrives as
            // "4" and IsNew false as "False".
            Assert.Equal(props.ToDictionary(kv => kv.Key, kv => (object)(kv.Value is bool b ? (b ? "True" : "False") : kv.Value.ToString()!)), attr[0].Props);
        }
    }

    [Fact]
    public void ALevelStartTimesTheQuitAndTheVictory()
    {
        var sdk = f.Launch();
        sdk.Calls.Clear();
        LogEventLevel.Level_Start(false);
        // The event and its attribution copy go out before the two timers start. The timers are
        // for the quit and the victory only; a failed level gets none.
        Assert.Equal(["track Level_Start", "attribution Level_Start", "time Level_Quit", "time Level_Victory"], sdk.Calls.Select(c => c.Kind + " " + c.Name));
    }

    [Fact]
    public void AVictoryAddsThePlayersHighestLevelBeforeTheWinRaisesIt()
    {
        var sdk = f.Launch();
        DB.User.Maxlv = 6;
        sdk.Calls.Clear();
        LogEventLevel.Level_Victory(20, 0, 0);
        // The stored record goes out unchanged, 6 as 6, in a user_add call and not a user_set.
        var add = Assert.Single(sdk.Calls, c => c.Kind == "user_add");
        Assert.Equal(P(("MaxLevel", 6)), add.Props);
    }

    [Fact]
    public void TheFirstLaunchEverCountsOneOfEachAndSetsTheFirstLaunchProperties()
    {
        // Written before the launch on purpose: the preferences outlive the reopening, and the
        // value comes back as the MaxLevel of 0 checked below.
        DB.User.Maxlv = 0;
        var sdk = f.Launch();
        // The "auto" call has to come before any property or event.
        Assert.Equal("auto", sdk.Calls[0].Kind);
        var sets = sdk.Calls.Where(c => c.Kind == "user_set").ToList();
        // The first set carries the running counters, which a later launch sends too; the second,
        // with the phone and the version, belongs to the first launch alone.
        Assert.Equal(2, sets.Count);
        Assert.Equal(P(("LoginType", "app"), ("OpenNum", 1), ("PlayDays", 1), ("NowVersion", LogEvent.AppVersion)), sets[0].Props);
        Assert.Equal(["LoginTime", "GameVersion", "NowVersion", "MaxLevel", "OpenNum", "PlayDays", "PhoneModel", "OSVersion"], sets[1].Props.Keys);
        Assert.Equal("2025-03-01 09:30:00", sets[1].Props["LoginTime"]);
        Assert.Equal(0, sets[1].Props["MaxLevel"]);
        Assert.Equal(["Start_Login", "LoginDaily_Firstday"], sdk.TrackedNames);
        Assert.Equal(P(("FirstBegin", true), ("IsNew", true)), sdk.Last("Start_Login"));
        Assert.Equal(P(("day", 1)), sdk.Last("LoginDaily_Firstday"));
        Assert.Equal("2025-03-01 09:30:00", StorageMgr.GetString(LogEvent.KeyLoginTime));
        Assert.Equal(["Start_Login", "LoginDaily_Firstday"], sdk.Calls.Where(c => c.Kind == "attribution").Select(c => c.Name));
    }

    [Fact]
    public void ASecondLaunchTheSameDayIsStillTheFirstDayWithoutASecondDailyLogin()
    {
        f.Launch();
        f.Clock.AdvanceSeconds(3 * 3600);
        var sdk = f.Launch();
        // Three hours on it is 12:30 of the same day, so the launch count rises to 2 while the
        // play days stay at 1. IsNew follows the play days and remains true, whereas FirstBegin
        // follows the launches and turns false.
        Assert.Equal((2, 1), (LogEvent.OpenAppCount, LogEvent.PlayDays));
        Assert.Equal(["Start_Login"], sdk.TrackedNames);
        Assert.Equal(P(("FirstBegin", false), ("IsNew", true)), sdk.Last("Start_Login"));
        Assert.Single(sdk.Calls, c => c.Kind == "user_set"); // no first-launch properties
    }

    /// <summary>
    /// Days are told apart by their number in the year: 1 March is day 60 in 2025 and in 2026, so
    /// 365 days on nothing is counted, while 366 days on it is day 61. The count goes up by one
    /// however long the gap was, hence 2 and not 367.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)] // the next morning
    [InlineData(365, 1, false)] // a year on, the same day of the year: not a new play day
    [InlineData(366, 2, true)]
    public void ALaunchOnAnotherDayOfTheYearCountsAPlayDay(int daysLater, int playDays, bool daily)
    {
        f.Launch();
        f.Clock.AdvanceSeconds(daysLater * 86400.0);
        var sdk = f.Launch();
        Assert.Equal(playDays, LogEvent.PlayDays);
        Assert.Equal(playDays == 1, LogEvent.IsNew);
        Assert.Equal(daily, sdk.TrackedNames.Contains("LoginDaily_Firstday"));
        if (daily)
        {
            Assert.Equal(P(("day", playDays)), sdk.Last("LoginDaily_Firstday"));
        }
    }

    [Fact]
    public void MidnightPassingDuringARunOpensTheNextDaysDailyLoginForTheNextLaunch()
    {
        f.Launch();
        // One second before midnight; the two seconds added next bring the clock to 00:00:01 on 2
        // March while the first launch is still running.
        f.Clock.SetWallClock(new DateTime(2025, 3, 1, 23, 59, 59));
        f.Clock.AdvanceSeconds(2);
        f.Fx.RunFor(1.5); // the day cycle's one-second tick sees the new day
        var sdk = f.Launch();
        Assert.Equal(P(("day", 2)), sdk.Last("LoginDaily_Firstday"));
    }

    [Fact]
    public void TheBagsHintAndFreezeChangesBecomeItemUsesAndTheHintProperty()
    {
        var sdk = f.Launch();
        // Modify takes a change and not a new total, so subtracting what the bag holds brings it
        // to exactly 5 hints, and the next line to 2 freezes, whatever it started with.
        DB.Bag.Modify(PropID.Hint, 5 - DB.Bag.GetProp(PropID.Hint), true);
        DB.Bag.Modify(PropID.Freeze, 2 - DB.Bag.GetProp(PropID.Freeze), true);
        sdk.Calls.Clear();
        DB.Bag.Modify(PropID.Hint, -1, true);
        DB.Bag.Modify(PropID.Freeze, -1, true);
        DB.Bag.Modify(PropID.Hint, 3, true); // a chest paying hints: the property follows, no use
        DB.Bag.Modify(PropID.Freeze, 1, true);
        // Traced: a hint spent sends the property 4 and a use, a freeze spent sends a use only,
        // three hints gained send the property 7, and a freeze gained sends nothing.
        Assert.Equal(["user_set", "track", "track", "user_set"], sdk.Calls.Where(c => c.Kind != "attribution").Select(c => c.Kind));
        Assert.Equal(P(("Hint", 4)), sdk.Calls[0].Props);
        Assert.Equal(["Hint", "Freeze"], sdk.Tracked.Select(c => (string)c.Props["Type"]));
        Assert.Equal(P(("Hint", 7)), sdk.Calls.Last(c => c.Kind == "user_set").Props);
    }

    [Fact]
    public void BeforeStartUpEventsGoNowhereAndNothingFails()
    {
        // Drops any services an earlier test left in the static holder. There is nothing to
        // compare afterwards: the test passes if none of the three calls throws.
        LogEvent.Reset();
        LogEventLevel.Level_Start(false);
        LogEventAds.Ads_Click(ADPlacementReward.AdHint);
        LogEvent.UserSetHintNum(2, 1);
    }
}
