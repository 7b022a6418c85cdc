/*
 * Plays levels to a win through FlowFixture and checks what follows: the dialog's timing and
 * content, the stored progress, and the ways out of the dialog. A test prepares the user's
 * records, enters a level, presses play, wins, and then runs the clock long enough for landings
 * and dialog animations. Level indexes count from zero while titles count from one. DB and the
 * configuration are static, so values are set after the fixture is built and before the step that
 * reads them.
 */
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Platform.Animation;
using FusePile.Platform.Files;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The victory dialog: when it opens, what it shows, how the player moves on, and that it happens once per level.</summary>
public sealed class VictoryDialogTests
{
    [Fact]
    public void TheVictoryDialogOpensAfterTheLastLandingAndShowsTheGoalsChains()
    {
        using var f = FlowFixture.Playing();
        var r = f.LastFusion();
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus); // as the result sets off
        f.RunUntil(() => r.IsDestroyed, 2);
        // The landing alone does not open the dialog; it appears within the next quarter of a
        // second.
        Assert.Equal(0, f.Dialogs<VictoryControl>());
        f.RunFor(0.25);
        var v = f.Dialog<VictoryControl>()!;
        Assert.Equal("Level 2", v.ttLevel!.Value);
        var group = Assert.Single(v.groups);
        Assert.Equal(PileFixture.Model(1102).name, group.title.Value);
        Assert.Equal(7, group.grid.items.Count); // the whole chain of the goal's model
        Assert.False(v.tfWinEff!.ActiveSelf); // not before it has dropped in
        f.RunFor(0.4);
        Assert.True(v.tfWinEff.ActiveInHierarchy);
        Assert.True(v.tfWinEff.GetComponent<Animator>()!.IsPlaying);
        Assert.True(v.Node.GetComponentInChildren<UIParticles>()!.Burst!.IsPlaying);
        Assert.False(f.Game.pTime!.IsRunning);
    }

    /// <summary>
    /// A win at index curlv offers the larger of curlv + 1 and maxlv. Index 4 with highest 4 gives
    /// 5; index 2 with highest 5 would give 3, so 5 stays. The difficulty goes from 7 to 8 in each
    /// row, a replay included.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 5)]
    [InlineData(2, 5, 5, 5)] // an older level replayed: the highest stays, the next one offered is the highest
    [InlineData(0, 0, 1, 1)]
    public void WinningMovesThePlayerOnAndRaisesTheDifficulty(int curlv, int maxlv, int newMax, int newCur)
    {
        using var f = new FlowFixture();
        // Added behind the fixture's own levels, so that a level exists at index 4 and at the
        // index after it.
        for (int i = 0; i < 4; i++)
        {
            PileFixture.Level("1102,1", 8);
        }
        DB.User.Maxlv = maxlv;
        DB.User.LvDifficulty = 7;
        f.EnterLevel(curlv);
        f.Play();
        f.Win();
        Assert.Equal(newMax, DB.User.Maxlv);
        Assert.Equal(newCur, DB.User.Curlv);
        Assert.Equal(8, DB.User.LvDifficulty);
    }

    [Fact]
    public void NextBuildsTheNextLevelWithItsStartDialog()
    {
        using var f = new FlowFixture();
        // Takes index 2 in the level list, which the goal model 1202 confirms at the end of the
        // test.
        PileFixture.Level("1202,1", 8);
        var v = f.EnterLevelAndWin(1);
        f.Tap(v.nextBtn!);
        f.RunFor(0.7);
        Assert.Equal(0, f.Dialogs<VictoryControl>());
        var start = f.Dialog<LevelStartDialog>()!;
        Assert.Equal("Level 3", start.levelTxt!.Value);
        Assert.Equal(2, f.Game.nLevel);
        // The next level is built but idle behind its start dialog; only Play sets it going.
        Assert.Equal(GameStatus.None, f.Game.kGameStatus);
        f.Play();
        Assert.Equal(1202, FlowFixture.Level.ltTask[0].id);
    }

    [Fact]
    public void TheBackKeyOnTheVictoryDialogGoesHome()
    {
        using var f = new FlowFixture();
        f.EnterLevelAndWin(1);
        f.Back();
        f.RunFor(0.7);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Empty(SceneMgr.showingDialogs);
        // The win itself had already moved the player on, so leaving by the back key loses
        // nothing.
        Assert.Equal(2, DB.User.Curlv);
    }

    [Fact]
    public void TheVictoryPageRunsOncePerLevelSoTheLevelIsNeverAdvancedTwice()
    {
        using var f = new FlowFixture();
        f.EnterLevelAndWin(1);
        // Three separate routes to the victory are tried again after the win. A second run of any
        // of them would open another dialog or raise the highest level from 2 to 3.
        f.Game.JumpVictoryPage();
        f.Game.CheckVictory();
        f.Game.GameVictory();
        f.RunFor(0.5);
        Assert.Equal(1, f.Dialogs<VictoryControl>());
        Assert.Equal(2, DB.User.Maxlv);
    }

    [Fact]
    public void ACompletedChestPaysItsPropsAndTheDialogSaysWhat()
    {
        using var f = new FlowFixture();
        // Two rewards, which pay two hints and one freeze as the bag checks below show.
        DataCfg.cfgChests[0].rewards = "1|2,2|1";
        f.EnterLevel(1);
        DB.Chest.Num = 10;
        DB.Chest.IsCompleted = true;
        // Read before the win, so that the checks measure what was paid and do not depend on what
        // the bag held at the start.
        int hints = DB.Bag.GetProp(PropID.Hint), freezes = DB.Bag.GetProp(PropID.Freeze);
        f.Play();
        var r = f.LastFusion();
        f.RunUntil(() => r.IsDestroyed, 3);
        // The reward dialog comes first, the bag already credited; collecting it opens the victory dialog.
        Assert.True(f.RunUntil(() => f.Dialog<SiginRewardDialog>() is { CanCollect: true }, 4));
        // Checked before the collect button is tapped: payment does not depend on the player
        // closing the reward dialog.
        Assert.True(DB.Chest.IsReceived);
        Assert.Equal(hints + 2, DB.Bag.GetProp(PropID.Hint));
        Assert.Equal(freezes + 1, DB.Bag.GetProp(PropID.Freeze));
        f.Tap(f.Dialog<SiginRewardDialog>()!.receiveBtn!);
        Assert.True(f.RunUntil(() => f.Dialog<VictoryControl>() is { pDialog.kDialogState: DialogState.Open }, 2));
        var v = f.Dialog<VictoryControl>()!;
        Assert.Equal("Chest opened! +2 Hint  +1 Freeze", v.ttPayout!.Value);
        Assert.Equal("10/10", v.ttChest!.Value);
    }

    [Fact]
    public void ALevelOpenedByHandLeavesTheProgressAlone()
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = 0;
        DB.User.LvDifficulty = 3;
        // Setting PracticeLevel and loading the scene directly replaces EnterLevel. The win at
        // index 1 would otherwise have raised the highest level from 0 to 2 and the difficulty
        // from 3 to 4.
        LevelEntry.PracticeLevel = 1;
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
        f.RunFor(0.45);
        f.Play();
        var v = f.Win();
        Assert.Equal((0, 3), (DB.User.Maxlv, DB.User.LvDifficulty));
        f.Tap(v.nextBtn!);
        f.RunFor(0.7);
        Assert.Equal(2, f.Game.nLevel);
        // The loss happens on the level reached by the next button, so it shows that a practice
        // run stays one from level to level and that a defeat leaves the difficulty alone too.
        f.RunOutTheClock();
        f.RunFor(0.3);
        Assert.Equal(3, DB.User.LvDifficulty);
    }

    [Fact]
    public void AWinIsStoredAtOnceSoTheNextStartOpensOnTheNextLevel()
    {
        using var f = new FlowFixture();
        f.EnterLevelAndWin(1);
        DB.Close(); // the game ends here (the next line is a new start)
        // Opening the same folder again reads back only what was written, so a highest level of 2
        // here proves the win was stored without any later save.
        DB.Open(AppPaths.DataDir);
        Assert.Equal(2, DB.User.Maxlv);
        DB.User.Curlv = 0; // never stored: a new start knows only the highest level
        f.EnterMain();
        Assert.Equal(2, DB.User.Curlv);
        Assert.Equal("3", SceneMgr.objCurScene!.GetComponent<FusePile.Meta.SceneMain>()!.pMergeLv!.Label!.Value);
    }
}
