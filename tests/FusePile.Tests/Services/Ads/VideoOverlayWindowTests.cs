/*
 * Renders the house video in a real window, once in portrait and once in landscape, and checks the
 * pictures as well as the flow. The configuration, element templates and sprites are set up before
 * the video is requested. Seek then jumps the overlay to chosen moments, each saved as a PNG, and
 * the continue button ends the request with its answer.
 */
using FusePile.Config;
using FusePile.Level.Hud;
using FusePile.Level.Models;
using FusePile.Platform.Ads;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>
/// The house video drawn in a real window with the shipped models' pictures: mid-video and at its reward
/// card, saved as PNGs (to $FUSEPILE_AD_PNG_DIR when set) and checked at a few telling pixels.
/// </summary>
public sealed class VideoOverlayWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheVideoShowsAChainFusingAndEndsOnItsRewardCard(int width, int height)
    {
        string dir = Environment.GetEnvironmentVariable("FUSEPILE_AD_PNG_DIR") is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory("fp-ad").FullName;
        using var session = WindowSession.Open(width, height);
        using var paths = new TempPaths(keepAssets: true);
        DataCfg.Init();
        ElementTemplates.Register();
        SketchSprites.Register();
        var net = new HouseAdNetwork(new AdPresenter(), 1f, 0f);
        var ads = AdManager.Create(net);
        var host = session.Host;
        host.Step(3);
        var answers = new List<string>();
        Global.ShowRewardedVideo(answers.Add, ADPlacementReward.AdHint);
        var overlay = VideoOverlay.Current!;
        host.Step(30);
        // 1.0 + 3.2 + 0.48 = 4.68 seconds: the opening second, two whole pairs of 1.6 seconds, and
        // three tenths of the third.
        overlay.Seek(1.0f + 1.6f * 2 + 1.6f * 0.3f); // the third pair sliding in
        session.Shot(Path.Combine(dir, $"ad-{width}x{height}-slide.png"));
        // The same sum at seven tenths gives 5.32 seconds. The range checked below, 5.3 to 5.4,
        // leaves room for the frames a shot may take.
        overlay.Seek(1.0f + 1.6f * 2 + 1.6f * 0.7f); // its burst
        var mid = session.Shot(Path.Combine(dir, $"ad-{width}x{height}-video.png"));
        Assert.Equal((width, height), (mid.Width, mid.Height));
        var top = mid.Pixel(width / 2, 4);
        var bottom = mid.Pixel(width / 2, height - 4);
        Assert.True(top.B > 150 && top.R < 160, $"violet sky at the top {top}");
        Assert.True(bottom.R > 200, $"pink sky at the bottom {bottom}");
        // The countdown rounds up: at 5.32 of 12 seconds 6.68 remain, and it shows 7.
        Assert.Equal((int)Math.Ceiling(VideoOverlay.VideoSeconds - overlay.Elapsed), overlay.SecondsLeft);
        Assert.InRange(overlay.Elapsed, 5.3f, 5.4f);

        // Stops just short of the end, so the video runs out by itself and the card comes up the
        // usual way; 0.8 seconds leave it about 0.75 to appear.
        overlay.Seek(VideoOverlay.VideoSeconds - 0.05f);
        host.RunFor(0.8);
        Assert.Equal(VideoOverlay.Phase.Reward, overlay.Showing);
        var card = session.Shot(Path.Combine(dir, $"ad-{width}x{height}-reward.png"));
        // The offset below the centre shrinks only when the window is narrower than 9:16. Both
        // sizes here get the full 0.18 of the height: 172 pixels at 540x960, giving y = 652, and
        // 129 at 1280x720, giving y = 489.
        var c = card.Pixel(width / 2, height / 2 + (int)(0.18f * height * Math.Min(1f, width / (height * 0.5625f))));
        Assert.True(c.R > 200 && c.G > 200 && c.B > 200, $"white card {c}");
        overlay.ContinueButton.ClickSelf();
        host.Step(2);
        Assert.Equal([AdResult.Succ], answers);
        Assert.Null(VideoOverlay.Current);
        ads.Node.Destroy();
    }
}
