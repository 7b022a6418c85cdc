/*
 * Advances the scheduler by one frame: update() walks the every-frame actions, then the delays,
 * then the repeating actions, and each walk decides per entry whether to run, reschedule or drop
 * it. Actions may add or remove entries while they run, so _walking names the list in progress,
 * and _removeAt and the add methods consult it to choose between changing a list at once and
 * deferring. _endWalk settles the deferred changes from a finally block, so the parallel lists
 * line up again even when an exception leaves the walk. Only the list being walked is protected
 * this way; the other two change immediately.
 */
using System.Diagnostics;
using FusePile.Platform.Core;

namespace FusePile.Framework.Scheduler;

public sealed partial class GTimer
{
    /// <summary>
    /// Names both the walk in progress and the list a removal is aimed at; None only ever means
    /// that no walk is running.
    /// </summary>
    private enum Walk
    {
        None,
        Update,
        Delay,
        Tick,
    }

    /// <summary>
    /// For a repeating action Time is both the first wait and the interval. Delays store a Count of
    /// 0, which is not read.
    /// </summary>
    private struct Pending
    {
        public tickAction Tick;
        public float Time;
        public int Count;
    }

    private readonly List<tickAction> _pendingUpdate = new();
    private readonly List<Pending> _pendingDelay = new();
    private readonly List<Pending> _pendingTick = new();
    private Walk _walking;
    /// <summary>
    /// Set when a removal leaves a null behind, so _endWalk scans the list only after a walk that
    /// needs it.
    /// </summary>
    private bool _holes;

    // Made once, so a frame's walk allocates nothing.
    private Action<int, tickAction>? _delayDue;
    private Action<int, tickAction>? _tickDue;

    /// <summary>One scheduler step: every-frame actions, then delays and repeating actions by the frame's scaled delta.</summary>
    public void update()
    {
        // A delay or repeating action added by an every-frame action goes straight into its list
        // and is counted down in this same frame: 0.5 s with a delta of 0.02 has 0.48 s left
        // afterwards.
        _walkUpdates();
        float d = GameTime.Delta;
        _walkDelays(d);
        _walkTicks(d);
        _checkLists();
    }

    /// <summary>The parallel lists of each kind share indices, and no hole outlives the walk that made it.</summary>
    [Conditional("DEBUG")]
    private void _checkLists()
    {
        Debug.Assert(_walking == Walk.None && !_holes, "a walk closes its holes and its pending entries when it ends");
        Debug.Assert(_delayList.Count == _delayTimeList.Count, "each delayed action has its remaining time");
        Debug.Assert(_tickList.Count == _tickTimeList.Count && _tickList.Count == _tickTimeDeltaList.Count && _tickList.Count == _tickCountList.Count,
            "each repeating action has its remaining time, interval and count");
        Debug.Assert(!_updateList.Contains(null) && !_delayList.Contains(null) && !_tickList.Contains(null), "only a walk in progress leaves holes");
    }

    private void _walkUpdates()
    {
        _walking = Walk.Update;
        try
        {
            for (int i = _updateList.Count - 1; i >= 0; i--)
            {
                var tick = _updateList[i];
                // An action that ran earlier in this walk has removed this one.
                if (tick is null)
                {
                    continue;
                }
                if (canExecute(tick))
                {
                    _run(tick);
                }
                else
                {
                    _removeAt(Walk.Update, i);
                    _conditionObjDic.Remove(tick);
                }
            }
        }
        finally
        {
            _endWalk(Walk.Update);
        }
    }

    private void _walkDelays(float d) => _walkDue(Walk.Delay, _delayList, _delayTimeList, d, _delayDue ??= _delayIsDue);

    private void _walkTicks(float d) => _walkDue(Walk.Tick, _tickList, _tickTimeList, d, _tickDue ??= _tickIsDue);

    /// <summary>
    /// Counts the remaining time of every delayed or repeating action down by <paramref name="d"/> and hands
    /// the due ones, newest index first, to <paramref name="due"/>.
    /// </summary>
    private void _walkDue(Walk kind, List<tickAction?> list, List<float> remaining, float d, Action<int, tickAction> due)
    {
        _walking = kind;
        try
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var tick = list[i];
                if (tick is null)
                {
                    continue;
                }
                // With 0.05 s left and a delta of 0.02, the entry goes to 0.03, 0.01, then -0.01
                // and is due on the third frame. The result is stored before the due handler runs,
                // so a new wait set there is not overwritten.
                float left = remaining[i] - d;
                remaining[i] = left;
                if (left <= 0f)
                {
                    due(i, tick);
                }
            }
        }
        finally
        {
            _endWalk(kind);
        }
    }

    private void _delayIsDue(int i, tickAction tick)
    {
        // Taken off the list before it runs, so an action that throws can never run again.
        bool allowed = canExecute(tick);
        _removeAt(Walk.Delay, i);
        _conditionObjDic.Remove(tick);
        if (allowed)
        {
            // The slot is already null here, so an action that calls addDelay on itself is not
            // found in the list; it becomes a pending entry and starts its full wait with the next
            // frame.
            _run(tick);
        }
    }

    private void _tickIsDue(int i, tickAction tick)
    {
        bool goesOn = true;
        int count = _tickCountList[i];
        // A count of 3 goes to 2, 1, 0 and gives three runs; a count of 0 drops to -1, fails the
        // test below and runs once. The endless -1 must be caught before the decrement.
        if (count != -1)
        {
            count--;
            _tickCountList[i] = count;
            goesOn = count > 0;
        }
        bool allowed = canExecute(tick);
        // The entry is rescheduled or removed before the action runs, so a removeTick or addTick
        // the action makes on itself has the last word.
        if (goesOn && allowed)
        {
            // The overshoot of this frame is dropped, so a late run does not shorten the next wait.
            _tickTimeList[i] = _tickTimeDeltaList[i];
        }
        else
        {
            _removeAt(Walk.Tick, i);
            _conditionObjDic.Remove(tick);
        }
        if (allowed)
        {
            _run(tick);
        }
    }

    private static void _run(tickAction tick)
    {
        // When Stage.CatchHookErrors is false the exception passes through, ending this walk and
        // skipping the later ones for the frame.
        try
        {
            tick();
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            EngineLog.Notice($"GTimer action {tick.Method.DeclaringType?.Name}.{tick.Method.Name} failed: {e}");
        }
    }

    private void _removeAt(Walk kind, int i)
    {
        // Only the action slot is cleared; the times and counts at this index stay until _endWalk
        // removes the whole row.
        if (_walking == kind)
        {
            // Keep indices stable for the walk in progress; the hole is closed when it ends.
            switch (kind)
            {
                case Walk.Update: _updateList[i] = null; break;
                case Walk.Delay: _delayList[i] = null; break;
                default: _tickList[i] = null; break;
            }
            _holes = true;
            return;
        }
        switch (kind)
        {
            case Walk.Update:
                _updateList.RemoveAt(i);
                break;
            case Walk.Delay:
                _delayList.RemoveAt(i);
                _delayTimeList.RemoveAt(i);
                break;
            default:
                _tickList.RemoveAt(i);
                _tickTimeList.RemoveAt(i);
                _tickTimeDeltaList.RemoveAt(i);
                _tickCountList.RemoveAt(i);
                break;
        }
    }

    private void _endWalk(Walk kind)
    {
        // Must come before the holes are closed, or _removeAt would write null again instead of
        // removing the row.
        _walking = Walk.None;
        if (_holes)
        {
            _holes = false;
            var list = kind == Walk.Update ? _updateList : kind == Walk.Delay ? _delayList : _tickList;
            // Runs from the end because each removal shifts the entries behind it.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i] is null)
                {
                    _removeAt(kind, i);
                }
            }
        }
        switch (kind)
        {
            case Walk.Update:
                foreach (var t in _pendingUpdate)
                {
                    // Pending A then B in front of X gives B, A, X; walked from the end, that runs
                    // X, A, B, the order of adding.
                    _updateList.Insert(0, t);
                }
                _pendingUpdate.Clear();
                break;
            case Walk.Delay:
                foreach (var p in _pendingDelay)
                {
                    _delayList.Insert(0, p.Tick);
                    _delayTimeList.Insert(0, p.Time);
                }
                _pendingDelay.Clear();
                break;
            default:
                foreach (var p in _pendingTick)
                {
                    _tickList.Insert(0, p.Tick);
                    _tickTimeList.Insert(0, p.Time);
                    _tickTimeDeltaList.Insert(0, p.Time);
                    _tickCountList.Insert(0, p.Count);
                }
                _pendingTick.Clear();
                break;
        }
    }

    private static bool _pendingHas(List<tickAction> pending, tickAction tick)
    {
        foreach (var t in pending)
        {
            if (t.Equals(tick))
            {
                return true;
            }
        }
        return false;
    }

    private static void _setPending(List<Pending> pending, tickAction tick, float time, int count)
    {
        // A repeated add during the walk overwrites the waiting entry where it stands, so the
        // latest time and count win, its place is kept and an action is never pending twice.
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Tick.Equals(tick))
            {
                pending[i] = new Pending { Tick = tick, Time = time, Count = count };
                return;
            }
        }
        pending.Add(new Pending { Tick = tick, Time = time, Count = count });
    }

    private static void _removePending(List<Pending> pending, tickAction tick)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Tick.Equals(tick))
            {
                pending.RemoveAt(i);
            }
        }
    }
}
