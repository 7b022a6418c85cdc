/*
 * Checks the scheduler's three lists: actions run every frame, one-time delays, and ticks that
 * repeat at an interval. A test registers actions on the fixture's Timer, moves game time on with
 * Step or RunFor, then compares how often they ran and what counts() says is still listed. An
 * action is known by its delegate, so adding an equal one again changes the existing entry. The
 * last argument of most registrations is a condition object whose destruction drops the entry.
 */
using FusePile.Framework.Scheduler;
using FusePile.Platform.Core;
using Xunit;

namespace FusePile.Tests.Framework.Scheduler;

public sealed class GTimerTests
{
    [Fact]
    public void EndlessTickRunsOncePerIntervalOfGameTimeAndStopsWhileTimeStandsStill()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        // A count of -1 means no limit.
        f.Timer.addTick(() => runs++, 1f, -1, null);
        // The extra 0.05 s keeps the third run clear of frame rounding.
        f.RunFor(3.05);
        Assert.Equal(3, runs);
        GameTime.TimeScale = 0f; // the game paused: no game time passes
        f.RunFor(5.0);
        Assert.Equal(3, runs);
        GameTime.TimeScale = 1f;
        f.RunFor(1.1);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void ATickRunsAtMostOncePerFrameHoweverLongTheFrame()
    {
        using var f = new SchedulerFixture(step: 0.1f);
        int runs = 0;
        f.Timer.addTick(() => runs++, 0.02f, -1, null);
        // Ten frames of 0.1 s cover 1 s, which holds 50 intervals of 0.02 s, yet there are 10
        // runs: missed intervals are not made up.
        f.Step(10);
        Assert.Equal(10, runs);
    }

    /// <summary>
    /// A count of 0 does not mean endless or never: the action runs once, as with 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void CountedTickRunsItsCountThenLeaves(int count, int expected)
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        f.Timer.addTick(() => runs++, 0.5f, count, null);
        // Well past the 1.5 s that the longest row needs, so an extra run would show up.
        f.RunFor(5.0);
        Assert.Equal(expected, runs);
        Assert.Equal(0, f.Timer.counts().ticks);
    }

    [Fact]
    public void AddingARunningTickAgainResetsItsCountAndInterval()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        // Declared before it is assigned so that the lambda can pass itself to addTick as the same
        // delegate.
        GTimer.tickAction? tick = null;
        tick = () =>
        {
            runs++;
            if (runs == 2)
            {
                f.Timer.addTick(tick, 1f, 2, null); // from inside its own run
            }
        };
        f.Timer.addTick(tick, 0.5f, 3, null);
        // Runs fall near 0.5 s and 1.0 s, and the second one swaps 3 runs at 0.5 s for 2 runs at 1
        // s. The old interval would have fired again near 1.5 s; the new one fires near 2.0 s and
        // 3.0 s, then stops at 2 + 2 = 4.
        f.RunFor(1.05);
        Assert.Equal(2, runs);
        f.RunFor(0.6);
        Assert.Equal(2, runs); // the interval is now 1 s
        f.RunFor(0.5);
        Assert.Equal(3, runs);
        f.RunFor(5.0);
        Assert.Equal(4, runs); // and the count 2
    }

    [Fact]
    public void NullActionsAndNonPositiveTimesAreIgnored()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        f.Timer.addDelay(() => runs++, 0f, null);
        f.Timer.addDelay(() => runs++, -1f, null);
        f.Timer.addDelay(null, 1f, null);
        f.Timer.addTick(() => runs++, 0f, 3, null);
        f.Timer.addUpdate(null, null);
        f.RunFor(2.0);
        Assert.Equal(0, runs);
        // Nothing stays listed either, so an ignored call leaves no dead entry behind.
        Assert.Equal((0, 0, 0), f.Timer.counts());
    }

    [Fact]
    public void TheSameActionDelayedTwiceKeepsOneEntryWithTheSecondTime()
    {
        using var f = new SchedulerFixture();
        // Delegates made from the same object and method are equal, which is how the second call
        // finds the first entry.
        var owner = new Counter();
        f.Timer.addDelay(owner.Hit, 0.2f, null);
        f.Timer.addDelay(owner.Hit, 1f, null);
        Assert.Equal(1, f.Timer.counts().delays);
        // Past the first time of 0.2 s but short of the second, so a run here would mean that the
        // old time was kept.
        f.RunFor(0.9);
        Assert.Equal(0, owner.Hits);
        f.RunFor(0.2);
        Assert.Equal(1, owner.Hits);
        f.RunFor(1.0);
        Assert.Equal(1, owner.Hits);
    }

    [Fact]
    public void ActionsWhoseConditionObjectIsDestroyedAreDroppedWithoutRunning()
    {
        using var f = new SchedulerFixture();
        var dialog = new Node("dialog");
        int runs = 0;
        f.Timer.addDelay(() => runs++, 0.5f, dialog);
        f.Timer.addUpdate(() => runs++, dialog);
        f.Timer.addTick(() => runs++, 0.5f, -1, dialog);
        // Destroyed before any frame, so all three lists must notice it before their first run.
        dialog.Destroy();
        f.RunFor(1.0);
        Assert.Equal(0, runs);
        Assert.Equal((0, 0, 0), f.Timer.counts());
    }

    [Fact]
    public void ActionsOfDestroyedComponentsNeverRunUnlessForced()
    {
        using var f = new SchedulerFixture();
        var owner = new Node("owner").AddComponent<TimedComponent>();
        // The condition is null, so the timer can only learn of the destruction from the
        // delegate's target, the component itself.
        f.Timer.addUpdate(owner.Hit, null);
        f.Timer.addDelay(owner.Hit, 0.5f, null);
        f.Timer.addTick(owner.Hit, 0.25f, -1, null);
        f.Timer.addDelayForceExecute(owner.Forced, 0.5f);
        f.Timer.removeDelay(owner.Forced); // the forced call is wrapped: this does not cancel it
        owner.Node.Destroy();
        f.RunFor(1.0);
        Assert.Equal(0, owner.Hits);
        // The wrapper hides the component from that check, so the forced delay runs although its
        // owner is gone.
        Assert.Equal(1, owner.ForcedRuns);
        Assert.Contains(f.Lines, l => l == "GTimer: willExecuteTick is 'null', please check logic, is need function (addDelayForceExecute)?");
        Assert.Equal((0, 0, 0), f.Timer.counts());
    }

    [Fact]
    public void EveryFrameActionsRunInTheOrderAdded()
    {
        using var f = new SchedulerFixture();
        var order = new List<string>();
        var a = new Named("A", order);
        var b = new Named("B", order);
        var c = new Named("C", order);
        f.Timer.addUpdate(a.Run, null);
        f.Timer.addUpdate(b.Run, null);
        f.Timer.addUpdate(a.Run, null); // already there: keeps its place
        f.Timer.addUpdate(c.Run, null);
        f.Step(2);
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C" }, order);
        f.Timer.removeUpdate(b.Run);
        order.Clear();
        f.Step();
        Assert.Equal(new[] { "A", "C" }, order);
    }

    [Fact]
    public void ActionsChangingTheListsWhileTheyRunSkipOrRepeatNothing()
    {
        using var f = new SchedulerFixture();
        var order = new List<string>();
        var a = new Named("A", order);
        var b = new Named("B", order);
        var c = new Named("C", order);
        var late = new Named("late", order);
        // Changes the list from inside the pass over it. Removing A must not make the pass skip B,
        // which would move into A's place.
        a.Then = () =>
        {
            f.Timer.removeUpdate(a.Run);     // itself
            f.Timer.addUpdate(late.Run, null); // runs from the next frame
        };
        // C is still waiting for its turn in the same frame, so it must not run even once.
        b.Then = () => f.Timer.removeUpdate(c.Run);
        f.Timer.addUpdate(a.Run, null);
        f.Timer.addUpdate(b.Run, null);
        f.Timer.addUpdate(c.Run, null);
        f.Step();
        Assert.Equal(new[] { "A", "B" }, order);
        order.Clear();
        f.Step();
        Assert.Equal(new[] { "B", "late" }, order);
    }

    [Fact]
    public void ADelayedActionCanArmItselfAgain()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        GTimer.tickAction? again = null;
        again = () =>
        {
            runs++;
            // The entry has to leave the list before its action runs; otherwise this call would
            // find the old entry, which is then removed, and the chain would end after one run.
            f.Timer.addDelay(again, 0.5f, null);
        };
        f.Timer.addDelay(again, 0.5f, null);
        f.RunFor(2.05);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void AFailingActionIsLoggedAndStarvesNothing()
    {
        using var f = new SchedulerFixture();
        Stage.CatchHookErrors = true;
        int delayFailures = 0, tickFailures = 0, others = 0;
        f.Timer.addDelay(() => { delayFailures++; throw new InvalidOperationException("delay boom"); }, 0.1f, null);
        f.Timer.addTick(() => { tickFailures++; throw new InvalidOperationException("tick boom"); }, 0.5f, 2, null);
        f.Timer.addUpdate(() => throw new InvalidOperationException("update boom"), null);
        f.Timer.addUpdate(() => others++, null);
        // Adds 1000 where the update adds 1, so one number shows both counts.
        f.Timer.addTick(() => others += 1000, 0.5f, -1, null);
        f.RunFor(2.05);
        Assert.Equal(1, delayFailures); // taken off before it ran: never again
        Assert.Equal(2, tickFailures);  // its count still ran down
        // 2.05 s at 60 frames a second is 123 updates, and the tick fires near 0.5, 1.0, 1.5 and
        // 2.0 s for 4 x 1000. Any action starved by a failing one would lower the sum.
        Assert.Equal(123 + 4000, others);
        Assert.Contains(f.Lines, l => l.Contains("delay boom"));
        Assert.Contains(f.Lines, l => l.Contains("tick boom"));
    }

    [Fact]
    public void ClearEmptiesEveryList()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        f.Timer.addUpdate(() => runs++, null);
        f.Timer.addDelay(() => runs++, 0.1f, null);
        f.Timer.addTick(() => runs++, 0.1f, -1, null);
        f.Timer.clear();
        // Long enough for the delay and several ticks to have run, had they stayed.
        f.RunFor(0.5);
        Assert.Equal(0, runs);
        Assert.Equal((0, 0, 0), f.Timer.counts());
    }

    private sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Instances share one list, so it shows the order across actions. The name is added before
    /// Then runs, so a run is recorded even when Then removes the action.
    /// </summary>
    private sealed class Named(string name, List<string> order)
    {
        public Action? Then;

        public void Run()
        {
            order.Add(name);
            Then?.Invoke();
        }
    }

    /// <summary>
    /// A component as owner, so destroying its node also makes the delegates' target count as
    /// destroyed.
    /// </summary>
    private sealed class TimedComponent : Component
    {
        public int Hits;
        public int ForcedRuns;

        public void Hit() => Hits++;

        public void Forced() => ForcedRuns++;
    }
}
