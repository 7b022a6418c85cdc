using System.Diagnostics;
using System.Runtime.InteropServices;
using FusePile.Platform.Core;

namespace FusePile.Platform.Tweening;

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
    private bool dirty;
    private int cursor;

    public int Order => FrameOrder.Tweens;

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
    }

    public void Tick(in FrameTime time)
    {
        ticking = true;
        // Tweens created by callbacks during this pass start at the next tick. The span stays valid
        // if they make the list grow: entries are never removed during the pass.
        var list = CollectionsMarshal.AsSpan(active);
        int i = 0;
        try
        {
            while (i < list.Length)
            {
                try
                {
                    Run(list, i, time);
                    i = list.Length;
                }
                catch (Exception e) when (Stage.CatchHookErrors)
                {
                    // A callback or setter that throws would throw again every frame: log it once and
                    // drop that tween; the others go on.
                    i = cursor;
                    var c = list[i];
                    EngineLog.Notice($"tween{Describe(c)} failed and was stopped: {e}");
                    Kill(c, complete: false, silent: true);
                    i++;
                }
            }
        }
        finally
        {
            ticking = false;
            Compact();
        }
    }

    /// <summary>Steps the tweens from index <paramref name="from"/> on; kept apart from the error handling so it stays lean.</summary>
    private void Run(Span<TweenCore> list, int from, in FrameTime time)
    {
        float delta = time.Delta;
        float unscaled = time.UnscaledDelta;
        for (int i = from; i < list.Length; i++)
        {
            cursor = i;
            var c = list[i];
            if (c.Killed || c.Paused || c.Parent is not null)
            {
                continue;
            }
            if (c is ValueTween { Started: true, CurrentLoop: 0 } v)
            {
                // Most tweens most frames: mid-way through a single run, no bookkeeping. (A started
                // top-level tween has had its first tick.)
                double pos = v.Position + (v.IgnoreTimeScale ? unscaled : delta);
                if (pos < v.RunEnd && pos >= v.Delay && !v.LinkLost)
                {
                    v.Position = pos;
                    if (!v.StepFirstLoop((float)(pos - v.Delay)))
                    {
                        Kill(v, complete: false, silent: true);
                    }
                    else if (v.OnUpdate is { } update)
                    {
                        update();
                    }
                    continue;
                }
            }
            double dt = c.PendingFirstTick ? FirstStep(c, time) : c.IgnoreTimeScale ? unscaled : delta;
            c.Goto(c.Position + dt, silent: false);
            if (c.Lost)
            {
                Kill(c, complete: false, silent: true);
            }
            else if (c.Completed && !c.Killed)
            {
                Kill(c, complete: false, silent: false);
            }
        }
    }

    /// <summary>Time counts from creation, so a tween made during this frame's updates has not moved yet.</summary>
    private static double FirstStep(TweenCore c, in FrameTime time)
    {
        c.PendingFirstTick = false;
        double dt = c.IgnoreTimeScale ? time.UnscaledNow - c.CreatedAtUnscaled : time.Now - c.CreatedAt;
        return Math.Max(0, dt);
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
        dirty = true;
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

    /// <summary>A tween left the top level (killed or put in a sequence): compact at the end of the tick.</summary>
    internal void MarkDirty() => dirty = true;

    private void Compact()
    {
        if (ticking || !dirty)
        {
            return;
        }
        dirty = false;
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
            Debug.Assert(c.Killed, "only killed tweens go back to the pool, so no live handle points at a reused one");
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
        dirty = false;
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
