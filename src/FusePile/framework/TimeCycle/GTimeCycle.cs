using System.Text;
using System.Text.Json;
using FusePile.Framework.Scheduler;
using FusePile.Framework.Storage;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Framework.TimeCycle;

/// <summary>
/// Day-bound and time-bound marks kept in the preferences: states that reset each calendar day, states
/// that never reset, one-shot and repeating timers, new-day detection while the game runs and a
/// countdown to the next local midnight. Timers run on the device run-time clock (it counts while the
/// game is paused or closed and cannot be moved by changing the date); days follow the local calendar.
/// </summary>
public sealed partial class GTimeCycle : GSingleton<GTimeCycle>
{
    public const string KEY = "KEY_GTimeCycle";

    private const string Prefix = "d";

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    public GTimeCycleData data = new();

    /// <summary>Run when a new day is detected while the game runs.</summary>
    public Action? onNewDay;

    /// <summary>Seconds until the next local midnight, refreshed every second; never below 0.</summary>
    public int secondsToNextDay;

    /// <summary>Whether the last day check found a new day.</summary>
    public bool isNewDay;

    /// <summary>The next local midnight, as the local calendar reads it.</summary>
    public DateTime newDayTime;

    private StringBuilder formatTimeSB = new();

    // The instant of newDayTime, so the one-second update does no calendar arithmetic.
    private DateTime _newDayUtc;

    public override void Setup()
    {
        _read();
        formatTimeSB = new StringBuilder();
        checkNewDay();
        _sweepTimers();
        nextDayCountDown();
        GTimer.ins.addTick(update, 1f, -1, null);
    }

    /// <summary>Finds a new day (by day of the year only): forgets the everyday states and saves.</summary>
    public void checkNewDay()
    {
        isNewDay = false;
        int today = _today();
        if (data.daysNewTime != today)
        {
            isNewDay = true;
            data.daysNewTime = today;
            data.stateEveryday.Clear();
            _save();
        }
    }

    /// <summary>Sets <see cref="newDayTime"/> to the next local midnight and counts the seconds to it.</summary>
    public void nextDayCountDown()
    {
        newDayTime = DeviceClock.LocalNow.Date.AddDays(1);
        _newDayUtc = DeviceClock.ToUtc(newDayTime);
        _refreshCountDown();
    }

    /// <summary>The one-second step: countdown, and the new day when the calendar has moved on.</summary>
    public void update()
    {
        _refreshCountDown();
        if (_today() != data.daysNewTime)
        {
            checkNewDay();
            nextDayCountDown();
            onNewDay?.Invoke();
        }
        else if (secondsToNextDay <= 0 || secondsToNextDay > MaxDaySeconds)
        {
            // The wall clock jumped to the same day of another year, or back within a day: count
            // to the midnight that follows the clock's reading now.
            nextDayCountDown();
        }
    }

    public bool getEverydayState(string key) => _getState(data.stateEveryday, key);

    /// <summary>Marks the state false until the next day.</summary>
    public void setEverydayState(string key)
    {
        data.stateEveryday[Prefix + key] = false;
        _save();
    }

    public bool getOnceState(string key) => _getState(data.stateOnce, key);

    public void setOnceState(string key, bool value)
    {
        data.stateOnce[Prefix + key] = value;
        _save();
    }

    /// <summary>
    /// Text such as 01:05 or 02:00:09: hours (when <paramref name="second"/> ≥ 3600 or <paramref name="showHour0"/>),
    /// minutes and seconds, two digits at least, 0 and negatives as 00.
    /// </summary>
    public string GetFormatTime(int second, bool showHour0)
    {
        formatTimeSB.Clear();
        if (second >= 3600 || showHour0)
        {
            _appendNumber(second / 3600).Append(':');
        }
        _appendNumber(second % 3600 / 60).Append(':');
        _appendNumber(second % 60);
        return formatTimeSB.ToString();
    }

    /// <summary>Seconds of the longest local day (a day that gains an hour at a clock change) and a margin.</summary>
    private const int MaxDaySeconds = 26 * 3600;

    private StringBuilder _appendNumber(int n)
    {
        if (n <= 0)
        {
            return formatTimeSB.Append("00");
        }
        if (n < 10)
        {
            formatTimeSB.Append('0');
        }
        return formatTimeSB.Append(n);
    }

    private bool _getState(Dictionary<string, bool> map, string key)
    {
        string k = Prefix + key;
        if (map.TryGetValue(k, out bool v))
        {
            return v;
        }
        map[k] = true;
        _save();
        return true;
    }

    private void _refreshCountDown()
    {
        double seconds = (_newDayUtc - DeviceClock.Current.UtcNow).TotalSeconds;
        secondsToNextDay = Math.Max(0, (int)Math.Clamp(Math.Round(seconds, MidpointRounding.ToEven), int.MinValue, int.MaxValue));
    }

    private static int _today() => DeviceClock.LocalNow.DayOfYear;

    private void _read()
    {
        string text = StorageMgr.GetString(KEY, "");
        GTimeCycleData? stored = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                stored = JsonSerializer.Deserialize<GTimeCycleData>(text, jsonOptions);
            }
            catch (JsonException e)
            {
                // A broken store must not keep the game on its loading screen: start afresh.
                EngineLog.Notice($"{KEY}: stored text is not a day-cycle store, starting a new one ({e.Message})");
            }
        }
        if (stored is null)
        {
            data = new GTimeCycleData { daysNewTime = _today() };
            _save();
            return;
        }
        stored.stateOnce ??= new(StringComparer.Ordinal);
        stored.stateEveryday ??= new(StringComparer.Ordinal);
        stored.timerOnce ??= new(StringComparer.Ordinal);
        stored.timerEnergy ??= new(StringComparer.Ordinal);
        // A repeating timer stored as null has no period to go on with: it reads as absent, so its owner
        // starts a new one.
        foreach (var (k, e) in stored.timerEnergy)
        {
            if (e is null)
            {
                stored.timerEnergy.Remove(k);
                EngineLog.Write($"{KEY}: timer {k} is stored as null; it is dropped and reads as absent");
            }
        }
        data = stored;
    }

    private void _save() => StorageMgr.SetString(KEY, JsonSerializer.Serialize(data, jsonOptions));
}
