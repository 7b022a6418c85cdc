/*
 * Receives the ad network's reports and turns them into the manager's state. A rewarded video pays
 * only when its reward and its close have both come, so each report sets its own flag and calls
 * RewardHandle, which waits for the second. A close without a reward starts the grace time that
 * OnUpdate counts down. Interstitial and banner reports keep the load flags that the show methods
 * test. Handlers connects these methods to the provider's events and takes them off again.
 */
using FusePile.Framework.Events;
using FusePile.Platform.Core;
using FusePile.Services.Analytics;

namespace FusePile.Services.Ads;

public sealed partial class AdManager
{
    /// <summary>
    /// If the reward comes first, bVideoClosed is still false, so RewardHandle does nothing and the
    /// later close pays. If the close came first, RewardHandle pays from here and stops the grace
    /// time.
    /// </summary>
    private void _onRewarded(string placement)
    {
        EngineLog.Write(TAG + "RewardedVideo received reward");
        if (_rewardCall is null)
        {
            return; // a video nobody waits for any more: it pays nothing, and leaves nothing for the next one
        }
        bVideoRewardOk = true;
        RewardHandle();
    }

    private void _onClosed()
    {
        EngineLog.Write(TAG + "RewardedVideo closed");
        // A close that no request waits for leaves the flag false, so it cannot count as half of a
        // later payment.
        bVideoClosed = _rewardCall is not null;
        // Runs before the grace check below: when the reward came first, this pays and clears the
        // request, so no grace time is needed for it.
        RewardHandle();
        LogEventAds.Ads_Return(rewardPlacement);
        if (_rewardCall is not null)
        {
            // Closed without a reward so far: give the reward report a moment, then answer "fail".
            graceLeft = RewardGraceSeconds;
        }
    }

    private void _onShowFailed(string error)
    {
        AdFailed("RewardedVideo", "play rewarded video", error);
        // Both flags are cleared before the answer because _answer runs the caller's callback,
        // which may ask for another video at once.
        bVideoRewardOk = false;
        bVideoClosed = false;
        _answer(AdResult.Fail);
    }

    private void _onAvailability(bool available)
    {
        EngineLog.Write(TAG + "RewardedVideo is " + (available ? "ok" : "not"));
        DispatcherMgr.Emit(VideoAvailabilityEvent, available);
    }

    private void _onInterstitialReady()
    {
        // Until this is true, ShowInterstitial only asks for a load and shows nothing.
        loadInterstitialSuccFlag = true;
        EngineLog.Write(TAG + "InterstitialLoaded ok");
    }

    private void _onInterstitialLoadFailed(string error)
    {
        loadInterstitialSuccFlag = false;
        AdFailed("Interstitial", "load interstitial", error);
    }

    private void _onInterstitialClosed() => loadInterstitials();

    private void _onInterstitialShowFailed(string error) => AdFailed("Interstitial", "Show interstitial", error);

    private void _onBannerLoaded()
    {
        EngineLog.Write(TAG + "load banner ok");
        // Must be set before showBanner, which would otherwise ask for another load instead of
        // displaying the banner.
        loadBannerSuccFlag = true;
        showBanner();
    }

    private void _onBannerLoadFailed(string error) => AdFailed("banner ", "load banner", error);

    /// <summary>The network's ten reports and the app's pause, wired once at set-up and taken off with the manager.</summary>
    private sealed class Handlers(AdManager m)
    {
        private readonly Action<string> rewarded = m._onRewarded;
        private readonly Action closed = m._onClosed;
        private readonly Action<string> showFailed = m._onShowFailed;
        private readonly Action<bool> availability = m._onAvailability;
        private readonly Action interstitialReady = m._onInterstitialReady;
        private readonly Action<string> interstitialLoadFailed = m._onInterstitialLoadFailed;
        private readonly Action interstitialClosed = m._onInterstitialClosed;
        private readonly Action<string> interstitialShowFailed = m._onInterstitialShowFailed;
        private readonly Action bannerLoaded = m._onBannerLoaded;
        private readonly Action<string> bannerLoadFailed = m._onBannerLoadFailed;
        /// <summary>
        /// Bound to the provider when Handlers is built, so the provider has to be set by then.
        /// </summary>
        private readonly Action<bool> appPause = m.provider.OnApplicationPause;

        /// <summary>
        /// OnAwake calls this once, before provider.Init, so reports raised during Init are heard.
        /// A second call would deliver each report twice.
        /// </summary>
        public void Attach()
        {
            var p = m.provider;
            p.RewardedVideoRewarded += rewarded;
            p.RewardedVideoClosed += closed;
            p.RewardedVideoShowFailed += showFailed;
            p.RewardedVideoAvailabilityChanged += availability;
            p.InterstitialReady += interstitialReady;
            p.InterstitialLoadFailed += interstitialLoadFailed;
            p.InterstitialClosed += interstitialClosed;
            p.InterstitialShowFailed += interstitialShowFailed;
            p.BannerLoaded += bannerLoaded;
            p.BannerLoadFailed += bannerLoadFailed;
            AppLifecycle.PauseChanged += appPause;
        }

        /// <summary>
        /// Mirrors Attach line by line; an event added there needs its removal here. It reads
        /// m.provider again, so the provider must be the one Attach used.
        /// </summary>
        public void Detach()
        {
            var p = m.provider;
            p.RewardedVideoRewarded -= rewarded;
            p.RewardedVideoClosed -= closed;
            p.RewardedVideoShowFailed -= showFailed;
            p.RewardedVideoAvailabilityChanged -= availability;
            p.InterstitialReady -= interstitialReady;
            p.InterstitialLoadFailed -= interstitialLoadFailed;
            p.InterstitialClosed -= interstitialClosed;
            p.InterstitialShowFailed -= interstitialShowFailed;
            p.BannerLoaded -= bannerLoaded;
            p.BannerLoadFailed -= bannerLoadFailed;
            AppLifecycle.PauseChanged -= appPause;
        }
    }
}
