/*
 * Exercises two static helpers that are addressed by key: CounterMgr, which runs a callback when a
 * count comes back to zero, and LinearTrigger, which holds a queue of actions and runs one per
 * Next. Both keep their state between calls, so it is reset before and after each test. The tests
 * count callback runs or log their order, and read the results after each call.
 */
using FusePile.Framework.TimeCycle;
using Xunit;

namespace FusePile.Tests.Framework.TimeCycle;

public sealed class CounterAndTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the constructor and Dispose run
    /// around every one. Without the resets, leftover counters would also shift the automatic keys
    /// "1" and "2" expected below.
    /// </summary>
    public CounterAndTriggerTests()
    {
        CounterMgr.Reset();
        LinearTrigger.Reset();
    }

    public void Dispose()
    {
        CounterMgr.Reset();
        LinearTrigger.Reset();
    }

    [Fact]
    public void ADestroyingCounterFiresWhenCountedBackToZeroAndIsGone()
    {
        int fired = 0;
        string key = CounterMgr.Create(() => fired++, "loads", destroy: true);
        Assert.Equal("loads", key);
        CounterMgr.Add(key);
        CounterMgr.Add(key);
        // The count goes from 2 to 1 here, which must not fire; the next Del takes it to 0 and
        // does.
        CounterMgr.Del(key);
        Assert.Equal(0, fired);
        Assert.Equal(1, CounterMgr.Count(key));
        CounterMgr.Del(key);
        Assert.Equal(1, fired);
        Assert.Equal(0, CounterMgr.Count(key));
        Assert.False(CounterMgr.Finish(key)); // removed
        // The counter has been removed, so a further Del finds nothing to count down and the
        // callback stays at one run.
        CounterMgr.Del(key);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AKeptCounterFiresEveryTimeItReachesZeroAndOnlyThen()
    {
        int fired = 0;
        string key = CounterMgr.Create(() => fired++, "k", destroy: false);
        CounterMgr.Del(key); // 0 to -1 does not fire
        Assert.Equal(0, fired);
        // Puts the count back from -1 to 0, so each Add and Del pair below goes 0, 1, 0 and fires
        // once.
        CounterMgr.Init(key);
        CounterMgr.Add(key);
        CounterMgr.Del(key);
        CounterMgr.Add(key);
        CounterMgr.Del(key);
        Assert.Equal(2, fired);
        Assert.True(CounterMgr.Finish(key));
        Assert.Equal(3, fired);
        // At a count of 1 Finish refuses and returns false; at 0 it ran the callback.
        CounterMgr.Add(key);
        Assert.False(CounterMgr.Finish(key));
    }

    [Fact]
    public void FinishOnACounterAtZeroRunsItAndRemovesADestroyingOne()
    {
        int fired = 0;
        string key = CounterMgr.Create(() => fired++, "", destroy: true);
        Assert.True(CounterMgr.Finish(key));
        Assert.Equal(1, fired);
        Assert.False(CounterMgr.Finish(key));
    }

    [Fact]
    public void EmptyKeysMeanTheLastAutomaticCounter()
    {
        int a = 0, b = 0;
        Assert.Equal("1", CounterMgr.Create(() => a++, null, destroy: true));
        Assert.Equal("2", CounterMgr.Create(() => b++, "", destroy: true));
        // Null and the empty string both reach counter "2", the latest one with an automatic key:
        // it goes 0, 1, 0 and fires b, while a stays untouched.
        CounterMgr.Add(null);
        CounterMgr.Del("");
        Assert.Equal(0, a);
        Assert.Equal(1, b);
        CounterMgr.Add("1");
        Assert.Equal(1, CounterMgr.Count("1"));
        CounterMgr.Clear("1");
        Assert.Equal(0, CounterMgr.Count("1"));
    }

    [Fact]
    public void TriggerRunsOneActionPerNextWithPrependedOnesFirst()
    {
        var log = new List<string>();
        var one = LinearTrigger.Create("intro")
            .Push(() => log.Add("a"))
            .Push(() => log.Add("b"));
        LinearTrigger.Prepend(() => log.Add("first"), "intro");
        LinearTrigger.Next("intro");
        Assert.Equal(new[] { "first" }, log);
        LinearTrigger.Next("intro");
        // The returned object and the key "intro" work on the same queue, so this runs "b".
        one.Next();
        LinearTrigger.Next("intro"); // empty: nothing
        Assert.Equal(new[] { "first", "a", "b" }, log);
        Assert.Equal("intro", one.key);
    }

    [Fact]
    public void AStepCanCallTheNextOneItself()
    {
        var log = new List<int>();
        LinearTrigger.Create(null);
        // The nested Next runs while step 1 is still executing, so a step has to leave the queue
        // before it is run; otherwise step 1 would call itself again. Step 3 stays queued, as
        // nothing asks for it.
        LinearTrigger.Push(() => { log.Add(1); LinearTrigger.Next(null); }, null);
        LinearTrigger.Push(() => log.Add(2), null);
        LinearTrigger.Push(() => log.Add(3), null);
        LinearTrigger.Next(null);
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void ClearedOrUnknownTriggersDoNothing()
    {
        int runs = 0;
        var one = LinearTrigger.Create("t").Push(() => runs++);
        LinearTrigger.Clear(one);
        LinearTrigger.Next("t");
        // A push to a cleared key is dropped and does not bring the trigger back.
        LinearTrigger.Push(() => runs++, "t");
        LinearTrigger.Next("nobody");
        Assert.Equal(0, runs);
        var again = LinearTrigger.Create("t").Push(() => runs++);
        Assert.NotSame(one, again);
        LinearTrigger.Create("t"); // re-creating empties the queue
        LinearTrigger.Next("t");
        Assert.Equal(0, runs);
    }
}
