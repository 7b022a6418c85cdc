namespace FusePile.Platform.Ads;

/// <summary>
/// What puts the house network's ads on the screen: the game draws them in its own look. Main thread only.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Starts showing <paramref name="playback"/> (a rewarded video or an interstitial) over everything; it
    /// reports the reward, the close or a failure through the playback.
    /// </summary>
    void Play(AdPlayback playback);

    /// <summary>Shows the banner (again) at <paramref name="position"/>.</summary>
    void ShowBanner(BannerSize size, BannerPosition position);

    void HideBanner();
}
