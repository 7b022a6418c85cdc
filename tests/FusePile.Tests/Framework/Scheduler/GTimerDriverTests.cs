/*
 * Checks the scheduler's per-frame driver, its report of time spent in the background, and the
 * singleton base class on its own. Reading the fixture's Timer creates the scheduler and its
 * driver node; a pause and a resume are then reported by hand with the device clock moved in
 * between. The singleton tests use Probe instead, whose static counters outlive a test, so they
 * reset it before and after.
 */
using FusePile.Framework.Scheduler;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using Xunit;

namespace FusePile.Tests.Framework.Scheduler;

/// <summary>The driver component, the pause report on the device clock, and the lazy singleton.</summary>
public sealed class GTimerDriverTests
{
    [Fact]
    public void FirstUseCreatesOnePersistentDriver()
    {
        using var f = new SchedulerFixture();
        // The value is thrown away; reading the property is what creates the driver.
        _ = f.Timer;
        var node = Stage.Find("GTimerMono");
        Assert.NotNull(node);
        Assert.Same(GTimerMono.instance, node!.GetComponent<GTimerMono>());
        Assert.Contains("=====>[ GTimer ] Setup", f.Lines);

        // A second driver removes its own object.
        var extra = new Node("extra");
        // The second driver destroys its node while being added, so no frame is needed before the
        // check.
        extra.AddComponent<GTimerMono>();
        Assert.True(extra.IsDestroyed);
        Assert.Same(node.GetComponent<GTimerMono>(), GTimerMono.instance);
    }

    [Fact]
    public void ADestroyedDriverIsRecreatedByTheNextRegistration()
    {
        using var f = new SchedulerFixture();
        int runs = 0;
        _ = f.Timer;
        Stage.Find("GTimerMono")!.Destroy();
        // Without a driver nothing would call the timer each frame. Three runs in three frames
        // show that the new one is in place before the first of them.
        f.Timer.addUpdate(() => runs++, null);
        f.Step(3);
        Assert.Equal(3, runs);
    }

    /// <summary>
    /// Both readings are whole seconds. The clock starts at 3600 s, so 90 s away gives 3690 - 3600
    /// = 90, while 0.4 s away still reads 3600 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(90, 90)]
    [InlineData(0.4, 0)]
    [InlineData(3600 * 5, 3600 * 5)]
    public void TimeInTheBackgroundIsReportedOnTheDeviceClock(double away, int reported)
    {
        using var f = new SchedulerFixture();
        var told = new List<int>();
        f.Timer.onPauseResume = told.Add;
        f.Step();
        AppLifecycle.Report(true);
        f.Clock.AdvanceSeconds(away);
        AppLifecycle.Report(false);
        Assert.Equal(new[] { reported }, told);
        Assert.Contains(f.Lines, l => l.StartsWith("GTimer OnApplicationPause pauseSeconds: 3600 nowSeconds:", StringComparison.Ordinal));
    }

    [Fact]
    public void AClockThatWentBackReportsNoNegativeTimeAway()
    {
        using var f = new SchedulerFixture();
        var told = new List<int>();
        f.Timer.onPauseResume = told.Add;
        f.Step();
        AppLifecycle.Report(true);
        // The pause was read at 3600 s and the resume at 20 s, a difference of -3580 that is held
        // at 0. The callback still runs once.
        f.Clock.Reboot(elapsedRealtimeMs: 20_000);
        AppLifecycle.Report(false);
        Assert.Equal(new[] { 0 }, told);
    }

    [Fact]
    public void ResumeWithoutAnEarlierPauseReadingReportsNothing()
    {
        using var f = new SchedulerFixture();
        f.Clock.Reboot(elapsedRealtimeMs: 500); // under a second since boot: the pause reads 0
        var told = new List<int>();
        f.Timer.onPauseResume = told.Add;
        f.Step();
        AppLifecycle.Report(true);
        f.Clock.AdvanceSeconds(30);
        // A pause reading of 0 counts as no reading, so the callback is not called at all, even
        // though 30 s went by.
        AppLifecycle.Report(false);
        Assert.Empty(told);
        Assert.Contains("GTimer OnApplicationPause pauseSeconds: 0", f.Lines);
    }

    [Fact]
    public void DeviceRunTimeIsWholeSecondsSinceBoot()
    {
        using var f = new SchedulerFixture();
        f.Clock.Reboot(elapsedRealtimeMs: 90_999);
        // Part seconds are cut off, not rounded: 90,999 ms gives 90.
        Assert.Equal(90, SuperTimer.GetDeviceRunTime());
        f.Clock.Reboot(elapsedRealtimeMs: -5);
        Assert.Equal(0, SuperTimer.GetDeviceRunTime());
        f.Clock.Reboot(elapsedRealtimeMs: 3_000_000_000_000); // 95 years of uptime
        // 3,000,000,000 s does not fit in an int, so the result stops at the largest int instead
        // of wrapping to a negative number.
        Assert.Equal(int.MaxValue, SuperTimer.GetDeviceRunTime());
    }

    [Fact]
    public void TheMachineRunTimeClockMovesForward()
    {
        long a = SystemDeviceClock.Instance.ElapsedRealtimeMs;
        Thread.Sleep(20);
        long b = SystemDeviceClock.Instance.ElapsedRealtimeMs;
        Assert.True(a > 0);
        // Equal readings are allowed, since a coarse clock may not tick between the two.
        Assert.True(b >= a);
    }

    [Fact]
    public void SingletonIsCreatedOnceEvenWhenFirstUsedFromManyThreads()
    {
        Probe.Reset();
        try
        {
            var seen = new Probe[8];
            // Holds the threads back so that they reach the singleton as close together as
            // possible.
            using var go = new ManualResetEventSlim();
            var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
            {
                go.Wait();
                seen[i] = Probe.ins;
            })).ToList();
            threads.ForEach(t => t.Start());
            go.Set();
            // Every thread must have ended before seen and the counters are read.
            threads.ForEach(t => t.Join());
            Assert.Equal(1, Probe.Created);
            Assert.All(seen, s => Assert.Same(seen[0], s));
            Assert.Equal(1, seen[0].Setups);
        }
        finally
        {
            Probe.Reset();
        }
    }

    [Fact]
    public void ASetUpThatFailsIsTriedAgainOnTheNextUse()
    {
        Probe.Reset();
        try
        {
            Probe.FailNext = true;
            Assert.Throws<InvalidOperationException>(() => Probe.ins);
            // The failed instance was not kept, so this use constructs another. That is why
            // Created is 2 while the new object's own Setups is 1.
            var p = Probe.ins;
            Assert.Equal(1, p.Setups);
            Assert.Equal(2, Probe.Created);
        }
        finally
        {
            Probe.Reset();
        }
    }

    /// <summary>
    /// Created counts constructions over all instances and Setups belongs to one instance, so a
    /// second object and a repeated set-up can be told apart.
    /// </summary>
    private sealed class Probe : GSingleton<Probe>
    {
        public static int Created;
        public static bool FailNext;
        public int Setups;

        /// <summary>
        /// Interlocked keeps the count right if several threads do construct at once, which is the
        /// failure the thread test looks for.
        /// </summary>
        public Probe() => Interlocked.Increment(ref Created);

        public override void Setup()
        {
            Thread.Sleep(10); // widen the window for a second thread
            if (FailNext)
            {
                // Cleared before the throw, so only one set-up fails and the retry can succeed.
                FailNext = false;
                throw new InvalidOperationException("set-up failed");
            }
            Setups++;
        }

        /// <summary>
        /// Call this only while no thread is using the singleton, as the instance and the counters
        /// are reset one after another.
        /// </summary>
        public static void Reset()
        {
            ResetInstance();
            Created = 0;
            FailNext = false;
        }
    }
}
