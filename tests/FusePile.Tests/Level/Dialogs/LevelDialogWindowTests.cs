using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// Each level dialog in a real window at a portrait and a landscape size, on the shipped data: the panel,
/// its buttons and its labels all on screen and inside the panel, the labels fitting their boxes, the
/// mask dimming the level around it. The frames are saved (to $FUSEPILE_DIALOG_PNG_DIR when set).
/// </summary>
public sealed class LevelDialogWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryLevelDialogIsTidyAndReadable(int width, int height)
    {
        using var w = GameWindow.Open(width, height, "FUSEPILE_DIALOG_PNG_DIR", "fp-dialogs");
        var session = w.Session;
        string dir = w.Dir;
        var host = session.Host;
        DB.User.Maxlv = DB.User.Curlv = 2; // the third level: two goals
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
        host.RunFor(1.0);
        Check(session, dir, "start", width, height);

        var start = SceneMgr.TopDialog!.GetComponent<LevelStartDialog>()!;
        start.playClick(start.playBtn!);
        host.RunUntil(() => GameMgr.I!.kGameStatus == GameStatus.Playing, 5);
        host.RunFor(2.0);
        GameMgr.I!.ClickPause();
        host.RunFor(0.6);
        Check(session, dir, "pause", width, height);

        SceneMgr.TopDialog!.GetComponent<PauseControl>()!.closeClick(SceneMgr.TopDialog.GetComponent<PauseControl>()!.resumeBtn!);
        host.RunFor(0.5);
        var time = GameMgr.I.pTime!;
        time.InitTime(time.TimeMax, 0.1f, GameMgr.I.GameFailure);
        time.Play();
        host.RunFor(1.0);
        Check(session, dir, "failure", width, height);

        GameMgr.I.Revived(); // as a paid revive's closing does
        SceneMgr.TopDialog!._Close(null);
        DispatcherMgr.Emit(FusePile.Level.Hud.HudEvents.GamePause, false);
        host.RunFor(0.5);
        DB.Chest.Num = 7;
        WinWithEveryGoal();
        host.RunUntil(() => SceneMgr.TopDialog?.GetComponent<VictoryControl>() is { pDialog.kDialogState: DialogState.Open }, 5);
        host.RunFor(0.5);
        Check(session, dir, "victory", width, height);
    }

    /// <summary>The rest of the pile goes and every goal's results set off, as the last fusions' do.</summary>
    private static void WinWithEveryGoal()
    {
        var pile = ElementsMgr.I!;
        foreach (var list in pile.elements.Values.ToArray())
        {
            foreach (var e in list.ToArray())
            {
                pile.RemoveElement(e);
            }
        }
        foreach (var task in LevelMgr.I.pCurLv.ltTask)
        {
            for (int i = 0; i < task.num; i++)
            {
                var r = pile.Create(DataCfg.cfgModels[task.id.ToString(System.Globalization.CultureInfo.InvariantCulture)], pile.platform.generationPoint)!;
                r.SetColliderLayer(FusePile.Level.Layer.selectedElement);
                r.SetParentNode(pile.elementsNode);
                r.Freeze(RigidbodyConstraints.FreezeAll);
                r.Fly();
            }
        }
    }

    /// <summary>Saves the frame and checks the top dialog's layout on it.</summary>
    private static void Check(WindowSession session, string dir, string name, int width, int height)
    {
        var dialog = SceneMgr.TopDialog;
        Assert.NotNull(dialog);
        var frame = session.Shot(Path.Combine(dir, $"dialog-{name}-{width}x{height}.png"));
        Assert.Equal((width, height), (frame.Width, frame.Height));
        var screen = new RectF(0, 0, width, height);
        var panel = UIRect.Of(dialog.tfRoot!).ScreenBounds;
        Assert.True(Inside(panel, screen, 0f), $"{name}: panel {panel} off the {width}x{height} window");
        // Big enough to read: the panel takes a good part of the window's height.
        Assert.True(panel.H > height * 0.4f, $"{name}: panel {panel.H} px tall");

        var buttons = new List<MButton>();
        dialog.Node.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = UIRect.Of(b.Node).ScreenBounds;
            Assert.True(Inside(r, screen, 0f), $"{name}: button {b.Node.Name} {r} off screen");
            Assert.True(r.H >= 40f, $"{name}: button {b.Node.Name} only {r.H} px tall");
        }
        var texts = new List<Text>();
        dialog.Node.GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            if (t.Value.Length == 0 || !t.IsActiveAndEnabled)
            {
                continue;
            }
            var r = UIRect.Of(t.Node).ScreenBounds;
            Assert.True(Inside(r, panel, 40f) || t.Node.Name == "Title", $"{name}: label '{t.Value}' {r} outside the panel {panel}");
            Assert.True(t.PreferredWidth <= UIRect.Of(t.Node).Width + 1f, $"{name}: label '{t.Value}' runs over its box");
            float px = t.FontSize * r.H / MathF.Max(1f, UIRect.Of(t.Node).Height);
            Assert.True(px >= 13f, $"{name}: label '{t.Value}' drawn at {px:0} px");
        }
        // The panel's face is bright and the level around it dimmed.
        var centre = frame.Pixel((int)(panel.X + panel.W * 0.04f), (int)(panel.Y + panel.H * 0.5f));
        var side = frame.Pixel(Math.Max(2, (int)panel.X - 20), (int)(panel.Y + panel.H / 2));
        Assert.True(Brightness(centre) > Brightness(side) + 80, $"{name}: panel {centre} against mask {side}");
    }

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    private static bool Inside(RectF r, RectF outer, float slack) =>
        r.X >= outer.X - slack && r.Y >= outer.Y - slack && r.Right <= outer.Right + slack && r.Bottom <= outer.Bottom + slack;
}
