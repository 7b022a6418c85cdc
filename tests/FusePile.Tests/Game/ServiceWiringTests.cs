using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Level.Dialogs;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>What start-up points the services at once the scene roots exist: the video's touch blocker and the ad events' screen.</summary>
public sealed class ServiceWiringTests
{
    [Fact]
    public void AVideoBlocksTouchesWithTheScenesWaitingOverlayInvisiblyUntilItsAnswer()
    {
        using var f = FlowFixture.Playing();
        Assert.IsType<SceneWaiting>(Global.Waiting);
        Global.ShowRewardedVideo(static _ => { }, ADPlacementReward.AdHint);
        var w = SceneMgr.pWaiting;
        Assert.NotNull(w);
        Assert.Same(SceneMgr.tfTopRoot, w.Node.Parent);
        f.RunFor(1);
        Assert.False(w.isCanShow); // nothing drawn: the video is what the player sees
        Assert.Equal(0f, w.imgMask!.Alpha);
        Assert.Null(FusePile.Platform.Core.Stage.Find(AdWaiting.NodeName));

        f.Tap(f.PauseButton); // swallowed by the overlay
        f.RunFor(0.4);
        Assert.Null(f.Top);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);

        f.Sdk.Watch();
        Assert.Null(SceneMgr.pWaiting);
        Assert.True(w.IsDestroyed);
        f.Tap(f.PauseButton);
        f.RunFor(0.4);
        Assert.NotNull(f.Dialog<PauseControl>());
    }

    [Fact]
    public void TheAdEventsTellTheMainScreenFromTheLevelByTheScenesName()
    {
        using var f = FlowFixture.Playing();
        Assert.Equal("gameScene", LogEventAds.OpenUI);
        f.EnterMain();
        Assert.Equal("mainScene", LogEventAds.OpenUI);
    }
}
