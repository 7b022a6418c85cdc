/*
 * Checks how a freeze holds the countdown and how it ends: by running out, after a pause, or
 * through Kill. Each test starts a timer from TimerKit, freezes it and steps the clock to just
 * before and just after the expected end. The end callback counts into ends, so a lost or repeated
 * call shows up as a wrong number.
 */
using FusePile.Framework.Events;
using FusePile.Level.Hud;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>The freeze: ten seconds without countdown, its interplay with dialogs, and a second freeze.</summary>
public sealed class FreezeTests : IDisposable
{
    private readonly TimerKit kit = new();
    private int ends;

    public void Dispose() => kit.Dispose();

    private void End() => ends++;

    [Fact]
    public void AFreezeStopsTheCountdownForTenSecondsThenResumesIt()
    {
        kit.Init(60).Play();
        kit.Run(5);
        Assert.True(kit.Time.Freeze(cf_const.nFreezeTime, End));
        Assert.True(kit.Time.IsFreeze);
        kit.Run(9.9);
        Assert.Equal(55, kit.Time.Time);
        Assert.Equal(0, ends);
        kit.Run(0.2);
        Assert.False(kit.Time.IsFreeze);
        Assert.Equal(1, ends);
        // The countdown has run 5 s before the freeze and about 4.9 s after it, leaving 50.1 s,
        // which reads as 50.
        kit.Run(4.8);
        Assert.Equal(50, kit.Time.Time);
    }

    /// <summary>
    /// A dialog opens <paramref name="pauseAt"/> s into a freeze and stays <paramref name="pauseFor"/> s:
    /// the freeze waits under it and the countdown resumes only when the freeze is over.
    /// </summary>
    [Theory]
    [InlineData(3.0, 20.0)]
    [InlineData(9.5, 1.0)]
    [InlineData(0.0, 5.0)]
    public void PausingDuringAFreezePausesTheFreezeAndTheCountdownWaitsForItsEnd(double pauseAt, double pauseFor)
    {
        kit.Init(60).Play();
        kit.Time.Freeze(cf_const.nFreezeTime, End);
        kit.Run(pauseAt);
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        kit.Run(pauseFor);
        Assert.True(kit.Time.IsFreeze);
        DispatcherMgr.Emit(HudEvents.GamePause, false);
        // Only time outside the pause uses up the freeze: paused at 3 s, it still has 7 s to go,
        // however long the dialog stayed.
        double rest = cf_const.nFreezeTime - pauseAt;
        kit.Run(rest - 0.1);
        Assert.True(kit.Time.IsFreeze);
        Assert.Equal(60, kit.Time.Time);
        kit.Run(0.2);
        Assert.Equal(1, ends);
        kit.Run(4);
        // About 4.1 s have run since the freeze ended, so 55.9 s remain and read as 55.
        Assert.Equal(55, kit.Time.Time);
    }

    [Fact]
    public void ASecondFreezeDuringAFreezeIsRefusedAndTheFirstEndsOnTime()
    {
        int seconds = 0;
        kit.Init(60).Play();
        kit.Time.Freeze(cf_const.nFreezeTime, End);
        kit.Run(6);
        // The refusal must neither extend the first freeze nor keep the second callback, hence its
        // own counter that stays at 0.
        Assert.False(kit.Time.Freeze(cf_const.nFreezeTime, () => seconds++));
        kit.Run(4.1);
        Assert.False(kit.Time.IsFreeze);
        Assert.Equal((1, 0), (ends, seconds));
        // The first freeze ended at 10 s, so the countdown has run 0.1 + 9.8 = 9.9 s and reads 50.
        // An extended freeze would leave more.
        kit.Run(9.8);
        Assert.Equal(50, kit.Time.Time);
    }

    [Fact]
    public void AFreezeNeedsACountdown()
    {
        kit.Init(0);
        Assert.False(kit.Time.Freeze(cf_const.nFreezeTime, End));
        Assert.False(kit.Time.IsFreeze);
    }

    [Fact]
    public void KillingDuringAFreezeEndsItsLookButNeverFailsTheLevel()
    {
        kit.Init(30).Play();
        kit.Time.Freeze(cf_const.nFreezeTime, End);
        kit.Run(2);
        kit.Time.Kill();
        // Kill runs the freeze's end callback at once, and the 60 s that follow must not call it
        // again or raise a time-up.
        Assert.Equal(1, ends);
        Assert.False(kit.Time.IsFreeze);
        kit.Run(60);
        Assert.Equal((1, 0), (ends, kit.TimeUps));
    }
}
