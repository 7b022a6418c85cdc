using FusePile.Platform.Ads;

namespace FusePile.Services.Ads;

/// <summary>Puts the house network's ads on screen in the game's own look: the video overlay and the banner strip.</summary>
public sealed class AdPresenter : IAdPresenter
{
    public void Play(AdPlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        VideoOverlay.Show(playback);
    }

    public void ShowBanner(BannerSize size, BannerPosition position) => AdBanner.Show(size, position);

    public void HideBanner() => AdBanner.Hide();
}
