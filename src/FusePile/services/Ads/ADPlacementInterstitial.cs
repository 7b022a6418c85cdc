namespace FusePile.Services.Ads;

/// <summary>Interstitial placements; the game declares none, as no screen shows interstitials.</summary>
public enum ADPlacementInterstitial
{
}
