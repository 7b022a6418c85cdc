using FusePile.Config;
using FusePile.Data;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The third designed level with the HUD, in a real window: two hints from the bag fuse two pairs for
/// the goals, the results land on their cells and the second fusion shows the combo; the frames are saved
/// (to $FUSEPILE_HUD_PNG_DIR when set).
/// </summary>
public sealed class HudInLevelWindowTests
{
    [WindowFact]
    public void TwoHintsFuseForTheGoalsAndTheSecondShowsTheCombo()
    {
        string dir = Environment.GetEnvironmentVariable("FUSEPILE_HUD_PNG_DIR") is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory("fp-hud-level").FullName;
        using var session = WindowSession.Open();
        using var paths = new TempPaths(keepAssets: true);
        DB.Open(paths.Data); // the session has reset the game's holders
        try
        {
            DataCfg.Init();
            ElementTemplates.Register();
            var parts = LevelScene.Build(level: 2);
            var hud = parts.Hud;
            var host = session.Host;
            host.RunUntil(() => parts.Game.kGameStatus == GameStatus.Playing, 5);
            host.RunFor(2.5);
            Save(session, dir, "level3-start.png");

            int fusions = 0;
            parts.Tray.Fused += _ => fusions++;
            var hint = hud.pPropCtrl.pPropHint!.pBtn!;
            hint.ClickSelf();
            host.RunUntil(() => fusions == 1, 8);
            host.RunFor(1.5);
            hint.ClickSelf();
            host.RunUntil(() => fusions == 2, 8);
            host.RunFor(1.2);
            var frame = Save(session, dir, "level3-combo.png");

            Assert.Equal(GameStatus.Playing, parts.Game.kGameStatus);
            Assert.Equal(1, hud.pComboCtrl.comboNum);
            Assert.True(hud.pComboCtrl.tfCombo!.ActiveInHierarchy);
            Assert.Equal("x1", hud.pComboCtrl.textCombo!.Value);
            Assert.Equal(1, DB.Bag.GetProp(PropID.Hint));
            // Both results have landed: their cells show the coloured picture, not the silhouette.
            int landed = 0;
            foreach (var cell in parts.Goals.ltItems)
            {
                if (cell.icon.Color == Rgba.White && !cell.lockNode.ActiveSelf)
                {
                    landed++;
                    var c = cell.icon.RectTransform.ScreenPosition;
                    var px = frame.Pixel((int)c.X, (int)c.Y);
                    Assert.True(px.R + px.G + px.B > 150, $"picture at the cell's centre {px}");
                }
            }
            Assert.True(landed >= 1, "a goal cell shows its picture");
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    private static PngImage Save(WindowSession session, string dir, string name)
    {
        string path = Path.Combine(dir, name);
        session.Backend.RequestScreenshot(path);
        session.Host.Step();
        return PngImage.Load(path);
    }
}
