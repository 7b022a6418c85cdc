/*
 * Plays the ad network for tests, with no timing or decisions of its own. Calls from the manager
 * are only recorded, and nothing is reported back until a test calls a raising method such as
 * Reward, Close or FailShow. Handlers run inside that call, so their effects can be checked as
 * soon as it returns.
 */
using FusePile.Platform.Ads;

namespace FusePile.Tests.Services.Ads;

/// <summary>An ad network whose availability and reports the test drives.</summary>
internal sealed class ScriptedAdProvider : IAdMediation
{
    public bool Available { get; set; } = true;

    public List<string> Shown { get; } = new();

    public List<string> Calls { get; } = new();

    public string? AppKey { get; private set; }

    public List<bool> Pauses { get; } = new();

    public void Init(string appKey) => AppKey = appKey;

    public bool IsRewardedVideoAvailable() => Available;

    /// <summary>
    /// Neither consults Available nor raises a report, so a request stays open until the test ends
    /// it.
    /// </summary>
    public void ShowRewardedVideo(string placementName) => Shown.Add(placementName);

    public void LoadInterstitial() => Calls.Add("load interstitial");

    public void ShowInterstitial(string placementName) => Calls.Add("show interstitial");

    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"load banner {size} {position}");

    public void DisplayBanner() => Calls.Add("display banner");

    public void HideBanner() => Calls.Add("hide banner");

    public void OnApplicationPause(bool paused) => Pauses.Add(paused);

    /// <summary>
    /// Names the last video shown even if it has already ended, which lets a test raise a stray
    /// reward; with nothing shown yet the name is empty.
    /// </summary>
    public void Reward() => RewardedVideoRewarded?.Invoke(Shown.Count > 0 ? Shown[^1] : "");

    public void Close() => RewardedVideoClosed?.Invoke();

    public void FailShow(string error) => RewardedVideoShowFailed?.Invoke(error);

    /// <summary>Reward and close, as a video watched to the end reports them.</summary>
    public void Watch()
    {
        // The reward goes first so that the manager already has it when the close arrives; a close
        // alone leaves it waiting for a late reward.
        Reward();
        Close();
    }

    public void SetAvailability(bool available)
    {
        // Set before the event is raised, so a handler that asks IsRewardedVideoAvailable gets the
        // new value. Assigning Available directly changes the answer without any event.
        Available = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    public void InterstitialLoaded(bool ok)
    {
        if (ok)
        {
            InterstitialReady?.Invoke();
        }
        else
        {
            InterstitialLoadFailed?.Invoke("no fill");
        }
    }

    public void InterstitialClose() => InterstitialClosed?.Invoke();

    public void BannerLoad(bool ok)
    {
        if (ok)
        {
            BannerLoaded?.Invoke();
        }
        else
        {
            BannerLoadFailed?.Invoke("no fill");
        }
    }

    public event Action<string>? RewardedVideoRewarded;

    public event Action? RewardedVideoClosed;

    public event Action<string>? RewardedVideoShowFailed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? InterstitialReady;

    public event Action<string>? InterstitialLoadFailed;

    public event Action? InterstitialClosed;

    public event Action<string>? InterstitialShowFailed;

    public event Action? BannerLoaded;

    public event Action<string>? BannerLoadFailed;

    /// <summary>Keeps the compiler from calling the interstitial show-failed report unused; tests raise it through this.</summary>
    public void InterstitialShowFail(string error) => InterstitialShowFailed?.Invoke(error);
}
