namespace FusePile.Framework.TimeCycle;

/// <summary>A repeating timer: the run time (seconds) at which the current period ends, and the period length.</summary>
public sealed class Energy
{
    public int nextTime;

    public int delta;
}
