/*
 * Runs the level countdown through TimerKit, which supplies the timer, its display nodes and a
 * count of time-ups. Init sets the limit and the look but leaves the timer waiting, Play starts
 * it, and Run advances the clock. Time reads as whole seconds with the fraction cut off, so the
 * tests stop slightly before or after a boundary to pin down which side it belongs to.
 */
using FusePile.Framework.Events;
using FusePile.Level.Hud;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>The level countdown: display, alarm threshold, time-up, revive, pause and levels without a limit.</summary>
public sealed class CountdownTests : IDisposable
{
    private readonly TimerKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Only minutes and seconds are shown: 3725 s is 1 h 2 min 5 s and reads "02:05", while Time
    /// keeps the full 3725.
    /// </summary>
    [Theory]
    [InlineData(120, "02:00")]
    [InlineData(59, "00:59")]
    [InlineData(3725, "02:05")]
    public void ANewCountdownShowsTheFullTimeAndBarAndWaitsForPlay(int limit, string text)
    {
        kit.Init(limit);
        kit.Run(3);
        Assert.Equal(text, kit.Text.Value);
        Assert.Equal(1f, kit.Bar.FillAmount);
        Assert.Equal(limit, kit.Time.Time);
        Assert.Equal(limit, kit.Time.TimeMax);
        Assert.True(kit.Time.HasCountdown);
        Assert.False(kit.Time.IsRunning);
    }

    /// <summary>
    /// The display cuts fractions: 89.5 s played leaves 30.5 s, shown as "00:30" in the normal
    /// look, and 90.1 s leaves 29.9 s, shown as "00:29" with the alarm. A 20 s limit starts in the
    /// alarm look at once.
    /// </summary>
    [Theory]
    [InlineData(120, 30.0, "01:30", false)]
    [InlineData(120, 89.5, "00:30", false)]
    [InlineData(120, 90.1, "00:29", true)]
    [InlineData(120, 119.5, "00:00", true)]
    [InlineData(20, 0.0, "00:20", true)]
    public void TheAlarmLookShowsUnderThirtySeconds(int limit, double played, string text, bool alarm)
    {
        kit.Init(limit).Play();
        kit.Run(played);
        Assert.Equal(text, kit.Text.Value);
        Assert.Equal(alarm, kit.Alarm.ActiveSelf);
        Assert.Equal(!alarm, kit.Normal.ActiveSelf);
        float left = (float)(limit - played);
        Assert.Equal(left / limit, kit.Bar.FillAmount, 2);
    }

    [Fact]
    public void ReachingZeroFailsTheLevelOnceAndStops()
    {
        kit.Init(3).Play();
        // The limit is crossed between 2.9 s and 3.1 s, and the later 5 s prove that the time-up
        // isn't raised again.
        kit.Run(2.9);
        Assert.Equal(0, kit.TimeUps);
        kit.Run(0.2);
        Assert.Equal(1, kit.TimeUps);
        Assert.Equal("00:00", kit.Text.Value);
        Assert.Equal(0f, kit.Bar.FillAmount);
        Assert.False(kit.Time.HasCountdown);
        kit.Run(5);
        Assert.Equal(1, kit.TimeUps);
    }

    [Fact]
    public void KillStopsWithoutTheTimeUpAndRestoresTheNormalLook()
    {
        kit.Init(40).Play();
        // 15 s of 40 leave 25 s, so the alarm look is on before Kill has to undo it.
        kit.Run(15);
        Assert.True(kit.Alarm.ActiveSelf);
        kit.Time.Kill();
        kit.Run(60);
        Assert.Equal(0, kit.TimeUps);
        Assert.False(kit.Alarm.ActiveSelf);
        Assert.True(kit.Normal.ActiveSelf);
    }

    /// <summary>
    /// With 114.5 s of 120 played, 5 whole seconds remain and become 65. With 50 s played, 70 + 60
    /// = 130 is capped at 120, and a 45 s limit caps 4 + 60 at 45.
    /// </summary>
    [Theory]
    [InlineData(120, 114.5, 65, "01:05")]
    [InlineData(120, 50.0, 120, "02:00")]
    [InlineData(45, 40.5, 45, "00:45")]
    public void AReviveAddsSixtySecondsCappedAtTheLimit(int limit, double played, int expected, string text)
    {
        kit.Init(limit).Play();
        kit.Run(played);
        kit.Time.AddTime(cf_const.nReviveTime, true);
        Assert.Equal(expected, kit.Time.Time);
        Assert.Equal(text, kit.Text.Value);
        Assert.Equal(expected / (float)limit, kit.Bar.FillAmount, 3);
        Assert.Equal(expected >= cf_const.nAlarmTime, kit.Normal.ActiveSelf);
        // The rebuilt countdown runs the remaining time and still ends in the same time-up.
        kit.Run(expected - 0.1);
        Assert.Equal(0, kit.TimeUps);
        // 0.1 s past the whole-second value is enough for the time-up, so the fraction of 5.5 s
        // left isn't carried into the rebuilt countdown.
        kit.Run(0.2);
        Assert.Equal(1, kit.TimeUps);
    }

    [Fact]
    public void GamePauseStopsTheCountdownUntilResumed()
    {
        kit.Init(60).Play();
        kit.Run(10);
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        kit.Run(20);
        // The 20 s under the pause cost nothing: 60 - 10 = 50, and 5 s more after the resume give
        // 45.
        Assert.Equal(50, kit.Time.Time);
        DispatcherMgr.Emit(HudEvents.GamePause, false);
        kit.Run(5);
        Assert.Equal(45, kit.Time.Time);
    }

    [Fact]
    public void ALevelWithoutALimitHidesTheTimerAndTheNextTimedLevelShowsItAgain()
    {
        kit.Init(0);
        kit.Run(2);
        Assert.False(kit.Parent.ActiveSelf);
        Assert.False(kit.Time.HasCountdown);
        // Play without a countdown must do nothing, so even 300 s bring no time-up.
        kit.Time.Play();
        kit.Run(300);
        Assert.Equal(0, kit.TimeUps);

        kit.Init(90).Play();
        Assert.True(kit.Parent.ActiveSelf);
        Assert.Equal("01:30", kit.Text.Value);
        kit.Run(90.2);
        Assert.Equal(1, kit.TimeUps);
    }

    [Fact]
    public void ALevelResetDuringTheAlarmStartsTheNextCountdownInTheNormalLook()
    {
        kit.Init(40).Play();
        kit.Run(20);
        Assert.True(kit.Alarm.ActiveSelf);
        // Init alone has to reset the look, as neither Kill nor Play is called between the two
        // levels.
        kit.Init(120);
        Assert.False(kit.Alarm.ActiveSelf);
        Assert.True(kit.Normal.ActiveSelf);
        Assert.Equal("02:00", kit.Text.Value);
    }
}
