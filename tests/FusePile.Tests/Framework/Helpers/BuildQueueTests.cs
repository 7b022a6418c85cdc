using System.Collections.Concurrent;
using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class BuildQueueTests
{
    private sealed class Box(string key, int thread)
    {
        public string Key { get; } = key;

        public int Thread { get; } = thread;
    }

    [Fact]
    public void PreparedValuesAreBuiltOnceEachOnWorkersAndKeptForEveryCaller()
    {
        var calls = new ConcurrentDictionary<string, int>();
        var queue = new BuildQueue<Box>(k =>
        {
            calls.AddOrUpdate(k, 1, (_, n) => n + 1);
            Thread.Sleep(2);
            return new Box(k, Environment.CurrentManagedThreadId);
        }, workers: 3);
        var keys = Enumerable.Range(0, 24).Select(i => $"m{i}").ToArray();

        queue.Prepare(keys);
        queue.Prepare(keys); // queued already: nothing more
        var got = new ConcurrentBag<Box>();
        Parallel.For(0, 8, _ =>
        {
            foreach (var k in keys)
            {
                got.Add(queue.Get(k));
            }
        });

        Assert.All(keys, k => Assert.Equal(1, calls[k]));
        Assert.Equal(keys.Length, queue.Builds);
        // Every caller of a key holds the one value built for it.
        Assert.All(got.GroupBy(b => b.Key), g => Assert.Single(g.Distinct()));
        Assert.All(keys, k => Assert.True(queue.IsReady(k)));
        Assert.Same(queue.Get("m3"), queue.Get("m3"));
    }

    [Fact]
    public void AValueStillQueuedIsBuiltByTheOneWhoNeedsItAndOneBeingBuiltIsWaitedFor()
    {
        using var slowStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var queue = new BuildQueue<Box>(k =>
        {
            if (k == "slow")
            {
                slowStarted.Set();
                release.Wait(TimeSpan.FromSeconds(10));
            }
            return new Box(k, Environment.CurrentManagedThreadId);
        }, workers: 1);

        // One worker: it takes "slow" and holds it; "next" waits in the queue behind it.
        queue.Prepare(["slow", "next"]);
        Assert.True(slowStarted.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(queue.IsReady("slow"));
        Assert.False(queue.IsReady("next"));

        var next = queue.Get("next");
        Assert.Equal(Environment.CurrentManagedThreadId, next.Thread);

        // A thread of its own, not an awaited task: the window tests that follow must go on running on
        // the runner's thread, where the window's GL context is current.
        Box? slow = null;
        var waiter = new Thread(() => slow = queue.Get("slow"));
        waiter.Start();
        Assert.False(waiter.Join(50));
        release.Set();
        Assert.True(waiter.Join(TimeSpan.FromSeconds(10)));
        Assert.NotNull(slow);
        Assert.Same(slow, queue.Get("slow"));
        Assert.Equal(2, queue.Builds);
    }

    [Fact]
    public void AFailedBuildIsReadyToReportItsFaultAndIsTriedAgainWhenAskedAgain()
    {
        int attempts = 0;
        var queue = new BuildQueue<Box>(k =>
        {
            if (Interlocked.Increment(ref attempts) == 1)
            {
                throw new InvalidOperationException($"{k} has no triangles");
            }
            return new Box(k, Environment.CurrentManagedThreadId);
        }, workers: 2);

        queue.Prepare(["broken"]);
        // A spawn waiting for it must not wait for ever: a failed build is ready, and Get says why.
        Assert.True(SpinWait.SpinUntil(() => queue.IsReady("broken"), TimeSpan.FromSeconds(10)));
        var e = Assert.Throws<InvalidOperationException>(() => queue.Get("broken"));
        Assert.Equal("broken has no triangles", e.Message);

        Assert.Equal("broken", queue.Get("broken").Key);
        Assert.Equal(2, attempts);
    }
}
