using FusePile.Framework.Sound;
using FusePile.Platform.Ads;
using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Services.Ads;

/// <summary>
/// A house ad on screen, drawn by the game over everything: a 12-second showcase of one of the game's
/// fusion chains (two pieces slide together and fuse into the next, up the whole chain), with the seconds
/// left, a close button and, for a rewarded video watched to the end, a "reward earned" card. Closing a
/// rewarded video early asks first and pays nothing. The video holds while the app is in the background
/// (the window minimised), and the game under it stands still (game time is stopped) as a phone's game
/// does under the network's own screen. Nothing is allocated per frame. Main thread only.
/// </summary>
public sealed partial class VideoOverlay : Component
{
    /// <summary>Over every screen and over the touch blocker (<see cref="AdWaiting.SortOrder"/>).</summary>
    public const int SortOrder = 99;

    /// <summary>Length of a rewarded video, seconds.</summary>
    public const float VideoSeconds = 12f;

    /// <summary>Length of an interstitial, seconds.</summary>
    public const float InterstitialSeconds = 6f;

    /// <summary>Seconds the reward card stays before it closes by itself.</summary>
    public const float RewardCardSeconds = 5f;

    public const string NodeName = "AdVideo";

    private const float Intro = 1f;
    private const float FinalHold = 1.4f;
    private const int MaxBeats = 6;

    private AdPlayback playback = null!;
    private float length;
    private float t;
    private float cardT;
    private float savedTimeScale = 1f;
    private bool stoppedTime;
    private bool wasAway;

    /// <summary>The ad on screen now, or null.</summary>
    public static VideoOverlay? Current { get; private set; }

    /// <summary>What the overlay shows now.</summary>
    public enum Phase
    {
        Playing,
        Confirming,
        Reward,
        Over,
    }

    public Phase Showing { get; private set; }

    public AdPlayback Playback => playback;

    /// <summary>Seconds of the video watched.</summary>
    public float Elapsed => t;

    public float Length => length;

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, length - t) - 1e-4f);

    /// <summary>The video holds: the app is in the background.</summary>
    public bool IsAway { get; private set; }

    /// <summary>Puts <paramref name="playback"/> on screen; the overlay reports through it and removes itself at the end.</summary>
    public static VideoOverlay Show(AdPlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        var canvas = Platform.Gui.UIFactory.CreateCanvas(NodeName, SortOrder);
        canvas.Node.SetActive(false);
        var overlay = canvas.Node.AddComponent<VideoOverlay>();
        overlay.playback = playback;
        overlay.length = playback.Format == AdFormat.RewardedVideo ? VideoSeconds : InterstitialSeconds;
        overlay._build();
        canvas.Node.SetActive(true);
        return overlay;
    }

    protected override void OnAwake()
    {
        Current = this;
        savedTimeScale = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        stoppedTime = true;
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
        if (stoppedTime && GameTime.TimeScale == 0f)
        {
            GameTime.TimeScale = savedTimeScale;
        }
        // Taken down from outside (a scene reset): the network still hears that the ad is gone.
        playback?.Close();
    }

    protected override void OnUpdate(in FrameTime time)
    {
        float dt = time.UnscaledDelta;
        // Like a video on a desktop, it plays on while another window has the focus; it holds while the
        // game is minimised, where nobody can see it.
        IsAway = AppLifecycle.IsPaused || playback.IsAppPaused;
        if (IsAway != wasAway)
        {
            wasAway = IsAway;
            _showAway(IsAway && Showing == Phase.Playing);
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            _onCloseKey();
        }
        if (IsAway)
        {
            return;
        }
        _animateBubbles(dt);
        switch (Showing)
        {
            case Phase.Playing:
                float before = t;
                t = MathF.Min(length, t + dt);
                _animateShowcase(before, t);
                if (t >= length)
                {
                    _ended();
                }
                break;
            case Phase.Reward:
                cardT += dt;
                _animateCard(cardT);
                if (cardT >= RewardCardSeconds)
                {
                    Finish();
                }
                break;
        }
    }

    /// <summary>Jumps the video to <paramref name="seconds"/> (tests that look at a given moment in a real window).</summary>
    internal void Seek(float seconds)
    {
        if (Showing != Phase.Playing)
        {
            return;
        }
        float before = t;
        t = Math.Clamp(seconds, 0f, length);
        _animateShowcase(before, t);
    }

    /// <summary>Ends the showing: the network hears the close, the overlay goes.</summary>
    public void Finish()
    {
        if (Showing == Phase.Over)
        {
            return;
        }
        Showing = Phase.Over;
        playback.Close();
        Node.Destroy();
    }

    /// <summary>The close button: early in a rewarded video it asks first; otherwise it closes.</summary>
    public void RequestClose()
    {
        switch (Showing)
        {
            case Phase.Playing when playback.Format == AdFormat.RewardedVideo:
                Showing = Phase.Confirming;
                _showConfirm(true);
                break;
            case Phase.Confirming:
                break;
            default:
                Finish();
                break;
        }
    }

    /// <summary>"Keep watching" on the question: the video goes on where it stood.</summary>
    public void KeepWatching()
    {
        if (Showing != Phase.Confirming)
        {
            return;
        }
        Showing = Phase.Playing;
        _showConfirm(false);
    }

    private void _onCloseKey()
    {
        if (Showing == Phase.Confirming)
        {
            KeepWatching();
        }
        else
        {
            RequestClose();
        }
    }

    /// <summary>Watched to the end: a rewarded video pays and shows its card; an interstitial just closes.</summary>
    private void _ended()
    {
        if (playback.Format != AdFormat.RewardedVideo)
        {
            Finish();
            return;
        }
        playback.Reward();
        Showing = Phase.Reward;
        cardT = 0f;
        _showCard();
        AudioMgr.instance?.PlaySound(SoundKeys.Victory);
    }
}
