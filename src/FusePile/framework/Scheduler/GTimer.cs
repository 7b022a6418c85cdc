using FusePile.Platform.Core;

namespace FusePile.Framework.Scheduler;

/// <summary>
/// A small frame scheduler: actions run every frame, once after a delay, or every interval a number of
/// times, in the order they were first added. An action tied to a scene object (its condition object),
/// or belonging to a component that has been destroyed, is dropped without running. Every action is
/// guarded: one that throws is logged and cannot hold up the others. Driven by <see cref="GTimerMono"/>.
/// </summary>
public sealed partial class GTimer : GSingleton<GTimer>
{
    /// <summary>An action of the scheduler; two are the same when bound to the same target and method.</summary>
    public delegate void tickAction();

    private const string DestroyedOwnerLog =
        "GTimer: willExecuteTick is 'null', please check logic, is need function (addDelayForceExecute)?";

    // The parallel lists share indices. New entries go in at index 0 and the lists are walked from the
    // last index down, so entries run in the order they were first added. While a list is being walked,
    // removals leave a null in place and additions wait, so no entry is skipped or run twice.
    private readonly Dictionary<tickAction, Node> _conditionObjDic = new();
    private readonly List<tickAction?> _updateList = new();
    private readonly List<tickAction?> _delayList = new();
    private readonly List<float> _delayTimeList = new();
    private readonly List<tickAction?> _tickList = new();
    private readonly List<float> _tickTimeList = new();
    private readonly List<float> _tickTimeDeltaList = new();
    private readonly List<int> _tickCountList = new();

    /// <summary>Told the number of seconds the app was in the background, when it comes back.</summary>
    public Action<int>? onPauseResume;

    public override void Setup() => _ensureDriver();

    /// <summary>Runs <paramref name="tick"/> every frame. An action already registered keeps its place.</summary>
    public void addUpdate(tickAction? tick, Node? conditionObj = null)
    {
        if (tick is null)
        {
            return;
        }
        _ensureDriver();
        if (_find(_updateList, tick) < 0 && !_pendingHas(_pendingUpdate, tick))
        {
            if (_walking == Walk.Update)
            {
                _pendingUpdate.Add(tick);
            }
            else
            {
                _updateList.Insert(0, tick);
            }
        }
        _setCondition(tick, conditionObj);
    }

    public void removeUpdate(tickAction? tick)
    {
        if (tick is null)
        {
            return;
        }
        _pendingUpdate.Remove(tick);
        int i = _find(_updateList, tick);
        if (i >= 0)
        {
            _removeAt(Walk.Update, i);
            _conditionObjDic.Remove(tick);
        }
    }

    /// <summary>Runs <paramref name="tick"/> once after <paramref name="tickTime"/> seconds of game time; again for the same action restarts its wait.</summary>
    public void addDelay(tickAction? tick, float tickTime, Node? conditionObj = null)
    {
        if (tick is null || !(tickTime > 0f))
        {
            return;
        }
        _ensureDriver();
        int i = _find(_delayList, tick);
        if (i >= 0)
        {
            _delayTimeList[i] = tickTime;
        }
        else if (_walking == Walk.Delay)
        {
            _setPending(_pendingDelay, tick, tickTime, 0);
        }
        else
        {
            _delayList.Insert(0, tick);
            _delayTimeList.Insert(0, tickTime);
        }
        _setCondition(tick, conditionObj);
    }

    /// <summary>As <see cref="addDelay"/>, but runs even if the action's owner has been destroyed; cannot be cancelled.</summary>
    public void addDelayForceExecute(tickAction? tick, float tickTime)
    {
        tickAction wrapper = () => tick?.Invoke();
        addDelay(wrapper, tickTime, null);
    }

    public void removeDelay(tickAction? tick) => _remove(Walk.Delay, _delayList, _pendingDelay, tick);

    /// <summary>
    /// Runs <paramref name="tick"/> every <paramref name="tickTime"/> seconds, <paramref name="count"/> times
    /// (-1 without end; 0 runs once). Again for the same action resets its interval and count.
    /// </summary>
    public void addTick(tickAction? tick, float tickTime, int count, Node? conditionObj = null)
    {
        if (tick is null || !(tickTime > 0f))
        {
            return;
        }
        _ensureDriver();
        int i = _find(_tickList, tick);
        if (i >= 0)
        {
            _tickTimeList[i] = tickTime;
            _tickTimeDeltaList[i] = tickTime;
            _tickCountList[i] = count;
        }
        else if (_walking == Walk.Tick)
        {
            _setPending(_pendingTick, tick, tickTime, count);
        }
        else
        {
            _tickList.Insert(0, tick);
            _tickTimeList.Insert(0, tickTime);
            _tickTimeDeltaList.Insert(0, tickTime);
            _tickCountList.Insert(0, count);
        }
        _setCondition(tick, conditionObj);
    }

    public void removeTick(tickAction? tick) => _remove(Walk.Tick, _tickList, _pendingTick, tick);

    /// <summary>Empties the update, delay and tick lists; condition objects are kept.</summary>
    public void clear()
    {
        _pendingUpdate.Clear();
        _pendingDelay.Clear();
        _pendingTick.Clear();
        for (int i = _updateList.Count - 1; i >= 0; i--)
        {
            _removeAt(Walk.Update, i);
        }
        for (int i = _delayList.Count - 1; i >= 0; i--)
        {
            _removeAt(Walk.Delay, i);
        }
        for (int i = _tickList.Count - 1; i >= 0; i--)
        {
            _removeAt(Walk.Tick, i);
        }
    }

    /// <summary>Whether <paramref name="tick"/> waits to run as a delayed action (listed, or added during the walk).</summary>
    internal bool hasDelay(tickAction tick)
    {
        if (_find(_delayList, tick) >= 0)
        {
            return true;
        }
        foreach (var p in _pendingDelay)
        {
            if (p.Tick.Equals(tick))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Number of registered every-frame, delayed and repeating actions (diagnostics and tests).</summary>
    internal (int updates, int delays, int ticks) counts() =>
        (_live(_updateList) + _pendingUpdate.Count, _live(_delayList) + _pendingDelay.Count, _live(_tickList) + _pendingTick.Count);

    /// <summary>Takes <paramref name="tick"/> off the delayed or repeating actions (listed or waiting to be), with its condition object.</summary>
    private void _remove(Walk kind, List<tickAction?> list, List<Pending> pending, tickAction? tick)
    {
        if (tick is null)
        {
            return;
        }
        _removePending(pending, tick);
        int i = _find(list, tick);
        if (i >= 0)
        {
            _removeAt(kind, i);
            _conditionObjDic.Remove(tick);
        }
    }

    /// <summary>Whether an action may run: its owner component and its condition object still exist.</summary>
    private bool canExecute(tickAction tick)
    {
        if (tick.Target is Component { IsDestroyed: true })
        {
            EngineLog.Write(DestroyedOwnerLog);
            return false;
        }
        return !(_conditionObjDic.TryGetValue(tick, out var obj) && obj.IsDestroyed);
    }

    private void _setCondition(tickAction tick, Node? conditionObj)
    {
        if (conditionObj is not null)
        {
            _conditionObjDic[tick] = conditionObj;
        }
    }

    private static int _find(List<tickAction?> list, tickAction tick)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } a && a.Equals(tick))
            {
                return i;
            }
        }
        return -1;
    }

    private static int _live(List<tickAction?> list)
    {
        int n = 0;
        foreach (var a in list)
        {
            if (a is not null)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Recreates the driver if its object is gone (a new host, or someone destroyed it).</summary>
    private static void _ensureDriver()
    {
        if (GTimerMono.instance is null || GTimerMono.instance.IsDestroyed)
        {
            GUtils.GetDontDestroyObjectWithMono<GTimerMono>();
        }
    }
}
