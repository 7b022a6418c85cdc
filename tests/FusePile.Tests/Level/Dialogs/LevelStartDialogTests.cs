/*
 * Drives the level-start dialog inside a running game and checks what it shows and what each way
 * out of it leads to. Apart from the scale theory, which calls a static method, each test builds
 * its own FlowFixture and enters a level by index, which leaves the dialog open and the status at
 * None. It then presses play, close or the back key, and where a dialog or scene has to change it
 * lets game time run before reading the outcome from the game, DB and SceneMgr.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The level-start dialog: the goals it shows, play, and the ways out that leave no level behind.</summary>
public sealed class LevelStartDialogTests
{
    /// <summary>
    /// The scale is 1 − 0.1 × (goals − 1) with a floor of 0.5: four goals give 0.7 and six give
    /// 0.5, while nine would give 0.2 and stay at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.9f)]
    [InlineData(4, 0.7f)]
    [InlineData(6, 0.5f)]
    [InlineData(9, 0.5f)]
    public void GoalsShrinkByATenthForEachGoalPastTheFirst(int goals, float scale) =>
        Assert.Equal(scale, LevelStartDialog.CellScale(goals), 4);

    [Fact]
    public void FourGoalsShowFourBlackSilhouettesAtSevenTenthsWithTheirCounts()
    {
        using var f = new FlowFixture();
        // Defined before EnterLevel, which reads it as index 2; the title counts from one, hence
        // "Level 3".
        PileFixture.Level("1102,1|1202,2|1103,1|1203,3", 20);
        var start = f.EnterLevel(2);
        Assert.Equal("Level 3", start.levelTxt!.Value);
        Assert.Equal(4, start.cells.Count);
        foreach (var cell in start.cells)
        {
            Assert.Equal(Rgba.Black, cell.icon.Color);
            // Four goals scale by 0.7, so a 210-wide cell becomes 147 and a font size of 40
            // becomes 28.
            Assert.Equal(210f * 0.7f, UIRect.Of(cell.Node).Width, 2);
            Assert.Equal(MathF.Floor(0.7f * 40f), cell.count.FontSize);
        }
        Assert.Equal(["×1", "×2", "×1", "×3"], start.cells.Select(c => c.count.Value));
        Assert.Equal(GameStatus.None, f.Game.kGameStatus);
        Assert.Equal(0, ElementsMgr.I!.GetElementCount()); // no pile before play
    }

    [Fact]
    public void PlayClosesTheDialogThenSpawnsThePileAndTheFirstStartRaisesTheNewestLevelOnce()
    {
        using var f = new FlowFixture();
        // The newest level has to equal the one entered, or the first play would have nothing to
        // raise.
        DB.User.Newlv = 1;
        f.EnterLevel(1);
        f.Play();
        Assert.Null(f.Dialog<LevelStartDialog>());
        Assert.Equal(8, ElementsMgr.I!.GetElementCount());
        Assert.True(f.Game.pTime!.IsRunning);
        Assert.Equal(2, DB.User.Newlv);
        // The start dialog comes back within the 0.4 s; by then Newlv is 2, already past level 1,
        // so the second play must leave it alone.
        f.Game.ResetLevelData(); // a replay of the same level
        f.RunFor(0.4);
        f.Play();
        Assert.Equal(2, DB.User.Newlv);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingItOrTheBackKeyLeavesForTheMainScreenInsteadOfALevelWithNoPile(bool backKey)
    {
        using var f = new FlowFixture();
        var start = f.EnterLevel(1);
        int homes = 0;
        f.Game.HomeRequested += () => homes++;
        if (backKey)
        {
            f.Back();
        }
        else
        {
            f.Tap(start.closeBtn!);
        }
        f.RunFor(0.6);
        Assert.Equal(1, homes);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Null(GameMgr.I);
        Assert.Empty(SceneMgr.showingDialogs);
    }

    [Fact]
    public void PlayAndCloseTogetherCountOnce()
    {
        using var f = new FlowFixture();
        var start = f.EnterLevel(1);
        int homes = 0;
        f.Game.HomeRequested += () => homes++;
        // The handlers are called directly with no frame between them, so close and back arrive
        // while play is still taking effect. The first choice must win: no request for home, and
        // the level starts.
        start.playClick(start.playBtn!);
        start.closeClick(start.closeBtn!);
        f.Back();
        f.RunFor(0.5);
        Assert.Equal(0, homes);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
    }
}
