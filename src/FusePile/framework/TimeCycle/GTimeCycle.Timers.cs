using FusePile.Framework.Scheduler;
using FusePile.Platform.Core;

namespace FusePile.Framework.TimeCycle;

public sealed partial class GTimeCycle
{
    /// <summary>Starts a one-shot timer of <paramref name="seconds"/>, never shortening a running one; returns the end time.</summary>
    public int setTimer(string key, int seconds)
    {
        int end = _clampToInt((long)_now() + seconds);
        string k = Prefix + key;
        if (!data.timerOnce.TryGetValue(k, out int stored) || stored < end)
        {
            data.timerOnce[k] = end;
            _save();
        }
        return end;
    }

    /// <summary>Seconds left on a one-shot timer, at most <paramref name="maxValue"/>; an ended timer is removed and reads 0.</summary>
    public int getTimer(string key, int maxValue)
    {
        string k = Prefix + key;
        int now = _now();
        if (data.timerOnce.TryGetValue(k, out int end))
        {
            if (now < end)
            {
                return Math.Max(0, Math.Min(end - now, maxValue));
            }
            data.timerOnce.Remove(k);
            _save();
        }
        // Ended or absent: 0 (a negative cap would make it negative; timers never are).
        return 0;
    }

    public void clearTimer(string key)
    {
        if (data.timerOnce.Remove(Prefix + key))
        {
            _save();
        }
    }

    /// <summary>(Re)starts a repeating timer with periods of <paramref name="seconds"/>; returns the end of the first period.</summary>
    public int setTimerEnergy(string key, int seconds)
    {
        var e = new Energy { nextTime = _clampToInt((long)_now() + seconds), delta = seconds };
        data.timerEnergy[Prefix + key] = e;
        _save();
        return e.nextTime;
    }

    /// <summary>
    /// Seconds left in the current period of a repeating timer (0 when there is none); <paramref name="round"/>
    /// receives the number of periods that ended since the last call.
    /// </summary>
    public int getTimerEnergy(string key, out int round)
    {
        round = 0;
        string k = Prefix + key;
        if (!data.timerEnergy.TryGetValue(k, out var e) || e is null)
        {
            return 0;
        }
        int now = _now();
        int result;
        if (now < e.nextTime)
        {
            result = e.nextTime - now;
        }
        else
        {
            long late = (long)now - e.nextTime;
            if (e.delta > 0)
            {
                round = _clampToInt(late / e.delta + 1);
                result = (int)(e.delta - late % e.delta);
            }
            else
            {
                // Periods of no length: one has ended, none is running, and the time left is never negative.
                round = 1;
                result = 0;
            }
            e.nextTime = _clampToInt((long)now + result);
            _save();
        }
        EngineLog.Write(k + " secondsTimer: " + result + " round: " + round);
        return result;
    }

    public void clearTimerEnergy(string key)
    {
        if (data.timerEnergy.Remove(Prefix + key))
        {
            _save();
        }
    }

    /// <summary>Removes the one-shot timers that have ended (at set-up).</summary>
    private void _sweepTimers()
    {
        int now = _now();
        List<string>? ended = null;
        foreach (var (k, end) in data.timerOnce)
        {
            if (end <= now)
            {
                (ended ??= new List<string>()).Add(k);
            }
        }
        if (ended is null)
        {
            return;
        }
        foreach (var k in ended)
        {
            data.timerOnce.Remove(k);
        }
        _save();
    }

    private static int _now() => SuperTimer.GetDeviceRunTime();

    private static int _clampToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
