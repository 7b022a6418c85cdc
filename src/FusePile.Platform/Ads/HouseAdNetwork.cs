using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.Platform.Ads;

/// <summary>
/// The desktop's own ad network: it serves the game's house ads, which an <see cref="IAdPresenter"/>
/// draws. Loading takes <see cref="LoadDelay"/> seconds on average (between half and one and a half times
/// that) and fills with probability <see cref="FillRate"/>, like a real network's; a rewarded video loads
/// after set-up and again after each showing, retrying failed loads with a growing pause. Interstitials and
/// banners load when asked. Timers run on unscaled game time. Main thread only.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    /// <summary>Error text of a load that did not fill.</summary>
    public const string NoFill = "no fill";

    /// <summary>Longest pause before a failed rewarded-video load is tried again, seconds.</summary>
    public const float MaxRetrySeconds = 60f;

    private readonly IAdPresenter? presenter;
    private readonly Random random;
    private float fillRate;
    private float loadDelay;
    private bool started;
    private bool appPaused;

    private Unit rewarded;
    private Unit interstitial;
    private Unit banner;
    private int rewardedFailures;
    private AdPlayback? playing;
    private BannerSize bannerSize;
    private BannerPosition bannerPosition;

    /// <param name="presenter">Draws the ads; without one every show fails.</param>
    /// <param name="fillRate">Share of loads that fill, 0 to 1.</param>
    /// <param name="loadDelay">Mean seconds a load takes, 0 or more.</param>
    /// <param name="random">The draws of load times and fills; a clock-seeded one by default.</param>
    public HouseAdNetwork(IAdPresenter? presenter, float fillRate, float loadDelay, Random? random = null)
    {
        this.presenter = presenter;
        this.random = random ?? new Random();
        FillRate = fillRate;
        LoadDelay = loadDelay;
    }

    private enum UnitState
    {
        Empty,
        Loading,
        Ready,
        Showing,
    }

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0 to 1.</exception>
    public float FillRate
    {
        get => fillRate;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the fill rate is a share from 0 to 1");
            }
            fillRate = value;
        }
    }

    /// <summary>Mean seconds a load takes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float LoadDelay
    {
        get => loadDelay;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the load delay is a number of seconds, 0 or more");
            }
            loadDelay = value;
        }
    }

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public AdPlayback? Playing => playing;

    public bool IsRewardedVideoAvailable() => rewarded.State == UnitState.Ready && playing is null;

    /// <summary>Whether an interstitial has loaded and waits to be shown.</summary>
    public bool IsInterstitialReady => interstitial.State == UnitState.Ready;

    public void Init(string appKey)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        if (started)
        {
            return;
        }
        started = true;
        LoadRewarded(0f);
    }

    public void ShowRewardedVideo(string placementName)
    {
        ArgumentNullException.ThrowIfNull(placementName);
        if (WhyNotShow(rewarded, "video") is { } why)
        {
            RewardedVideoShowFailed?.Invoke(why);
            return;
        }
        rewarded.State = UnitState.Showing;
        RewardedVideoAvailabilityChanged?.Invoke(false);
        Play(new AdPlayback(AdFormat.RewardedVideo, placementName, OnRewarded, OnClosed, OnFailed));
    }

    public void LoadInterstitial()
    {
        if (interstitial.State is UnitState.Loading or UnitState.Ready or UnitState.Showing)
        {
            return;
        }
        Load(ref interstitial, 0f, InterstitialLoaded);
    }

    public void ShowInterstitial(string placementName)
    {
        ArgumentNullException.ThrowIfNull(placementName);
        if (WhyNotShow(interstitial, "interstitial") is { } why)
        {
            InterstitialShowFailed?.Invoke(why);
            return;
        }
        interstitial.State = UnitState.Showing;
        Play(new AdPlayback(AdFormat.Interstitial, placementName, static _ => { }, OnClosed, OnFailed));
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        bannerSize = size;
        bannerPosition = position;
        if (banner.State is UnitState.Loading or UnitState.Ready or UnitState.Showing)
        {
            return;
        }
        Load(ref banner, 0f, BannerDone);
    }

    public void DisplayBanner()
    {
        if (banner.State is not (UnitState.Ready or UnitState.Showing) || presenter is null)
        {
            return;
        }
        banner.State = UnitState.Showing;
        presenter.ShowBanner(bannerSize, bannerPosition);
    }

    public void HideBanner()
    {
        if (banner.State != UnitState.Showing)
        {
            return;
        }
        banner.State = UnitState.Ready;
        presenter?.HideBanner();
    }

    public void OnApplicationPause(bool paused)
    {
        appPaused = paused;
        if (playing is not null)
        {
            playing.IsAppPaused = paused;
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

    private string? WhyNotShow(Unit unit, string what)
    {
        if (!started)
        {
            return "the ad network has not been started";
        }
        if (playing is not null)
        {
            return "another ad is on screen";
        }
        if (unit.State != UnitState.Ready)
        {
            return "no " + what + " is loaded";
        }
        return presenter is null ? "nothing on this platform can show ads" : null;
    }

    private void Play(AdPlayback playback)
    {
        playing = playback;
        playback.IsAppPaused = appPaused;
        try
        {
            presenter!.Play(playback);
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            EngineLog.Notice($"ads: the {playback.Format} could not be put on screen: {e}");
            playback.Fail("the ad could not be put on screen");
        }
    }

    private void OnRewarded(AdPlayback p) => RewardedVideoRewarded?.Invoke(p.Placement);

    private void OnClosed(AdPlayback p)
    {
        Finish(p);
        if (p.Format == AdFormat.RewardedVideo)
        {
            RewardedVideoClosed?.Invoke();
        }
        else
        {
            InterstitialClosed?.Invoke();
        }
    }

    private void OnFailed(AdPlayback p, string error)
    {
        Finish(p);
        if (p.Format == AdFormat.RewardedVideo)
        {
            RewardedVideoShowFailed?.Invoke(error);
        }
        else
        {
            InterstitialShowFailed?.Invoke(error);
        }
    }

    /// <summary>A showing is over: the ad is used up and, for the video, the next one starts loading.</summary>
    private void Finish(AdPlayback p)
    {
        if (playing == p)
        {
            playing = null;
        }
        if (p.Format == AdFormat.RewardedVideo)
        {
            rewarded.State = UnitState.Empty;
            LoadRewarded(0f);
        }
        else
        {
            interstitial.State = UnitState.Empty;
        }
    }

    private void LoadRewarded(float after) => Load(ref rewarded, after, RewardedLoaded);

    /// <summary>Starts a load that ends after <paramref name="after"/> seconds plus the drawn load time.</summary>
    private void Load(ref Unit unit, float after, Action<bool> done)
    {
        unit.Timer.Kill();
        unit.State = UnitState.Loading;
        float seconds = after + loadDelay * (0.5f + (float)random.NextDouble());
        unit.Timer = Tweens.Delay(seconds, () => done(random.NextDouble() < fillRate)).SetIgnoreTimeScale();
    }

    private void RewardedLoaded(bool filled)
    {
        if (filled)
        {
            rewardedFailures = 0;
            rewarded.State = UnitState.Ready;
            RewardedVideoAvailabilityChanged?.Invoke(true);
            return;
        }
        rewardedFailures++;
        float retry = MathF.Min(MaxRetrySeconds, 2.5f * MathF.Pow(2f, MathF.Min(rewardedFailures, 6)));
        LoadRewarded(retry);
    }

    private void InterstitialLoaded(bool filled) => Settle(ref interstitial, filled, InterstitialReady, InterstitialLoadFailed);

    private void BannerDone(bool filled) => Settle(ref banner, filled, BannerLoaded, BannerLoadFailed);

    /// <summary>A load on request has ended: the unit is ready or empty again, and its report goes out.</summary>
    private static void Settle(ref Unit unit, bool filled, Action? ready, Action<string>? failed)
    {
        unit.State = filled ? UnitState.Ready : UnitState.Empty;
        if (filled)
        {
            ready?.Invoke();
        }
        else
        {
            failed?.Invoke(NoFill);
        }
    }

    private struct Unit
    {
        public UnitState State;
        public Tween Timer;
    }
}
