using FusePile.Config;
using FusePile.Data;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Tests.Platform.Gui;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// A level as a player sees it, its HUD (top bar, goal cells, tray frame, the prop buttons) and then the
/// pause dialog over it shown from their layers, against the same frame with every canvas drawn
/// directly: they must look the same.
/// </summary>
public sealed class LayeredHudWindowTests
{
    [WindowFact]
    public void ALevelWithItsHudAndThePauseDialogLooksTheSameFromLayers()
    {
        using var session = WindowSession.Open();
        using var paths = new TempPaths(keepAssets: true);
        DB.Open(paths.Data); // the session has reset the game's holders
        try
        {
            DataCfg.Init();
            ElementTemplates.Register();
            var parts = LevelScene.Build(level: 2);
            var host = session.Host;
            host.RunUntil(() => parts.Game.kGameStatus == GameStatus.Playing, 5, "the level did not start");
            host.RunFor(2.5); // the pile has fallen and come to rest, the countdown runs
            GameTime.TimeScale = 0f; // the countdown holds, so both pictures show the same second
            host.Step(3);
            var layered = CanvasLayerWindowTests.LayeredShot(session, 2);
            CanvasLayerWindowTests.AssertAlike(CanvasLayerWindowTests.DirectShot(session), layered, smoothedEdges: true);

            GameTime.TimeScale = 1f;
            parts.Game.ClickPause();
            host.RunFor(1.0); // the dialog has dropped in
            Assert.Equal(GameStatus.Waiting, parts.Game.kGameStatus);
            GameTime.TimeScale = 0f;
            host.Step(3);
            var paused = CanvasLayerWindowTests.LayeredShot(session, 2);
            CanvasLayerWindowTests.AssertAlike(CanvasLayerWindowTests.DirectShot(session), paused, smoothedEdges: true);
        }
        finally
        {
            GameTime.TimeScale = 1f;
            GameStatics.Reset();
        }
    }
}
