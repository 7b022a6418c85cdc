using FusePile.Services.Ads;

namespace FusePile.Tests.Services.Ads;

/// <summary>An ad network whose availability and reports the test drives.</summary>
internal sealed class ScriptedAdProvider : IAdProvider
{
    public bool Available { get; set; } = true;

    public List<string> Shown { get; } = new();

    public string? AppKey { get; private set; }

    public List<bool> Pauses { get; } = new();

    public void Init(string appKey) => AppKey = appKey;

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo(string placementName) => Shown.Add(placementName);

    public void OnApplicationPause(bool paused) => Pauses.Add(paused);

    public void Reward() => RewardedVideoRewarded?.Invoke(Shown.Count > 0 ? Shown[^1] : "");

    public void Close() => RewardedVideoClosed?.Invoke();

    public void FailShow(string error) => RewardedVideoShowFailed?.Invoke(error);

    /// <summary>Reward and close, as a video watched to the end reports them.</summary>
    public void Watch()
    {
        Reward();
        Close();
    }

    public event Action<string>? RewardedVideoRewarded;

    public event Action? RewardedVideoClosed;

    public event Action<string>? RewardedVideoShowFailed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public void SetAvailability(bool available)
    {
        Available = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }
}
