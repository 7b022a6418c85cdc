namespace FusePile.Platform.Ads;

/// <summary>The full-screen ad formats.</summary>
public enum AdFormat
{
    /// <summary>A video the player may watch to the end for a reward.</summary>
    RewardedVideo = 0,

    /// <summary>A full-screen ad between screens, without a reward.</summary>
    Interstitial = 1,
}
