using System.Collections;
using FusePile.Platform.Ads;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Settings;
using FusePile.Services.Analytics;

namespace FusePile.Services.Ads;

/// <summary>
/// The one component that talks to the ad network: rewarded videos for the revive, the hint and the
/// freeze, and the banner and interstitial operations no screen uses. Lives on a root object for the whole
/// run; a second manager destroys itself. A rewarded-video request is answered exactly once with "succ",
/// "fail" or "noready", and its callback is dropped after the answer: a close without a reward waits
/// <see cref="RewardGraceSeconds"/> for a late reward report and then answers "fail"; a network that
/// reports nothing at all is answered "fail" after <see cref="AnswerTimeoutSeconds"/> of the player's
/// attention (time with the app in front and no house video on screen); reports that belong to no request
/// pay nothing.
/// </summary>
public sealed partial class AdManager : Component
{
    public const string TAG = "AdManager:";

    /// <summary>Seconds a closed video waits for its reward report before the request is answered "fail".</summary>
    public const float RewardGraceSeconds = 2f;

    /// <summary>Seconds of attention after which a video the network never reports on is answered "fail".</summary>
    public const float AnswerTimeoutSeconds = 60f;

    /// <summary>Dispatcher key: a rewarded video became available (true) or not; the prop buttons' video badges follow it.</summary>
    public const string VideoAvailabilityEvent = "AdVideoAvailability";

    public static AdManager? instance;

    /// <summary>The ad network; set before the object wakes.</summary>
    public IAdMediation provider = null!;

    /// <summary>The ad network's application key (a secret: never logged).</summary>
    public string YOUR_APP_KEY = "";

    public bool bVideoRewardOk;

    public bool bVideoClosed;

    /// <summary>Seconds between interstitials (and after a rewarded video).</summary>
    public double InterstitialCDTime = 120;

    public ADPlacementReward rewardPlacement;

    /// <summary>When the last interstitial or rewarded video started or paid out, seconds on the device's run-time clock.</summary>
    public double showInterstitialTime;

    public bool loadInterstitialSuccFlag;

    public bool loadBannerSuccFlag;

    private Action<string>? _rewardCall;
    private float graceLeft = -1f;
    private float attention;
    private bool owner;
    private Handlers? handlers;

    /// <summary>Whether a rewarded-video request is waiting for its answer.</summary>
    public bool IsRequestPending => _rewardCall is not null;

    /// <summary>Makes the ad manager's root object over <paramref name="sdk"/>, with the application key of the settings.</summary>
    public static AdManager Create(IAdMediation sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        var node = new Node("AdManager");
        node.SetActive(false);
        var mgr = node.AddComponent<AdManager>();
        mgr.provider = sdk;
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
        loadInterstitialSuccFlag = false;
        loadBannerSuccFlag = false;
        showInterstitialTime = Now;
        EngineLog.Write("AdManager SdkInitialized");
        handlers = new Handlers(this);
        handlers.Attach();
        provider.Init(YOUR_APP_KEY);
        loadInterstitials();
    }

    protected override void OnDestroy()
    {
        if (!owner)
        {
            return;
        }
        handlers?.Detach();
        if (instance == this)
        {
            instance = null;
        }
        // A request still open when the manager goes is answered, so no caller waits forever.
        _answer(AdResult.Fail);
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (_rewardCall is null)
        {
            return;
        }
        if (graceLeft >= 0f)
        {
            graceLeft -= time.UnscaledDelta;
            if (graceLeft < 0f)
            {
                EngineLog.Write(TAG + "RewardedVideo closed without a reward");
                _answer(AdResult.Fail);
            }
            return;
        }
        // While the game's own video is on screen the network is answering; the time-out is for one whose
        // showing never starts or never ends (the player may keep the video's question open as long as they like).
        if (VideoOverlay.Current is null && !AppLifecycle.IsPaused)
        {
            attention += time.UnscaledDelta;
            if (attention > AnswerTimeoutSeconds)
            {
                EngineLog.Write(TAG + "RewardedVideo never answered");
                _answer(AdResult.Fail);
            }
        }
    }

    /// <summary>Whether the network has a rewarded video to show now.</summary>
    public bool CanShowRewardVideo() => provider.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/> and answers <paramref name="endcall"/> once:
    /// "noready" at once when the network has none; "fail" at once while another request is waiting for its
    /// answer (that one stays in charge, so the video on screen pays whoever asked for it).
    /// </summary>
    public void ShowRewardedVideo(Action<string> endcall, ADPlacementReward placement)
    {
        ArgumentNullException.ThrowIfNull(endcall);
        LogEventAds.Ads_Click(placement);
        if (!provider.IsRewardedVideoAvailable())
        {
            endcall(AdResult.NoReady);
            return;
        }
        if (_rewardCall is not null)
        {
            endcall(AdResult.Fail);
            return;
        }
        // Flags left from an earlier video (a close that never got its reward) must not pay this one early.
        bVideoRewardOk = false;
        bVideoClosed = false;
        graceLeft = -1f;
        attention = 0f;
        _rewardCall = endcall;
        rewardPlacement = placement;
        showInterstitialTime = Now;
        provider.ShowRewardedVideo(AdPlacements.Name(placement));
        LogEvent.UserAdd(adsNum);
    }

    /// <summary>Pays the pending request once both halves (reward and close) have been reported.</summary>
    public void RewardHandle()
    {
        if (!bVideoRewardOk || !bVideoClosed)
        {
            return;
        }
        bVideoRewardOk = false;
        bVideoClosed = false;
        graceLeft = -1f;
        showInterstitialTime = Now;
        if (_answer(AdResult.Succ))
        {
            LogEventAds.Ads_Suc(rewardPlacement);
        }
    }

    /// <summary>Shows an interstitial unless one (or a rewarded video) was shown in the last <see cref="InterstitialCDTime"/> seconds.</summary>
    public void ShowInterstitial(ADPlacementInterstitial placement, Action? callback)
    {
        if (Now - showInterstitialTime < InterstitialCDTime)
        {
            return;
        }
        if (!loadInterstitialSuccFlag)
        {
            loadInterstitials();
            return;
        }
        EngineLog.Write(" ShowInterstitial ");
        showInterstitialTime = Now;
        provider.ShowInterstitial(placement.ToString());
        callback?.Invoke();
    }

    public void loadInterstitials() => provider.LoadInterstitial();

    /// <summary>Shows the banner once it has loaded, loading it first if needed.</summary>
    public void showBanner()
    {
        if (loadBannerSuccFlag)
        {
            provider.DisplayBanner();
        }
        else
        {
            loadBanner();
        }
    }

    public void hideBanner() => provider.HideBanner();

    /// <summary>Asks for a banner at the bottom: the network's smart size on screens squatter than 1.7:1, its standard size otherwise.</summary>
    public void loadBanner()
    {
        if (loadBannerSuccFlag)
        {
            return;
        }
        provider.LoadBanner(BannerSizeFor(Screen.Width, Screen.Height), BannerPosition.Bottom);
    }

    /// <summary>The banner size for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static BannerSize BannerSizeFor(float width, float height) =>
        width > 0f && height / width >= 1.7f ? BannerSize.Standard : BannerSize.Smart;

    /// <summary>Hides the banner six times, 0.2 s apart, for a network that shows it late.</summary>
    public IEnumerator IETryHideBanner()
    {
        for (int i = 0; i < 6; i++)
        {
            hideBanner();
            yield return new WaitForSecondsRealtime(0.2f);
        }
    }

    private static readonly Platform.Analytics.EventProps adsNum = new Platform.Analytics.EventProps().Set("AdsNum", 1);

    private static double Now => DeviceClock.Current.ElapsedRealtimeMs / 1000.0;

    /// <summary>Answers the pending request, if any, and forgets it; true when one was answered.</summary>
    private bool _answer(string result)
    {
        var call = _rewardCall;
        _rewardCall = null;
        graceLeft = -1f;
        if (call is null)
        {
            return false;
        }
        call(result);
        return true;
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
