namespace FusePile.Config;

/// <summary>The player's consumables. The member names are the bag's keys and the suffixes of the "Update…" events.</summary>
public enum PropID
{
    Money = 0,
    Hint = 1,
    Freeze = 2,
}
