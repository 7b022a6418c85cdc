namespace FusePile.Services.Ads;

/// <summary>Rewarded-video placements; the member name is the placement name the ad network sees.</summary>
public enum ADPlacementReward
{
    AdRevive = 0,
    AdHint = 1,
    AdFreeze = 2,
}
