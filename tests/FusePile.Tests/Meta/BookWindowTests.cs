using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The first level's tutorial, a goal's chain and the collection book in a real window at a portrait and
/// a landscape size, on the shipped data: the goals lifted over the mask with the hand under them and a
/// line to read, the chain's dialog tidy on screen, the pile's hand and its line once the chain is
/// closed, and the book over the main screen with three started groups. The frames are saved (to $FUSEPILE_BOOK_PNG_DIR when set).
/// </summary>
public sealed class BookWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheTutorialTheGoalsChainAndTheBookAreTidyAndReadable(int width, int height)
    {
        using var w = GameWindow.Open(width, height, "FUSEPILE_BOOK_PNG_DIR", "fp-book");
        var session = w.Session;
        string dir = w.Dir;
        var host = session.Host;
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
        host.RunFor(1.0);
        var start = SceneMgr.TopDialog!.GetComponent<LevelStartDialog>()!;
        start.playClick(start.playBtn!);
        host.RunUntil(() => GameMgr.I!.kGameStatus == GameStatus.Playing, 5);
        host.RunFor(1.0);
        var game = GameMgr.I!;
        var novice = game.pNovice!;
        Assert.Equal(NoviceUI.Step.Goals, novice.kStep);
        LinesFit(novice.Node, width, height);
        session.Shot(Path.Combine(dir, $"tutorial-goals-{width}x{height}.png"));

        var cell = game.pTaskCtrl!.ltItems[0];
        game.pTaskCtrl.ClickBtnTarget(cell);
        host.RunFor(0.8);
        Assert.Equal(NoviceUI.Step.Chain, novice.kStep);
        session.Shot(Path.Combine(dir, $"goal-detail-{width}x{height}.png"));

        var chain = SceneMgr.TopDialog!.GetComponent<SyntheticControl>()!;
        chain.ClickClose(chain.okBtn!);
        host.RunFor(1.2);
        Assert.Equal(NoviceUI.Step.Pile, novice.kStep);
        LinesFit(novice.Node, width, height);
        session.Shot(Path.Combine(dir, $"tutorial-pile-{width}x{height}.png"));

        DB.Synthetic.SetUnLock(1102);
        DB.Synthetic.SetUnLock(1103);
        DB.Synthetic.SetUnLock(1204);
        DB.Synthetic.SetUnLock(1302);
        DB.User.Maxlv = 1; // the book's button shows from the first win
        game.pTime!.Kill();
        SceneMgr.LoadScene(SceneMgr.MainScene);
        host.RunFor(1.0);
        var buttons = new List<FusePile.UI.MButton>();
        SceneMgr.objCurScene!.GetComponentsInChildren(buttons);
        SceneMain.ins!.ClickRoute(buttons.Single(b => b.Node.Name == "BtnBook"));
        host.RunFor(0.8);
        var book = SceneMgr.TopDialog!.GetComponent<RouteDialog>()!;
        Assert.Equal(3, book.groups.Count);
        session.Shot(Path.Combine(dir, $"book-{width}x{height}.png"));
    }

    /// <summary>Every line of the tutorial on show lies inside its bubble, and the bubble inside the screen.</summary>
    private static void LinesFit(Node root, int width, int height)
    {
        var texts = new List<FusePile.Platform.Gui.Text>();
        root.GetComponentsInChildren(texts);
        foreach (var t in texts.Where(t => t.Node.ActiveInHierarchy))
        {
            var bubble = FusePile.Platform.Gui.UIRect.Of(t.Node.Parent!);
            Assert.True(t.PreferredWidth <= bubble.Width - 20f, $"'{t.Value}' ({t.PreferredWidth:0}) overflows its bubble ({bubble.Width:0})");
            var box = bubble.ScreenBounds;
            Assert.True(box.X >= 0 && box.Right <= width && box.Y >= 0 && box.Bottom <= height, $"'{t.Value}' lies off the screen: {box}");
        }
    }
}
