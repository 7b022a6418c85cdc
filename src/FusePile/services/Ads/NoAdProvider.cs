namespace FusePile.Services.Ads;

/// <summary>
/// The desktop build has no ad network: no video is ever available, and a request that gets through
/// anyway is reported as failed, never as watched.
/// </summary>
public sealed class NoAdProvider : IAdProvider
{
    public const string NoNetwork = "no ad network on this platform";

    public void Init(string appKey)
    {
    }

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(string placementName) => RewardedVideoShowFailed?.Invoke(NoNetwork);

    public void OnApplicationPause(bool paused)
    {
    }

    public event Action<string>? RewardedVideoRewarded
    {
        add { }
        remove { }
    }

    public event Action? RewardedVideoClosed
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoShowFailed;

    public event Action<bool>? RewardedVideoAvailabilityChanged
    {
        add { }
        remove { }
    }
}
