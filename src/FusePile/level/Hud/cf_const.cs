namespace FusePile.Level.Hud;

/// <summary>The combo, revive and freeze constants of a level.</summary>
public static class cf_const
{
    /// <summary>Longest combo window, seconds.</summary>
    public const float comboMaxTime = 10f;

    /// <summary>Shortest combo window, seconds.</summary>
    public const float comboMinTime = 3f;

    /// <summary>Seconds taken off the window per combo step.</summary>
    public const float comboReduceTime = 0.5f;

    /// <summary>Seconds a revive adds to the countdown.</summary>
    public const int nReviveTime = 60;

    /// <summary>Seconds a freeze stops the countdown.</summary>
    public const int nFreezeTime = 10;

    /// <summary>Below this many whole seconds the countdown shows its alarm look.</summary>
    public const int nAlarmTime = 30;
}
