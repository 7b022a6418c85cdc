using FusePile.Data;
using FusePile.Level.Hud;
using FusePile.Platform.Ads;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The prop buttons paid by the desktop's own videos: the house network, its overlay and the real HUD,
/// the countdown standing still while the video plays.
/// </summary>
public sealed class PropVideoTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly HudScene scene;
    private readonly FakeLevel level = new();

    public PropVideoTests()
    {
        scene = new HudScene();
        scene.Ads.Node.Destroy();
        AdManager.instance = null;
        AdManager.Create(new HouseAdNetwork(new AdPresenter(), 1f, 0.2f, new Random(5)));
        scene.Hud.pPropCtrl.pLevel = level;
        fx.RunFor(0.5);
        scene.Hud.pTime.InitTime(90, () => level.IsPlaying = false).Play();
        scene.Hud.pPropCtrl.Init();
        scene.SetProps(0, 0);
        fx.RunFor(0.5);
    }

    public void Dispose()
    {
        AdManager.instance?.Node.Destroy();
        AdManager.instance = null;
        scene.Dispose();
        fx.Dispose();
    }

    private PropControl Props => scene.Hud.pPropCtrl;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWatchedVideoGivesOneHintAndTheClockWaitsMeanwhile(bool watch)
    {
        var btn = Props.pPropHint!;
        Assert.True(btn.objAd!.ActiveSelf);
        string before = scene.Hud.pTime.textTime!.Value;
        btn.pBtn!.ClickSelf();
        var v = Assert.IsType<VideoOverlay>(VideoOverlay.Current);
        Assert.False(btn.objAd.ActiveSelf); // the one video is on screen; the next is not loaded yet
        if (watch)
        {
            fx.RunFor(VideoOverlay.VideoSeconds + 0.5);
            Assert.Equal(before, scene.Hud.pTime.textTime.Value);
            btn.pBtn.ClickSelf(); // the overlay takes every touch; a script that presses anyway is refused
            v.ContinueButton.ClickSelf();
        }
        else
        {
            fx.RunFor(3);
            v.CloseButton.ClickSelf();
            v.ConfirmCloseButton.ClickSelf();
            fx.RunFor(AdManager.RewardGraceSeconds + 0.5);
        }
        fx.RunFor(1);
        Assert.Equal(watch ? 1 : 0, level.Hints);
        Assert.Equal(0, DB.Bag.GetProp(PropID.Hint));
        Assert.False(level.Locked && !watch);
        Assert.True(btn.objAd.ActiveSelf); // the next video has loaded
    }

    [Fact]
    public void AWatchedVideoFreezesTheClockForItsTenSeconds()
    {
        Props.pPropFreeze!.pBtn!.ClickSelf();
        fx.RunFor(VideoOverlay.VideoSeconds + 0.5);
        VideoOverlay.Current!.ContinueButton.ClickSelf();
        fx.Step();
        Assert.True(scene.Hud.pTime.IsFreeze);
        Assert.Equal(0, DB.Bag.GetProp(PropID.Freeze));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void AVideoThatPaysAfterTheLevelIsGoneCreditsTheHintToTheBag()
    {
        Props.pPropHint!.pBtn!.ClickSelf();
        var v = VideoOverlay.Current!;
        fx.RunFor(2);
        scene.Hud.Node.Destroy(); // the player left the level under the video (a scene switch)
        fx.RunFor(VideoOverlay.VideoSeconds);
        v.ContinueButton.ClickSelf();
        fx.Step();
        Assert.Equal(0, level.Hints);
        Assert.Equal(1, DB.Bag.GetProp(PropID.Hint)); // nothing watched is lost
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
