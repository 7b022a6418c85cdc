/*
 * Checks the cycle's timers, whose ends are stored as seconds of device run time, and its time
 * formatting. Each test builds a fixture, starts timers, moves the clock by hand and reads the
 * remaining seconds. Reading is not passive: it removes a one-shot timer that has ended and moves
 * a repeating one on to its current period, so the order of reads matters. The saved text is
 * checked as well, to see that changes reach the store.
 */
using FusePile.Framework.Scheduler;
using Xunit;

namespace FusePile.Tests.Framework.TimeCycle;

/// <summary>One-shot and repeating timers on the device run-time clock, and the time format.</summary>
public sealed class GTimeCycleTimerTests
{
    private static DayCycleFixture Make() => new(new DateTime(2024, 5, 1, 12, 0, 0));

    [Fact]
    public void AOneShotTimerIsNeverShortenedAndReadsCapped()
    {
        using var f = Make();
        var cycle = f.Cycle;
        int now = SuperTimer.GetDeviceRunTime();
        Assert.Equal(now + 60, cycle.setTimer("t", 60));
        // The shorter request gets its own end back, but the later end stays in force, as the
        // reads below show.
        Assert.Equal(now + 30, cycle.setTimer("t", 30)); // returned, not stored
        Assert.Equal(10, cycle.getTimer("t", 10));
        f.Clock.AdvanceSeconds(45);
        Assert.Equal(10, cycle.getTimer("t", 10));
        // 60 - 45 = 15 seconds are left, under the limit of 100; the read before it was cut to its
        // limit of 10.
        Assert.Equal(15, cycle.getTimer("t", 100));
        Assert.Contains("\"dt\":" + (now + 60), f.Stored);
        f.Clock.AdvanceSeconds(15);
        Assert.Equal(0, cycle.getTimer("t", 100));
        Assert.Empty(cycle.data.timerOnce); // read after its end: removed and saved
        Assert.DoesNotContain("\"dt\"", f.Stored);
    }

    [Fact]
    public void TimersKeepCountingWhileTheGameIsClosedAndEndedOnesAreSweptAtStart()
    {
        using var f = Make();
        f.Cycle.setTimer("short", 30);
        f.Cycle.setTimer("long", 600);
        f.Clock.AdvanceSeconds(100);
        f.Relaunch();
        Assert.False(f.Cycle.data.timerOnce.ContainsKey("dshort"));
        // 600 - 100 = 500: the time that passed before the relaunch counts in full.
        Assert.Equal(500, f.Cycle.getTimer("long", 10_000));
        Assert.DoesNotContain("dshort", f.Stored);
    }

    [Fact]
    public void TimersIgnoreChangesOfTheWallClock()
    {
        using var f = Make();
        f.Cycle.setTimer("t", 120);
        f.Clock.SetWallClock(new DateTime(2030, 1, 1));
        Assert.Equal(120, f.Cycle.getTimer("t", 1000));
    }

    [Fact]
    public void ARebootNeverMakesTimersNegative()
    {
        using var f = Make();
        f.Cycle.setTimer("t", 120);
        f.Cycle.setTimerEnergy("e", 100);
        // Run time starts over at 5 seconds, while the stored ends were worked out on the earlier
        // count. Only the bounds are checked: nothing negative, and no period reported as ended.
        f.Clock.Reboot(elapsedRealtimeMs: 5_000);
        Assert.InRange(f.Cycle.getTimer("t", int.MaxValue), 0, int.MaxValue);
        Assert.InRange(f.Cycle.getTimerEnergy("e", out int round), 0, int.MaxValue);
        Assert.Equal(0, round);
        // Even a negative limit gives 0 for a timer that does not exist.
        Assert.Equal(0, f.Cycle.getTimer("none", -5));
    }

    /// <summary>
    /// With a period of 100, 350 seconds end three periods and leave 50 of the fourth, and 199 end
    /// one and leave 1. Exactly 100 counts as one ended period with a full one ahead, not as 0
    /// left.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 50)]
    [InlineData(100, 1, 100)]
    [InlineData(250 + 100, 3, 50)]
    [InlineData(199, 1, 1)]
    public void RepeatingTimerCountsThePeriodsThatEnded(int after, int rounds, int left)
    {
        using var f = Make();
        int now = SuperTimer.GetDeviceRunTime();
        Assert.Equal(now + 100, f.Cycle.setTimerEnergy("energy", 100));
        f.Clock.AdvanceSeconds(after);
        Assert.Equal(left, f.Cycle.getTimerEnergy("energy", out int round));
        Assert.Equal(rounds, round);
        Assert.Contains(f.Lines, l => l == $"denergy secondsTimer: {left} round: {rounds}");
        // Read again at once: nothing more has ended.
        Assert.Equal(left, f.Cycle.getTimerEnergy("energy", out round));
        // The first read moved the stored end past the current time, so the same periods are not
        // reported twice.
        Assert.Equal(0, round);
    }

    [Fact]
    public void ARepeatingTimerOfNoLengthNeverReadsNegative()
    {
        using var f = Make();
        f.Cycle.setTimerEnergy("zero", 0);
        f.Clock.AdvanceSeconds(30);
        // A length of 0 must neither divide by zero nor loop; it reads as one ended round with
        // nothing left.
        Assert.Equal(0, f.Cycle.getTimerEnergy("zero", out int round));
        Assert.Equal(1, round);
    }

    [Fact]
    public void ClearedTimersAreGoneFromTheStore()
    {
        using var f = Make();
        f.Cycle.setTimer("t", 60);
        f.Cycle.setTimerEnergy("e", 60);
        f.Cycle.clearTimer("t");
        f.Cycle.clearTimerEnergy("e");
        Assert.Equal(0, f.Cycle.getTimer("t", 100));
        Assert.Equal(0, f.Cycle.getTimerEnergy("e", out _));
        Assert.DoesNotContain("\"dt\"", f.Stored);
        Assert.DoesNotContain("\"de\"", f.Stored);
    }

    /// <summary>
    /// Hours appear from 3600 seconds up or when asked for, and do not wrap at a day: 360000 gives
    /// 100 hours. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(65, false, "01:05")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(7209, false, "02:00:09")]
    [InlineData(0, true, "00:00:00")]
    [InlineData(0, false, "00:00")]
    [InlineData(59, false, "00:59")]
    [InlineData(600, false, "10:00")]
    [InlineData(360_000, false, "100:00:00")]
    [InlineData(-5, false, "00:00")]
    public void TimeFormat(int seconds, bool showHour0, string expected)
    {
        using var f = Make();
        Assert.Equal(expected, f.Cycle.GetFormatTime(seconds, showHour0));
    }
}
