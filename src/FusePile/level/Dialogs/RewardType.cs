namespace FusePile.Level.Dialogs;

/// <summary>What the reward dialog shows the rewards coming out of.</summary>
public enum RewardType
{
    /// <summary>A plain list of rewards.</summary>
    None = 0,

    /// <summary>Rewards bursting out of an opening chest.</summary>
    Chest = 1,
}
