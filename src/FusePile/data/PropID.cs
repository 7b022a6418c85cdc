namespace FusePile.Data;

/// <summary>The player's consumables; member names are the bag's keys and the suffix of the "Update…" events.</summary>
public enum PropID
{
    Money = 0,
    Hint = 1,
    Freeze = 2,
}
