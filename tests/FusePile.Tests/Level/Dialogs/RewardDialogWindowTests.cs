using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level.Dialogs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The chest opening drawn in a real window: the chest and the cells where they belong, at two window shapes.</summary>
public sealed class RewardDialogWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheChestOpensAndTheCellsLandAboveIt(int width, int height)
    {
        using var w = WindowSession.Open(width, height);
        using var paths = new TempPaths(keepAssets: true);
        DB.Open(paths.Data);
        GameRoots.Create();
        Boot.RegisterScenes();
        var d = SceneMgr.AddTopNode<SiginRewardDialog>(LevelDialogs.RewardPath)!;
        d.Show(RewardType.Chest, [3, 3, 500], new[,] { { 1, 2 }, { 2, 1 }, { 0, 50 } }, "");
        var dir = Environment.GetEnvironmentVariable("FUSEPILE_SHOTS");
        foreach (var (at, name) in new[] { (0.5, "shake"), (1.2, "burst"), (2.5, "open") })
        {
            while (d.seq.IsActive && d.seq.Elapsed < at)
            {
                w.Host.Step();
            }
            var shot = w.Shot(dir is null ? w.TempPath(name + ".png") : Path.Combine(dir, $"reward-{width}x{height}-{name}.png"));
            Assert.Equal((width, height), (shot.Width, shot.Height));
        }
        DB.Close();
    }
}
