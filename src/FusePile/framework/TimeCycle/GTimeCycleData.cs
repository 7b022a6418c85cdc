namespace FusePile.Framework.TimeCycle;

/// <summary>
/// The stored form of the day-cycle store (the JSON under "KEY_GTimeCycle"). Map keys are the callers'
/// keys with the prefix "d"; timer values are device run times in whole seconds.
/// </summary>
public sealed class GTimeCycleData
{
    /// <summary>Day of the year (1..366, local time) of the last day seen.</summary>
    public int daysNewTime;

    public Dictionary<string, bool> stateOnce = new(StringComparer.Ordinal);

    /// <summary>Emptied at every new day.</summary>
    public Dictionary<string, bool> stateEveryday = new(StringComparer.Ordinal);

    /// <summary>One-shot timers: the run time at which each ends.</summary>
    public Dictionary<string, int> timerOnce = new(StringComparer.Ordinal);

    public Dictionary<string, Energy> timerEnergy = new(StringComparer.Ordinal);
}
