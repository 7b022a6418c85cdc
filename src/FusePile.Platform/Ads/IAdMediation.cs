namespace FusePile.Platform.Ads;

/// <summary>
/// The ad-mediation network as the game talks to it: set-up with the application key, rewarded videos,
/// interstitials and a banner, each with the reports the network sends back. Every report comes on the
/// main thread. A rewarded video's reward and close are reported separately and in either order.
/// </summary>
public interface IAdMediation
{
    /// <summary>Starts the network with the application key (may be empty where the network needs none).</summary>
    void Init(string appKey);

    /// <summary>Whether a rewarded video can be shown right now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video under <paramref name="placementName"/>; the outcome arrives as reports.</summary>
    void ShowRewardedVideo(string placementName);

    /// <summary>Asks for an interstitial; <see cref="InterstitialReady"/> or <see cref="InterstitialLoadFailed"/> follows.</summary>
    void LoadInterstitial();

    /// <summary>Shows the loaded interstitial under <paramref name="placementName"/>.</summary>
    void ShowInterstitial(string placementName);

    /// <summary>Asks for a banner of <paramref name="size"/> at <paramref name="position"/>; <see cref="BannerLoaded"/> or <see cref="BannerLoadFailed"/> follows.</summary>
    void LoadBanner(BannerSize size, BannerPosition position);

    /// <summary>Shows the loaded banner.</summary>
    void DisplayBanner();

    void HideBanner();

    /// <summary>The app went to the background (true) or came back.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>The player earned the reward of the video shown (its placement name).</summary>
    event Action<string>? RewardedVideoRewarded;

    /// <summary>The rewarded video was closed.</summary>
    event Action? RewardedVideoClosed;

    /// <summary>The rewarded video could not be shown (error text).</summary>
    event Action<string>? RewardedVideoShowFailed;

    /// <summary>A rewarded video became available (true) or not.</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    event Action? InterstitialReady;

    /// <summary>No interstitial could be loaded (error text).</summary>
    event Action<string>? InterstitialLoadFailed;

    event Action? InterstitialClosed;

    /// <summary>The interstitial could not be shown (error text).</summary>
    event Action<string>? InterstitialShowFailed;

    event Action? BannerLoaded;

    /// <summary>No banner could be loaded (error text).</summary>
    event Action<string>? BannerLoadFailed;
}
