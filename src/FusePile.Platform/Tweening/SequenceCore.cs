/*
 * Stores a sequence's timeline and plays it by position. While the sequence is being built, the
 * insert, join and interval methods fill `Items` and extend `Duration`. Once it plays, the
 * inherited `Goto` calls `Apply`, which eases the loop time into a timeline time and passes each
 * item to `Visit`, which moves child tweens through their own `Goto` and fires the callbacks just
 * crossed. `lastTime` links one step to the next: it decides the direction and which callbacks
 * were passed.
 */
namespace FusePile.Platform.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. Items are kept sorted by start time (ties in the order
/// they were added), played forward in that order and backward in reverse.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Item
    {
        public float Start;
        public TweenCore? Tween;
        public Action? Callback;
    }

    internal readonly List<Item> Items = new();
    /// <summary>
    /// Start of the tween added last; callbacks do not move it, so a join after a callback still
    /// aligns with that tween.
    /// </summary>
    private float lastInsertStart;
    /// <summary>
    /// -1 lies before the timeline, so a callback at 0 counts as crossed on the first step.
    /// </summary>
    private float lastTime = -1f;

    private const double Epsilon = 1e-5;

    internal void Insert(float at, TweenCore child)
    {
        child.Parent = this;
        Add(new Item { Start = at, Tween = child });
        lastInsertStart = at;
        Duration = MathF.Max(Duration, at + (float)child.FullDuration);
    }

    internal void Append(TweenCore child) => Insert(Duration, child);

    internal void Join(TweenCore child) => Insert(lastInsertStart, child);

    internal void InsertCallback(float at, Action callback)
    {
        Add(new Item { Start = at, Callback = callback });
        Duration = MathF.Max(Duration, at);
    }

    internal void AppendInterval(float seconds) => Duration += seconds;

    internal void PrependInterval(float seconds)
    {
        // Items are structs and the list indexer returns copies, so the starts are edited through
        // a span. An equal shift keeps the order.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
        for (int i = 0; i < span.Length; i++)
        {
            span[i].Start += seconds;
        }
        lastInsertStart += seconds;
        Duration += seconds;
    }

    private void Add(Item item)
    {
        int i = Items.Count;
        while (i > 0 && Items[i - 1].Start > item.Start)
        {
            i--;
        }
        Items.Insert(i, item);
    }

    /// <summary>
    /// Nothing to read here: each child captures its own start values when `Visit` first reaches
    /// it.
    /// </summary>
    protected override void Capture()
    {
    }

    protected override void BeginLoop(bool silent)
    {
        // A yoyo round begins where the last one ended, so children and `lastTime` stay as they
        // are.
        if (LoopType == LoopType.Yoyo)
        {
            return;
        }
        // Restart (and incremental, which sequences treat alike): children back to their start values.
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var c = Items[i].Tween;
            if (c is not null && c.Started)
            {
                c.Goto(0, true);
                if (c.Lost)
                {
                    Lost = true;
                    return;
                }
            }
        }
        lastTime = -1f;
    }

    protected override void Apply(float local, long loop, bool silent)
    {
        float f = Duration > 0f ? local / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            f = 1f - f;
        }
        // A curve may overshoot 0..1; the clamp keeps the time on the timeline.
        float time = Duration > 0f ? Math.Clamp(EaseValue(f) * Duration, 0f, Duration) : 0f;
        float prev = lastTime;
        lastTime = time;
        if (time >= prev)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                if (!Visit(Items[i], time, prev, forward: true, silent))
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                if (!Visit(Items[i], time, prev, forward: false, silent))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Brings one item to sequence time <paramref name="time"/>; false when the sequence must stop.</summary>
    private bool Visit(in Item item, float time, float prev, bool forward, bool silent)
    {
        if (item.Tween is { } child)
        {
            double lt = (double)time - item.Start;
            // An unstarted child is left alone until its start, or it would capture its values too
            // early.
            if (!child.Started && lt < -Epsilon)
            {
                return true;
            }
            // Starts and durations are summed in floats; snap what rounding leaves at either end.
            double full = child.FullDuration;
            // With start 1 and length 2, time 2.5 gives 1.5, and time 5 gives 2.
            double at = lt <= Epsilon ? 0 : lt >= full - Epsilon ? full : lt;
            // A child already in place is not applied again, so a finished one does not overwrite
            // a later tween of the same target.
            if (child.Started && at == child.Position)
            {
                return true;
            }
            child.Goto(at, silent);
            if (child.Lost)
            {
                Lost = true;
                return false;
            }
            return !Killed;
        }
        if (silent || item.Callback is null)
        {
            return true;
        }
        float start = item.Start;
        // For a callback at 2, a step from 1.9 to 2 fires it; the next, from 2, does not.
        bool crossed = forward
            ? prev < start - Epsilon && start - Epsilon <= time
            : time <= start + Epsilon && start + Epsilon < prev;
        if (crossed)
        {
            item.Callback();
        }
        return !Killed;
    }

    internal override void Clear()
    {
        base.Clear();
        Items.Clear();
        lastInsertStart = 0f;
        lastTime = -1f;
    }
}
