namespace FusePile.Platform;

/// <summary>
/// Advances every top-level tween once per frame, after the components' updates (order 100). Killed
/// tweens return to pools at the end of the tick, so nothing is allocated in steady state.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    private readonly List<TweenCore> active = new();
    private readonly List<TweenCore> dead = new();
    private readonly Stack<ValueTween> valuePool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private bool ticking;

    public int Order => 100;

    internal List<TweenCore> Active => active;

    internal ValueTween RentValue()
    {
        var t = valuePool.Count > 0 ? valuePool.Pop() : new ValueTween();
        Begin(t);
        return t;
    }

    internal SequenceCore RentSequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        Begin(s);
        return s;
    }

    private void Begin(TweenCore t)
    {
        t.PendingFirstTick = true;
        t.CreatedAt = GameTime.Now;
        t.CreatedAtUnscaled = GameTime.UnscaledNow;
        active.Add(t);
        // Tests and a new host clear the frame loop; the first tween after that brings us back.
        FrameLoop.Add(this);
    }

    public void Tick(in FrameTime time)
    {
        ticking = true;
        try
        {
            // Tweens created by callbacks during this pass start at the next tick.
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var c = active[i];
                if (c.Killed || c.Paused || c.Parent is not null)
                {
                    continue;
                }
                Step(c, time);
            }
        }
        finally
        {
            ticking = false;
            Compact();
        }
    }

    private void Step(TweenCore c, in FrameTime time)
    {
        if (c.LinkLost)
        {
            Kill(c, complete: false, silent: true);
            return;
        }
        double dt;
        if (c.PendingFirstTick)
        {
            // Time counts from creation, so a tween made during this frame's updates has not moved yet.
            c.PendingFirstTick = false;
            dt = c.IgnoreTimeScale ? time.UnscaledNow - c.CreatedAtUnscaled : time.Now - c.CreatedAt;
            dt = Math.Max(0, dt);
        }
        else
        {
            dt = c.IgnoreTimeScale ? time.UnscaledDelta : time.Delta;
        }
        try
        {
            c.Goto(c.Position + dt, silent: false);
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            // A callback or setter that throws would throw again every frame: log it once and drop the tween.
            EngineLog.Notice($"tween{Describe(c)} failed and was stopped: {e}");
            Kill(c, complete: false, silent: true);
            return;
        }
        if (c.Lost)
        {
            Kill(c, complete: false, silent: true);
        }
        else if (c.Completed && !c.Killed)
        {
            Kill(c, complete: false, silent: false);
        }
    }

    private static string Describe(TweenCore c) => c.Id is null ? "" : $" '{c.Id}'";

    /// <summary>
    /// Ends a tween: optionally runs it to its end first; <paramref name="silent"/> skips its kill
    /// callback (a lost target). Children of a sequence end with it.
    /// </summary>
    internal void Kill(TweenCore c, bool complete, bool silent)
    {
        if (c.Killed)
        {
            return;
        }
        if (complete && !c.Completed && !c.LinkLost)
        {
            c.GotoEnd();
            if (c.Killed)
            {
                return;
            }
            silent |= c.Lost;
        }
        MarkDead(c);
        if (!silent)
        {
            c.OnKill?.Invoke();
        }
    }

    private void MarkDead(TweenCore c)
    {
        c.Killed = true;
        c.Version++;
        dead.Add(c);
        if (c is SequenceCore s)
        {
            foreach (var item in s.Items)
            {
                if (item.Tween is { Killed: false } child)
                {
                    MarkDead(child);
                }
            }
        }
    }

    private void Compact()
    {
        if (ticking)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (!c.Killed && c.Parent is null)
            {
                active[w++] = c;
            }
        }
        active.RemoveRange(w, active.Count - w);
        foreach (var c in dead)
        {
            c.Clear();
            if (c is ValueTween v)
            {
                valuePool.Push(v);
            }
            else
            {
                sequencePool.Push((SequenceCore)c);
            }
        }
        dead.Clear();
    }

    /// <summary>Drops every tween (their handles go inert) and the pools: a fresh engine.</summary>
    internal void Reset()
    {
        foreach (var c in active)
        {
            Invalidate(c);
        }
        active.Clear();
        dead.Clear();
        valuePool.Clear();
        sequencePool.Clear();
        ticking = false;
    }

    private static void Invalidate(TweenCore c)
    {
        if (c.Killed)
        {
            return;
        }
        c.Killed = true;
        c.Version++;
        if (c is SequenceCore s)
        {
            foreach (var item in s.Items)
            {
                if (item.Tween is { } child)
                {
                    Invalidate(child);
                }
            }
        }
    }
}
