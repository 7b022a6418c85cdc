namespace FusePile.Services.Ads;

/// <summary>
/// The ad network as the ad manager sees it: set-up, rewarded videos and their reports. Reports come on
/// the main thread; reward and close come separately, in either order.
/// </summary>
public interface IAdProvider
{
    /// <summary>Starts the network with the application key (may be empty where no network exists).</summary>
    void Init(string appKey);

    /// <summary>Whether a rewarded video can be shown right now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video under <paramref name="placementName"/>; the outcome arrives as reports.</summary>
    void ShowRewardedVideo(string placementName);

    /// <summary>The app went to the background (true) or came back.</summary>
    void OnApplicationPause(bool paused);

    /// <summary>The player earned the reward (placement name).</summary>
    event Action<string>? RewardedVideoRewarded;

    /// <summary>The video was closed.</summary>
    event Action? RewardedVideoClosed;

    /// <summary>The video could not be shown (error text).</summary>
    event Action<string>? RewardedVideoShowFailed;

    /// <summary>A video became available (true) or not.</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;
}
