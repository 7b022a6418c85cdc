namespace FusePile.Platform.Ads;

/// <summary>The banner sizes a network offers.</summary>
public enum BannerSize
{
    /// <summary>The standard phone banner, 320×50 points.</summary>
    Standard = 0,

    /// <summary>A banner as wide as the screen, its height chosen by the network.</summary>
    Smart = 1,
}
