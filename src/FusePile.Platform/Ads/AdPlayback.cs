namespace FusePile.Platform.Ads;

/// <summary>
/// One showing of a full-screen ad, handed to the <see cref="IAdPresenter"/>. The presenter reports how
/// it went; each report is passed on at most once, a reward only for a rewarded video and only before it
/// closed, and nothing after a failure or a close, so a faulty presenter cannot pay twice.
/// </summary>
public sealed class AdPlayback
{
    private readonly Action<AdPlayback> rewarded;
    private readonly Action<AdPlayback> closed;
    private readonly Action<AdPlayback, string> failed;

    internal AdPlayback(AdFormat format, string placement, Action<AdPlayback> rewarded, Action<AdPlayback> closed, Action<AdPlayback, string> failed)
    {
        Format = format;
        Placement = placement;
        this.rewarded = rewarded;
        this.closed = closed;
        this.failed = failed;
    }

    public AdFormat Format { get; }

    /// <summary>The placement name the game asked for ("AdRevive", ...).</summary>
    public string Placement { get; }

    /// <summary>The reward has been reported.</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>Closed or failed: the playback reports nothing more.</summary>
    public bool IsOver { get; private set; }

    /// <summary>The app is in the background (the network was told so); the presenter holds the playback meanwhile.</summary>
    public bool IsAppPaused { get; internal set; }

    /// <summary>The player earned the reward: watched to the end. Ignored for an interstitial, a second time, or once over.</summary>
    public void Reward()
    {
        if (IsOver || IsRewarded || Format != AdFormat.RewardedVideo)
        {
            return;
        }
        IsRewarded = true;
        rewarded(this);
    }

    /// <summary>The ad left the screen. Ignored once over.</summary>
    public void Close()
    {
        if (IsOver)
        {
            return;
        }
        IsOver = true;
        closed(this);
    }

    /// <summary>The ad could not be shown. Ignored once over.</summary>
    public void Fail(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsOver)
        {
            return;
        }
        IsOver = true;
        failed(this, error);
    }
}
