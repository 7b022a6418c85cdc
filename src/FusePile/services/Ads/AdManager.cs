using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Settings;
using FusePile.Platform.Tweening;

namespace FusePile.Services.Ads;

/// <summary>
/// The one component that talks to the ad network: rewarded videos for the revive, the hint and the
/// freeze. Lives on a root object for the whole run; a second manager destroys itself. A request is
/// answered exactly once with "succ", "fail" or "noready".
/// </summary>
public sealed class AdManager : Component
{
    public const string TAG = "AdManager:";

    /// <summary>
    /// Seconds a closed video may wait for its reward report before the request is answered "fail":
    /// networks report the two separately, and a close alone must not leave the caller waiting forever.
    /// </summary>
    public const float RewardGraceSeconds = 3f;

    public static AdManager? instance;

    /// <summary>The ad network; set before the object wakes (the desktop has none).</summary>
    public IAdProvider provider = new NoAdProvider();

    public string YOUR_APP_KEY = "";

    public bool bVideoRewardOk;

    public bool bVideoClosed;

    public ADPlacementReward rewardPlacement;

    private Action<string>? _rewardCall;
    private Tween graceTw;
    private bool owner;

    // Handlers kept so they can be taken off the provider again.
    private Action<string>? onRewarded;
    private Action? onClosed;
    private Action<string>? onShowFailed;
    private Action<bool>? onAvailability;
    private Action<bool>? onAppPause;

    /// <summary>Whether a rewarded-video request is waiting for its answer.</summary>
    public bool IsRequestPending => _rewardCall is not null;

    /// <summary>Makes the ad manager's root object over <paramref name="sdk"/> (default: no network).</summary>
    public static AdManager Create(IAdProvider? sdk = null)
    {
        var node = new Node("AdManager");
        node.SetActive(false);
        var mgr = node.AddComponent<AdManager>();
        mgr.provider = sdk ?? new NoAdProvider();
        mgr.YOUR_APP_KEY = AppSettings.Current.AdAppKey;
        node.SetActive(true);
        return mgr;
    }

    protected override void OnAwake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        owner = true;
        EngineLog.Write("AdManager SdkInitialized");
        onRewarded = _onRewarded;
        onClosed = _onClosed;
        onShowFailed = _onShowFailed;
        onAvailability = _onAvailability;
        onAppPause = provider.OnApplicationPause;
        provider.RewardedVideoRewarded += onRewarded;
        provider.RewardedVideoClosed += onClosed;
        provider.RewardedVideoShowFailed += onShowFailed;
        provider.RewardedVideoAvailabilityChanged += onAvailability;
        AppLifecycle.PauseChanged += onAppPause;
        provider.Init(YOUR_APP_KEY);
    }

    protected override void OnDestroy()
    {
        if (!owner)
        {
            return;
        }
        provider.RewardedVideoRewarded -= onRewarded;
        provider.RewardedVideoClosed -= onClosed;
        provider.RewardedVideoShowFailed -= onShowFailed;
        provider.RewardedVideoAvailabilityChanged -= onAvailability;
        AppLifecycle.PauseChanged -= onAppPause;
        graceTw.Kill();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Whether the network has a rewarded video to show now.</summary>
    public bool CanShowRewardVideo() => provider.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/> and answers <paramref name="endcall"/> once:
    /// "noready" at once when the network has none. A new request replaces a pending one, which is answered
    /// "fail" so that its caller is not left waiting.
    /// </summary>
    public void ShowRewardedVideo(Action<string> endcall, ADPlacementReward placement)
    {
        ArgumentNullException.ThrowIfNull(endcall);
        if (!provider.IsRewardedVideoAvailable())
        {
            endcall(AdResult.NoReady);
            return;
        }
        _answer(AdResult.Fail);
        bVideoRewardOk = false;
        bVideoClosed = false;
        _rewardCall = endcall;
        rewardPlacement = placement;
        provider.ShowRewardedVideo(placement.ToString());
    }

    private void _onRewarded(string placement)
    {
        EngineLog.Write(TAG + "RewardedVideo received reward");
        bVideoRewardOk = true;
        RewardHandle();
    }

    private void _onClosed()
    {
        EngineLog.Write(TAG + "RewardedVideo closed");
        bVideoClosed = true;
        RewardHandle();
        if (bVideoClosed && _rewardCall is not null)
        {
            // Closed without a reward so far: give the reward report a moment, then answer "fail".
            graceTw.Kill();
            graceTw = TweenMgr.DelayCall(RewardGraceSeconds, _onGraceOver).SetIgnoreTimeScale().SetLink(this);
        }
    }

    private void _onGraceOver()
    {
        graceTw = default;
        if (bVideoRewardOk)
        {
            return;
        }
        bVideoClosed = false;
        _answer(AdResult.Fail);
    }

    private void _onShowFailed(string error)
    {
        AdFailed("RewardedVideo", "play rewarded video", error);
        bVideoRewardOk = false;
        bVideoClosed = false;
        _answer(AdResult.Fail);
    }

    private void _onAvailability(bool available) =>
        EngineLog.Write(TAG + "RewardedVideo is " + (available ? "ok" : "not"));

    /// <summary>Pays the pending request once both halves (reward and close) have been reported.</summary>
    public void RewardHandle()
    {
        if (!bVideoRewardOk || !bVideoClosed)
        {
            return;
        }
        bVideoRewardOk = false;
        bVideoClosed = false;
        graceTw.Kill();
        graceTw = default;
        _answer(AdResult.Succ);
    }

    private void _answer(string result)
    {
        var call = _rewardCall;
        _rewardCall = null;
        call?.Invoke(result);
    }

    private static void AdFailed(string adUnitId, string action, string error)
    {
        string line = TAG + "AdFailed Error: " + "Failed to " + action + " ad unit " + adUnitId;
        if (!string.IsNullOrEmpty(error))
        {
            line += ": " + error;
        }
        EngineLog.Write(line);
    }
}
