using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.Level;
using FusePile.Tests.Level.Dialogs;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The first level's tutorial on the small tables (level index 0 asks for one 1102 from a pile of four):
/// the mask round the goals, the goal's chain, the pile's hand, and the tutorial out of the way on
/// every other level, in every state a level goes through.
/// </summary>
public sealed class TutorialTests
{
    public enum Moment
    {
        None,
        Playing,
        Waiting,
        Paused,
        Failure,
        Victory,
    }

    /// <summary>The small tables with a first level that can be won: one 1102 from a pile of four 1101.</summary>
    private static FlowFixture Fixture()
    {
        var f = new FlowFixture();
        DataCfg.cfgLevels[0].task = "1102,1";
        return f;
    }

    private static NoviceUI Novice(FlowFixture f) => f.Game.pNovice!;

    private static Node Goals(FlowFixture f) => f.Game.pTaskCtrl!.pLayout.Node;

    private static Node PileHand => ElementsMgr.I!.hand!;

    private static RectF Box(Node n) => UIRect.Of(n).ScreenBounds;

    /// <summary>Presses the mouse on the first pickable element and holds it; whether the pile took it.</summary>
    private static bool TryPick(FlowFixture f)
    {
        f.RunFor(1.5); // the pile comes to rest
        var e = ElementsMgr.I!.elements.Values.SelectMany(l => l).First(x => !x.isFly && x.platform is null);
        f.Pile.Press(PileFixture.ScreenOf(e.self.Position));
        f.Step(3);
        bool picked = e.isSelected;
        f.Pile.Release();
        f.Step(2);
        return picked;
    }

    /// <summary>Taps the first goal and closes its chain with the dialog's button.</summary>
    private static void LookAtAGoal(FlowFixture f)
    {
        BookTests.TapGoal(f, 0);
        f.RunFor(0.5);
        var chain = f.Dialog<SyntheticControl>() ?? throw new InvalidOperationException("no chain dialog");
        f.Tap(chain.okBtn!);
        f.RunFor(0.6);
    }

    private static FlowFixture Reach(int level, Moment moment)
    {
        var f = Fixture();
        f.EnterLevel(level);
        if (moment == Moment.None)
        {
            return f;
        }
        f.Play();
        switch (moment)
        {
            case Moment.Waiting:
                BookTests.TapGoal(f, 0);
                f.RunFor(0.5);
                break;
            case Moment.Paused:
                f.Back();
                f.RunFor(0.5);
                Assert.NotNull(f.Dialog<PauseControl>());
                break;
            case Moment.Failure:
                f.RunOutTheClock();
                Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
                break;
            case Moment.Victory:
                if (level == 0)
                {
                    LookAtAGoal(f);
                }
                f.Win();
                break;
        }
        return f;
    }

    public static TheoryData<int, Moment, NoviceUI.Step, bool, bool> States => new()
    {
        // level, moment, step, mask up, pile's hand shown
        { 0, Moment.None, NoviceUI.Step.Ready, false, false },
        { 0, Moment.Playing, NoviceUI.Step.Goals, true, false },
        { 0, Moment.Waiting, NoviceUI.Step.Chain, false, false },
        { 0, Moment.Paused, NoviceUI.Step.Goals, true, false },
        { 0, Moment.Failure, NoviceUI.Step.Goals, true, false },
        { 0, Moment.Victory, NoviceUI.Step.Done, false, false },
        { 1, Moment.None, NoviceUI.Step.Off, false, false },
        { 1, Moment.Playing, NoviceUI.Step.Off, false, false },
        { 1, Moment.Waiting, NoviceUI.Step.Off, false, false },
        { 1, Moment.Paused, NoviceUI.Step.Off, false, false },
        { 1, Moment.Failure, NoviceUI.Step.Off, false, false },
        { 1, Moment.Victory, NoviceUI.Step.Off, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheTutorialRunsOnTheFirstLevelOnlyAndStandsWhereTheLevelIs(int level, Moment moment, NoviceUI.Step step, bool mask, bool hand)
    {
        using var f = Reach(level, moment);
        var novice = Novice(f);
        Assert.Equal(step, novice.kStep);
        Assert.Equal(mask, novice.maskTran.ActiveInHierarchy);
        Assert.Equal(hand, PileHand.ActiveSelf);
        // The goal list is in the mask exactly while the mask is up, and nowhere else then in its own place.
        Assert.Equal(mask, Goals(f).Parent == novice.maskTran);
        Assert.Equal(level != 0 || step is NoviceUI.Step.Done, novice.isCompleted);
    }

    [Fact]
    public void TheFirstLevelLiftsTheGoalsThenOpensTheirChainThenHandsOverToThePile()
    {
        using var f = Fixture();
        f.EnterLevel(0);
        var novice = Novice(f);
        var goals = Goals(f);
        var home = goals.Parent!;
        int index = goals.SiblingIndex;
        f.Play();
        var before = Box(goals);

        // Lifted into the mask, drawn first (above the backdrop, under the hand), where it stood on screen.
        Assert.Equal(NoviceUI.Step.Goals, novice.kStep);
        Assert.Same(novice.maskTran, goals.Parent);
        Assert.Equal(0, goals.SiblingIndex);
        Assert.Equal(goals.LocalPosition, novice.handTran.LocalPosition);
        f.RunFor(0.5);
        Assert.Equal(before.X, Box(goals).X, 1);
        Assert.Equal(before.Y, Box(goals).Y, 1);
        Assert.False(TryPick(f), "the pile took a touch under the mask");

        // A goal tapped: the list goes home, same place on screen; the chain holds the level.
        BookTests.TapGoal(f, 0);
        f.RunFor(0.5);
        Assert.Equal(NoviceUI.Step.Chain, novice.kStep);
        Assert.Same(home, goals.Parent);
        Assert.Equal(index, goals.SiblingIndex);
        Assert.Equal(before.X, Box(goals).X, 1);
        Assert.Equal(before.Y, Box(goals).Y, 1);
        Assert.False(novice.maskTran.ActiveSelf);
        Assert.False(PileHand.ActiveSelf);
        Assert.Equal(GameStatus.Waiting, f.Game.kGameStatus);

        // The chain closed: the pile's hand shows and the pile takes touches.
        f.Tap(f.Dialog<SyntheticControl>()!.okBtn!);
        f.RunFor(0.6);
        Assert.Equal(NoviceUI.Step.Pile, novice.kStep);
        Assert.True(PileHand.ActiveSelf);
        Assert.True(novice.tfPileTip!.ActiveSelf);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
        Assert.True(TryPick(f), "the pile took no touch after the tutorial");
        Assert.False(PileHand.ActiveSelf); // its work is done
        Assert.Equal(NoviceUI.Step.Done, novice.kStep);
        f.Step();
        Assert.False(novice.tfPileTip.ActiveSelf);

        // A second look at the chain shows nothing more.
        LookAtAGoal(f);
        Assert.Equal(NoviceUI.Step.Done, novice.kStep);
        Assert.False(PileHand.ActiveSelf);
        Assert.False(novice.maskTran.ActiveSelf);
        Assert.Single(home.Children, c => c == goals);
    }

    /// <summary>A restart from the pause dialog while the goals are lifted: they go home first, and the tutorial begins again.</summary>
    [Fact]
    public void ARestartWhileTheGoalsAreLiftedPutsThemBackAndStartsTheTutorialAgain()
    {
        using var f = Fixture();
        f.EnterLevel(0);
        var goals = Goals(f);
        var home = goals.Parent!;
        int children = home.Children.Count;
        f.Play();
        var before = Box(goals);
        Assert.Same(Novice(f).maskTran, goals.Parent);

        f.Back();
        f.RunFor(0.5);
        var pause = f.Dialog<PauseControl>()!;
        f.Tap(pause.restartBtn!);
        f.RunFor(0.6);
        Assert.Equal(GameStatus.None, f.Game.kGameStatus);
        Assert.Same(home, goals.Parent);
        Assert.Equal(children, home.Children.Count); // no place-holder left behind
        Assert.Equal(NoviceUI.Step.Ready, Novice(f).kStep);
        Assert.False(Novice(f).maskTran.ActiveSelf);

        f.Play();
        Assert.Equal(NoviceUI.Step.Goals, Novice(f).kStep);
        Assert.Same(Novice(f).maskTran, goals.Parent);
        f.RunFor(0.3);
        Assert.Equal(before.Y, Box(goals).Y, 1);
    }

    /// <summary>
    /// A first level left with the goals under the mask (home from the pause dialog, or the game closed and
    /// opened again on the same records) starts the tutorial from its beginning, and keeps nothing of it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATutorialLeftHalfWayStartsCleanlyTheNextTime(bool relaunch)
    {
        using var f = Fixture();
        f.EnterLevel(0);
        f.Play();
        Assert.Equal(NoviceUI.Step.Goals, Novice(f).kStep);
        if (relaunch)
        {
            var dir = FusePile.Platform.Files.AppPaths.DataDir!;
            SceneMgr.LoadScene(SceneMgr.MainScene);
            f.RunFor(0.6);
            DB.Close();
            DB.Open(dir);
        }
        else
        {
            f.Back();
            f.RunFor(0.5);
            f.Tap(f.Dialog<PauseControl>()!.homeBtn!);
            f.RunFor(0.8);
        }
        Assert.Null(NoviceUI.I);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Null(f.Top);

        f.EnterLevel(0);
        Assert.Equal(NoviceUI.Step.Ready, Novice(f).kStep);
        f.Play();
        Assert.Equal(NoviceUI.Step.Goals, Novice(f).kStep);
        Assert.Same(Novice(f).maskTran, Goals(f).Parent);
        Assert.False(PileHand.ActiveSelf);
        Assert.False(TryPick(f));
        LookAtAGoal(f);
        Assert.Equal(NoviceUI.Step.Pile, Novice(f).kStep);
        Assert.True(PileHand.ActiveSelf);
    }
}
