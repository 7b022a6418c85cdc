namespace FusePile.Framework.Helpers;

/// <summary>
/// Values built once per key and kept, built either where they are first asked for or ahead of time on a
/// few worker threads (<see cref="Prepare"/>). Whichever thread claims a build first does it: a worker, or
/// one that needs the value now and finds it still queued; one asked for while a worker builds it waits for
/// that build. A build that throws is forgotten, so asking again tries again. Safe from any thread.
/// </summary>
internal sealed class BuildQueue<TValue>(Func<string, TValue> build, int workers)
    where TValue : class
{
    private readonly Func<string, TValue> factory = build;
    private readonly Dictionary<string, TValue> built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Job> pending = new(StringComparer.Ordinal);
    private readonly Queue<Job> queue = new();
    private readonly Lock gate = new();
    private readonly int maxWorkers = Math.Max(1, workers);
    private int running;

    /// <summary>Builds done so far (a failed one included).</summary>
    public int Builds => Volatile.Read(ref builds);

    private int builds;

    private sealed class Job(BuildQueue<TValue> owner, string key)
    {
        private int claimed;

        public readonly TaskCompletionSource<TValue> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Key => key;

        /// <summary>Builds the value unless another thread has claimed it.</summary>
        public void TryRun()
        {
            if (Interlocked.Exchange(ref claimed, 1) != 0)
            {
                return;
            }
            TValue value;
            try
            {
                value = owner.factory(key);
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref owner.builds);
                Done.SetException(e);
                return;
            }
            Interlocked.Increment(ref owner.builds); // counted before anyone can see the value
            Done.SetResult(value);
        }
    }

    /// <summary>The value of <paramref name="key"/>: kept, waited for, or built on this thread.</summary>
    public TValue Get(string key)
    {
        Job? job;
        lock (gate)
        {
            if (built.TryGetValue(key, out var value))
            {
                return value;
            }
            if (!pending.TryGetValue(key, out job))
            {
                pending[key] = job = new Job(this, key);
            }
        }
        job.TryRun();
        TValue result;
        try
        {
            result = job.Done.Task.GetAwaiter().GetResult();
        }
        catch
        {
            lock (gate)
            {
                Forget(job);
            }
            throw;
        }
        lock (gate)
        {
            Forget(job);
            return built.TryAdd(key, result) ? result : built[key];
        }
    }

    /// <summary>Queues, in order, the keys neither built nor queued yet, and starts workers for them.</summary>
    public void Prepare(IEnumerable<string> keys)
    {
        lock (gate)
        {
            foreach (var key in keys)
            {
                if (built.ContainsKey(key) || pending.ContainsKey(key))
                {
                    continue;
                }
                var job = new Job(this, key);
                pending[key] = job;
                queue.Enqueue(job);
            }
            for (; running < maxWorkers && running < queue.Count; running++)
            {
                Task.Run(Work);
            }
        }
    }

    /// <summary>Whether <see cref="Get"/> would answer without waiting: kept, never queued, or its build done (or failed).</summary>
    public bool IsReady(string key)
    {
        lock (gate)
        {
            return !pending.TryGetValue(key, out var job) || job.Done.Task.IsCompleted;
        }
    }

    private void Forget(Job job)
    {
        if (pending.TryGetValue(job.Key, out var j) && j == job)
        {
            pending.Remove(job.Key);
        }
    }

    private void Work()
    {
        while (true)
        {
            Job? job;
            lock (gate)
            {
                if (!queue.TryDequeue(out job))
                {
                    running--;
                    return;
                }
            }
            job.TryRun();
        }
    }
}
