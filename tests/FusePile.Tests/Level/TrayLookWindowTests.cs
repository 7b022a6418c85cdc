using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>
/// The tray in a real window, seen close up: a pair of one model settled in its two wells shows in both,
/// at the slots' size, inside the board's rim. The picture is saved to $FUSEPILE_TRAY_PNG when set.
/// </summary>
public sealed class TrayLookWindowTests
{
    [WindowFact]
    public void APairSettledOnTheTrayShowsInBothWells()
    {
        using var session = WindowSession.Open(960, 540);
        using var paths = new TempPaths(keepAssets: true);
        DispatcherMgr.Clear();
        DB.Close();
        DB.Open(paths.Data);
        try
        {
            DataCfg.Reset();
            DataCfg.Init();
            ElementTemplates.Register();
            EngineRandom.SetSeed(5);
            var parts = LevelScene.Build(level: 4);
            var host = session.Host;
            for (int i = 0; i < 300 && parts.Game.kGameStatus != GameStatus.Playing; i++)
            {
                host.Step();
            }
            host.RunFor(2.0);
            Assert.Equal(GameStatus.Playing, parts.Game.kGameStatus);

            // A pair of the level's most detailed model (not a plain block), settled as a capture leaves it,
            // the second still short of the moment the tray fuses them.
            var pair = parts.Pile.elements.Values.Where(l => l.Count >= 2)
                .OrderBy(l => l[0].cfg.prefab.StartsWith("block", StringComparison.Ordinal) ? 1 : 0)
                .ThenByDescending(l => l[0].cfg.lv)
                .First();
            var tray = parts.Tray;
            foreach (var e in pair.Take(2))
            {
                var info = tray.Capture(e, isNearest: false)!;
                e.SetTrigger(true);
                e.Freeze(RigidbodyConstraints.FreezeAll);
                e.self.LocalPosition = Vector3.Zero;
                e.self.LocalRotation = Quaternion.Identity;
                e.self.LocalScale = Vector3.One;
                Assert.False(info.isSuc);
            }
            // Close up: the camera over the tray, the interface out of the way.
            foreach (var canvas in Canvas.Active.ToList())
            {
                canvas.Node.SetActive(false);
            }
            LevelCamera.Main.Position = new Vector3(0f, LevelCamera.DefaultHeight, LevelScene.TrayZ);
            LevelCamera.Main.HalfHeight = 1.55f;
            host.Step(3);
            string path = Environment.GetEnvironmentVariable("FUSEPILE_TRAY_PNG") is { Length: > 0 } keep
                ? Path.GetFullPath(keep)
                : session.TempPath("tray.png");
            var img = session.Shot(path);

            // Each well's centre shows the model, not the tray's board; the rim's coral shows at the edge.
            var board = LevelCamera.WorldToScreen(new Vector3(0f, LevelScene.TrayTop, LevelScene.TrayZ + 0.6f));
            var empty = img.Pixel((int)board.X, (int)board.Y);
            foreach (var slot in tray.points)
            {
                var c = LevelCamera.WorldToScreen(slot.node.Position);
                var seen = Enumerable.Range(-3, 7).Select(d => img.Pixel((int)c.X + d * 4, (int)c.Y)).ToList();
                Assert.Contains(seen, p => Math.Abs(p.R - empty.R) + Math.Abs(p.G - empty.G) + Math.Abs(p.B - empty.B) > 60);
            }
            var rim = LevelCamera.WorldToScreen(new Vector3(0f, LevelScene.TrayTop, LevelScene.TrayZ + LevelScene.TrayHalfDepth - 0.12f));
            var r = img.Pixel((int)rim.X, (int)rim.Y);
            Assert.True(r.R > r.G + 40 && r.R > r.B + 40, $"the rim at its edge is {r}");
        }
        finally
        {
            DB.Close();
            DataCfg.Reset();
            DispatcherMgr.Clear();
        }
    }
}
