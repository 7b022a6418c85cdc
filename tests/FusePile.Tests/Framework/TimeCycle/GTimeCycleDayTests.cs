/*
 * Drives the day cycle through DayCycleFixture, which supplies a hand-set clock, temporary
 * preferences and captured log lines. The first use of Cycle loads or creates the store, so stored
 * text is given to the fixture beforehand. After that RunFor moves frames and clock together until
 * the periodic update notices another date, while Relaunch drops the singletons and reads the
 * preferences again. Results are checked both through the cycle's methods and in the saved JSON,
 * where each timer or state name carries the prefix "d".
 */
using System.Text.Json;
using Xunit;

namespace FusePile.Tests.Framework.TimeCycle;

/// <summary>The store in the preferences, new-day detection and the countdown to midnight.</summary>
public sealed class GTimeCycleDayTests
{
    [Fact]
    public void FirstLaunchSavesTodayAndFourEmptyMapsAtOnce()
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 12, 0, 0));
        // Merely reading the property creates the cycle, and that alone must write the store
        // parsed below.
        _ = f.Cycle;
        using var doc = JsonDocument.Parse(f.Stored);
        var root = doc.RootElement;
        // Day of the year in a leap year: 31 + 29 + 31 + 30 + 1 = 122.
        Assert.Equal(122, root.GetProperty("daysNewTime").GetInt32());
        foreach (var map in new[] { "stateOnce", "stateEveryday", "timerOnce", "timerEnergy" })
        {
            Assert.Equal(JsonValueKind.Object, root.GetProperty(map).ValueKind);
            Assert.Empty(root.GetProperty(map).EnumerateObject());
        }
        // A first launch has no earlier day to compare with, so it does not count as a new day.
        Assert.False(f.Cycle.isNewDay);
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON that is an array or a string, and objects whose day or
    /// state has the wrong type. All must end in a fresh store instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"daysNewTime\": \"monday\"}")]
    [InlineData("{\"stateOnce\": {\"dA\": 3}}")]
    public void StoredTextThatIsNotAStoreStartsANewOneLoggedOnce(string stored)
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 12, 0, 0), stored: stored);
        // A state that was never set reads as true.
        Assert.True(f.Cycle.getOnceState("tutorial"));
        Assert.Single(f.Lines, l => l.StartsWith("KEY_GTimeCycle: stored text is not a day-cycle store", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(f.Stored); // replaced by a good store
        Assert.Equal(122, doc.RootElement.GetProperty("daysNewTime").GetInt32());
        // The log lines outlive the relaunch, so finding a single one afterwards shows that the
        // replacement store was read without complaint.
        f.Relaunch();
        _ = f.Cycle;
        Assert.Single(f.Lines, l => l.StartsWith("KEY_GTimeCycle: stored text", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreWithMissingMapsReadsThemAsEmpty()
    {
        // One map is null and the other three are absent; both forms have to read as empty.
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 12, 0, 0), stored: "{\"daysNewTime\":122,\"stateOnce\":null}");
        Assert.True(f.Cycle.getOnceState("a"));
        Assert.Equal(0, f.Cycle.getTimer("t", 100));
        Assert.Equal(0, f.Cycle.getTimerEnergy("e", out int round));
        Assert.Equal(0, round);
    }

    [Fact]
    public void ARepeatingTimerStoredAsNullReadsAsAbsentIsLoggedAndCanBeStartedAgain()
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 12, 0, 0),
            stored: "{\"daysNewTime\":122,\"timerEnergy\":{\"dk\":null,\"dok\":{\"nextTime\":5,\"delta\":0}}}");
        Assert.Equal(0, f.Cycle.getTimerEnergy("k", out int round));
        Assert.Equal(0, round);
        Assert.Contains(f.Lines, l => l.Contains("timer dk is stored as null", StringComparison.Ordinal));
        // Starting the timer replaces the null entry; the returned end is the value expected in
        // the saved text.
        int end = f.Cycle.setTimerEnergy("k", 60);
        Assert.Equal(60, f.Cycle.getTimerEnergy("k", out _));
        Assert.Contains($"\"dk\":{{\"nextTime\":{end},\"delta\":60}}", f.Stored);
        Assert.Contains("\"dok\":{\"nextTime\":5,\"delta\":0}", f.Stored); // the sound timer beside it is kept
    }

    [Fact]
    public void EverydayStateIsTrueOnceADayAndComesBackAfterMidnight()
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 23, 59, 50));
        var cycle = f.Cycle;
        Assert.True(cycle.getEverydayState("LoginDaily_Firstday"));
        cycle.setEverydayState("LoginDaily_Firstday");
        Assert.False(cycle.getEverydayState("LoginDaily_Firstday"));
        Assert.Contains("\"dLoginDaily_Firstday\":false", f.Stored);
        // Nine seconds lead to 23:59:59, still the same day, so the state stays false.
        f.RunFor(9.0);
        Assert.False(cycle.getEverydayState("LoginDaily_Firstday"));
        f.RunFor(2.0); // midnight passed; the one-second update saw it
        Assert.True(cycle.getEverydayState("LoginDaily_Firstday"));
    }

    [Fact]
    public void EverydayStateComesBackAtTheNextLaunchOnAnotherDay()
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 1, 20, 0, 0));
        f.Cycle.setEverydayState("LoginDaily_Firstday");
        f.Cycle.setOnceState("intro", false);
        // A relaunch on the same day must keep the state as used; only the change of date brings
        // it back.
        f.Relaunch();
        Assert.False(f.Cycle.getEverydayState("LoginDaily_Firstday"));
        // From 20:00 on 1 May this leads to 06:00 on 2 May, with no update running in between, so
        // the change is found at launch.
        f.Clock.Advance(TimeSpan.FromHours(10));
        f.Relaunch();
        Assert.True(f.Cycle.isNewDay);
        Assert.True(f.Cycle.getEverydayState("LoginDaily_Firstday"));
        Assert.False(f.Cycle.getOnceState("intro")); // once states never reset
    }

    /// <summary>
    /// Each start lies three seconds before midnight, on dates where the day number or the month
    /// length is easy to get wrong.
    /// </summary>
    public static IEnumerable<object[]> Midnights() => new[]
    {
        new object[] { new DateTime(2024, 5, 1, 23, 59, 57) },
        new object[] { new DateTime(2024, 1, 31, 23, 59, 57) },  // month end
        new object[] { new DateTime(2024, 2, 28, 23, 59, 57) },  // into a leap day
        new object[] { new DateTime(2024, 2, 29, 23, 59, 57) },  // out of it
        new object[] { new DateTime(2023, 12, 31, 23, 59, 57) }, // year end (day 365 to 1)
        new object[] { new DateTime(2024, 12, 31, 23, 59, 57) }, // leap year end (day 366 to 1)
    };

    [Theory]
    [MemberData(nameof(Midnights))]
    public void RunningAcrossMidnightCountsDownThenStartsANewDayOnce(DateTime start)
    {
        using var f = new DayCycleFixture(start);
        var cycle = f.Cycle;
        int newDays = 0;
        cycle.onNewDay = () => newDays++;
        cycle.setEverydayState("x");
        Assert.Equal(3, cycle.secondsToNextDay);
        var seen = new List<int>();
        // Six one-second runs cross midnight after the third and end about three seconds into the
        // new day, so the last countdown is near 86400 - 3 = 86397. The range allows a second
        // either way for the update's timing.
        for (int i = 0; i < 6; i++)
        {
            f.RunFor(1.0);
            seen.Add(cycle.secondsToNextDay);
        }
        Assert.Equal(1, newDays);
        Assert.Empty(cycle.data.stateEveryday);
        Assert.Equal(start.AddDays(1).DayOfYear, cycle.data.daysNewTime);
        Assert.All(seen, s => Assert.True(s >= 0));
        Assert.InRange(seen[^1], 86400 - 4, 86400 - 2);
        // The next boundary has moved on with the day: a start on 1 May at 23:59:57 now expects
        // midnight at the start of 3 May.
        Assert.Equal(start.Date.AddDays(2), cycle.newDayTime);
    }

    [Fact]
    public void SameDayOfTheYearAYearLaterIsNotANewDay()
    {
        using var f = new DayCycleFixture(new DateTime(2023, 6, 10, 9, 0, 0)); // day 161 in 2023
        f.Cycle.setEverydayState("x");
        // The store keeps the day number without a year. Both dates are number 161 (151 + 10 in
        // 2023, 152 + 9 in 2024), so the used state survives the relaunch.
        f.Clock.SetWallClock(new DateTime(2024, 6, 9, 9, 0, 0)); // day 161 in 2024
        f.Relaunch();
        Assert.False(f.Cycle.isNewDay);
        Assert.False(f.Cycle.getEverydayState("x"));
    }

    [Theory]
    [InlineData(-1.0)]   // the player sets the date back a day
    [InlineData(3.0)]    // or three days forward
    public void MovingTheWallClockToAnotherDayStartsANewDay(double days)
    {
        using var f = new DayCycleFixture(new DateTime(2024, 5, 10, 12, 0, 0));
        var cycle = f.Cycle;
        int newDays = 0;
        cycle.onNewDay = () => newDays++;
        f.Clock.SetWallClock(new DateTime(2024, 5, 10, 12, 0, 0).AddDays(days));
        // Slightly more than a second, so that the one-second update has run and seen the new
        // date.
        f.RunFor(1.1);
        Assert.Equal(1, newDays);
        // Noon leaves twelve hours whichever way the date moved; up to two seconds may have gone
        // by.
        Assert.InRange(cycle.secondsToNextDay, 12 * 3600 - 2, 12 * 3600);
    }

    [Fact]
    public void JumpingToTheSameDayOfAnotherYearNeverGivesANegativeCountdown()
    {
        using var f = new DayCycleFixture(new DateTime(2023, 3, 1, 22, 0, 0)); // day 60
        var cycle = f.Cycle;
        // The equal day number hides the jump from new-day detection. A countdown still aimed at
        // the midnight of 2 March 2023 would be negative, so the target has to follow the current
        // date.
        f.Clock.SetWallClock(new DateTime(2024, 2, 29, 23, 0, 0));          // day 60, a year on
        f.RunFor(1.1);
        Assert.InRange(cycle.secondsToNextDay, 3600 - 2, 3600);
        f.Clock.SetWallClock(new DateTime(2023, 3, 1, 1, 0, 0));            // and back again
        f.RunFor(1.1);
        Assert.InRange(cycle.secondsToNextDay, 23 * 3600 - 2, 23 * 3600);
    }

    public static IEnumerable<object[]> ClockChangeDays()
    {
        // Central Europe: clocks go forward at 02:00 on the last Sunday of March (a 23-hour day).
        var europe = TimeZoneInfo.CreateCustomTimeZone("Test/Europe", TimeSpan.FromHours(1), "Europe", "CET", "CEST",
            new[]
            {
                TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
            });
        // A zone that moves its clocks forward at midnight: the day starts at 01:00.
        var midnight = TimeZoneInfo.CreateCustomTimeZone("Test/Midnight", TimeSpan.FromHours(-3), "Midnight", "ST", "DT",
            new[]
            {
                TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 0, 0, 0), 11, 1, DayOfWeek.Sunday),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 0, 0, 0), 2, 3, DayOfWeek.Sunday)),
            });
        // The expected values are real seconds: 31 March has 23 hours and 27 October 25, each less
        // the second already gone, giving 82799 and 89999. 2 May is an ordinary day. In the last
        // zone 23:00 on 2 November is one hour before the clock jumps from 00:00 to 01:00, so 3600
        // remain and not 7200.
        return new[]
        {
            new object[] { europe, new DateTime(2024, 3, 31, 0, 0, 1), 23 * 3600 - 1 },
            new object[] { europe, new DateTime(2024, 10, 27, 0, 0, 1), 25 * 3600 - 1 },
            new object[] { europe, new DateTime(2024, 5, 2, 12, 0, 0), 12 * 3600 },
            new object[] { midnight, new DateTime(2024, 11, 2, 23, 0, 0), 3600 },
        };
    }

    [Theory]
    [MemberData(nameof(ClockChangeDays))]
    public void CountdownToMidnightCountsRealSecondsOnClockChangeDays(TimeZoneInfo zone, DateTime localNow, int expected)
    {
        using var f = new DayCycleFixture(localNow, zone);
        // Subtracting local times alone would be an hour out in the first two cases.
        Assert.Equal(expected, f.Cycle.secondsToNextDay);
    }
}
