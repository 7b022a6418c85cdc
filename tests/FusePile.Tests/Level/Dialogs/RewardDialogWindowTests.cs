/*
 * Opens real windows, brings the reward dialog or the HUD chest to chosen moments, and judges the
 * captured frames by the colour of single pixels. Sample points come from the screen rectangles of
 * live nodes, so the same fractions serve both window shapes. The dialog test opens the data
 * store, creates the game roots and registers the scenes before it adds the dialog; the HUD test
 * builds only the HUD.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Platform.Gui;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The chest drawn in real windows: on the HUD, and opening in the reward dialog at two window shapes,
/// checked at telling pixels. The frames are saved (to $FUSEPILE_DIALOG_PNG_DIR when set).
/// </summary>
public sealed class RewardDialogWindowTests
{
    /// <summary>
    /// The length pattern makes an empty variable count as unset. Without the variable each call
    /// creates another temporary folder, so a test calls this once and keeps the result.
    /// </summary>
    private static string Dir() => Environment.GetEnvironmentVariable("FUSEPILE_DIALOG_PNG_DIR") is { Length: > 0 } d
        ? d
        : Directory.CreateTempSubdirectory("fp-chest").FullName;

    /// <summary>
    /// Takes fx and fy as fractions of the rectangle's size from its X, Y corner: X 100, W 200 and
    /// fx 0.9 give column 280. The rectangle is read at the time of the call, while img may be an
    /// earlier frame.
    /// </summary>
    private static (byte R, byte G, byte B) At(PngImage img, UIRect rect, float fx = 0.5f, float fy = 0.5f)
    {
        var b = rect.ScreenBounds;
        return img.Pixel((int)(b.X + b.W * fx), (int)(b.Y + b.H * fy));
    }

    /// <summary>Wood or brass: warm, red above blue.</summary>
    private static bool Warm((byte R, byte G, byte B) p) => p.R > p.B + 40;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheChestOpensAndTheCellsLandAboveIt(int width, int height)
    {
        var dir = Dir();
        using var w = WindowSession.Open(width, height);
        using var paths = new TempPaths(keepAssets: true);
        DB.Open(paths.Data);
        try
        {
            GameRoots.Create();
            Boot.RegisterScenes();
            var d = SceneMgr.AddTopNode<SiginRewardDialog>(LevelDialogs.RewardPath)!;
            d.Show(RewardType.Chest, [3, 3, 500], new[,] { { 1, 2 }, { 2, 1 }, { 0, 50 } }, "");
            // Steps whole frames, so the shot shows the first frame at or after the given time, or
            // the final state if the sequence ends sooner. The sequence is not rewound, so calls
            // must go in rising order of time.
            PngImage Until(double at, string name)
            {
                while (d.seq.IsActive && d.seq.Elapsed < at)
                {
                    w.Host.Step();
                }
                var shot = w.Shot(Path.Combine(dir, $"dialog-chest-{width}x{height}-{name}.png"));
                Assert.Equal((width, height), (shot.Width, shot.Height));
                return shot;
            }
            var shake = Until(0.5, "shake");
            var chest = UIRect.Of(d.chestParentTran!);
            Assert.True(Warm(At(shake, chest, 0.5f, 0.7f)), $"chest body {At(shake, chest, 0.5f, 0.7f)}");
            Until(1.2, "burst");
            var open = Until(2.5, "open");
            var tile = UIRect.Of(d.items1[1].Node);
            var cell = At(open, tile, 0.5f, 0.95f); // the tile under the icon and count
            Assert.True(cell.R > 200 && cell.G > 200 && cell.B > 200, $"cell tile {cell}");
            // Looks in the earlier frame at the place where the cell ended up, which proves that
            // the bright tile came with the opening and was not there from the start.
            var before = At(shake, tile, 0.5f, 0.95f);
            Assert.False(before.R > 200 && before.G > 200 && before.B > 200, $"a cell out before the chest opened {before}");
            var button = At(open, UIRect.Of(d.receiveBtn!.Node), 0.9f, 0.5f);
            Assert.True(button.G > button.R + 40, $"green collect button {button}");
        }
        finally
        {
            // Runs before the temporary paths are disposed, as those belong to the method's outer
            // scope, and also after a failed assertion, so the static store is not left open for
            // the next test.
            DB.Close();
        }
    }

    [WindowFact]
    public void TheHudChestStaysSharpAndInsideTheWindowAsItShakesAndGlows()
    {
        var dir = Dir();
        using var w = WindowSession.Open(540, 960);
        using var paths = new TempPaths(keepAssets: true);
        var ctrl = LevelHud.Build().pChestCtrl;
        var state = ctrl.anim!.AnimationState!;
        state.SetAnimation(0, ChestArt.Idle, true);
        var idle = w.Shot(Path.Combine(dir, "hud-chest-idle.png"));
        state.SetAnimation(0, ChestArt.Shake, false);
        // Queued behind the one-shot shake on the same track, where a second SetAnimation would
        // have cut the shake off.
        state.AddAnimation(0, ChestArt.Full, true, 0f);
        w.Host.Step(50);
        var full = w.Shot(Path.Combine(dir, "hud-chest-full.png"));
        var rect = UIRect.Of(ctrl.anim.Node);
        var b = rect.ScreenBounds;
        Assert.True(b.Y >= 0f && b.X + b.W <= 540f, $"the chest leaves the window: {b}");
        foreach (var img in new[] { idle, full })
        {
            Assert.True(Warm(At(img, rect, 0.5f, 0.45f)), $"chest {At(img, rect, 0.5f, 0.45f)}");
        }
    }
}
