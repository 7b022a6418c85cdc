using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Platform.Core;
using FusePile.Tests.Level.Dialogs;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>The main screen for now: it offers the highest level, starts it, and asks before the back key quits.</summary>
public sealed class MainSceneTests
{
    [Fact]
    public void TheMainScreenOffersTheHighestLevelAndStartPlaysIt()
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = 1;
        DB.User.Curlv = 0;
        LevelEntry.PracticeLevel = 0; // a level opened by hand before: home plays the player's own again
        f.EnterMain();
        var main = SceneMain.ins!;
        Assert.Equal("2", main.plateText!.Value);
        Assert.Equal(1, DB.User.Curlv);
        f.Tap(main.startBtn!);
        f.RunFor(0.5);
        Assert.Equal(SceneMgr.GameScene, SceneMgr.sCurSceneName);
        Assert.Null(SceneMain.ins);
        Assert.Equal(1, f.Game.nLevel);
        Assert.True(f.Game.bProgress);
        Assert.NotNull(f.Dialog<LevelStartDialog>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyAsksWhetherToQuitAndOnlyYesEndsTheGame(bool quit)
    {
        using var f = new FlowFixture();
        f.EnterMain();
        f.Back();
        f.RunFor(0.4);
        var box = f.Dialog<MsgBoxDialog>()!;
        Assert.Contains("Quit", box.contens!.Value, StringComparison.Ordinal);
        f.Back(); // a second press while it stands open answers it: no
        f.RunFor(0.4);
        Assert.False(AppLifecycle.QuitRequested);
        Assert.Null(f.Top);
        f.Back();
        f.RunFor(0.4);
        box = f.Dialog<MsgBoxDialog>()!;
        f.Tap((FusePile.UI.MButton)(quit ? box.yesBtn! : box.noBtn!));
        f.RunFor(0.4);
        Assert.Equal(quit, AppLifecycle.QuitRequested);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
    }
}
