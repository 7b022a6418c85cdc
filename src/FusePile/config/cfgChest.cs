namespace FusePile.Config;

/// <summary>One chest milestone.</summary>
public sealed class cfgChest
{
    /// <summary>Unique, never 0 (the chest record uses 0 for "no chest yet").</summary>
    public int id;

    /// <summary>Arrivals that complete the chest.</summary>
    public int completedNum;

    /// <summary>What it pays: rows "propId|count" joined by ",", e.g. "1|2,2|1".</summary>
    public string rewards = "";
}
