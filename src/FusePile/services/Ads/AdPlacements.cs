namespace FusePile.Services.Ads;

/// <summary>The placements' names as the ad network and analytics see them, without formatting each time.</summary>
public static class AdPlacements
{
    private static readonly string[] names = Enum.GetNames<ADPlacementReward>();

    /// <summary>"AdRevive", "AdHint" or "AdFreeze".</summary>
    public static string Name(ADPlacementReward placement) =>
        (uint)placement < (uint)names.Length ? names[(int)placement] : placement.ToString();
}
