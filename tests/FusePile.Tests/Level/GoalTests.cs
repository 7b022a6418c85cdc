/*
 * Follows fusion results from the tray to a goal cell or the chest and checks the counters on the
 * way. Scene builds a level with an empty pile and the given goals, and Result makes an element
 * and sends it flying. A result is counted twice: the task takes it as it sets off, which can
 * complete the goal and win the level, while the visible counter, the tick and the chest's store
 * change only when it lands. Many checks fall between those two moments, so the order of Result
 * calls and of time steps matters.
 */
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Level;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>Goal counters and cells, flights to goals and the chest, and when the level is won.</summary>
public sealed class GoalTests
{
    /// <summary>
    /// The pile starts empty, so the first result sent off may already win the level. A test that
    /// needs play to go on has to put a filler element in first.
    /// </summary>
    private static PileFixture Scene(params (int Id, int Num)[] goals)
    {
        var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        f.Goals(goals);
        return f;
    }

    /// <summary>A fusion result made at the tray's centre and sent off, as the tray does.</summary>
    private static Element Result(PileFixture f, int id)
    {
        // Returns with the element still in the air. Fly comes last, once layer, parent and body
        // are set, and it picks the destination and books the result there before returning, so
        // callers can check the task without running a frame.
        var r = f.Pile.Create(PileFixture.Model(id), f.Tray.generationPoint)!;
        r.SetColliderLayer(Layer.selectedElement);
        r.SetParentNode(f.Pile.elementsNode);
        // Keeps physics from moving or turning the body during the flight.
        r.Freeze(RigidbodyConstraints.FreezeAll);
        r.Fly();
        return r;
    }

    [Fact]
    public void AGoalOfThreeCountsDownTurnsItsPictureWhiteAndTicksWhenDone()
    {
        using var f = Scene((1102, 3));
        var cell = f.Scene.Goals.ltItems[0];
        Assert.Equal("3", cell.value.Value);
        Assert.Equal(Rgba.Black, cell.icon.Color);
        Assert.True(cell.lockNode.ActiveSelf);
        Assert.Equal(3, f.Scene.Goals.targetResidual);

        var r1 = Result(f, 1102);
        Assert.True(f.RunUntil(() => r1.IsDestroyed, 2));
        Assert.Equal("2", cell.value.Value);
        // The lock goes at the first landing, whereas the picture needs a little longer to turn
        // white, hence the extra quarter of a second.
        Assert.False(cell.lockNode.ActiveSelf);
        f.RunFor(0.25);
        Assert.Equal(Rgba.White, cell.icon.Color);
        var r2 = Result(f, 1102);
        Assert.True(f.RunUntil(() => r2.IsDestroyed, 2));
        Assert.Equal("1", cell.value.Value);
        Assert.False(cell.sign.ActiveSelf);
        var r3 = Result(f, 1102);
        Assert.True(LevelMgr.I.pCurLv.ltTask[0].bComplete); // complete as soon as the last one sets off
        Assert.True(f.RunUntil(() => r3.IsDestroyed, 2));
        Assert.True(cell.sign.ActiveSelf);
        // The tick takes the place of the number, whose parent node is hidden.
        Assert.False(cell.value.Node.Parent!.ActiveSelf);
        Assert.Equal(0, f.Scene.Goals.targetResidual);
    }

    [Fact]
    public void ResultsGoToTheFirstOpenGoalOfTheirModelAndPastAFullGoalToTheChest()
    {
        using var f = Scene((1102, 1), (1202, 2));
        // The first two fill the goal for two 1202s. The third finds it full and the fourth has no
        // goal, so both are booked for the chest, and the goal for 1102 stays at 0 because the
        // models differ.
        var a = Result(f, 1202);
        var b = Result(f, 1202);
        var c = Result(f, 1202); // the goal asked for two
        var d = Result(f, 9102); // no goal at all
        var tasks = LevelMgr.I.pCurLv.ltTask;
        Assert.Equal(2, tasks[1].completedNum);
        Assert.Equal(2, tasks[1].temAnimNum);
        Assert.Equal(2, f.Scene.Chest.animNum);
        var goalPos = tasks[1].pos;
        var chestPos = f.Scene.Chest.FlyTarget + new Vector3(0.3f, 0f, 0f);
        var start = f.Tray.generationPoint.Position;
        f.RunFor(Element.FlyTime * 0.5);
        // Half way through the flight time the element must be between 30 and 70 percent of the
        // whole distance from its target. That is wide enough for an eased flight, yet fails if
        // the element heads elsewhere or has not left.
        Assert.InRange(Vector3.Distance(a.Node.Position, goalPos), 0.3f * Vector3.Distance(start, goalPos), 0.7f * Vector3.Distance(start, goalPos));
        Assert.InRange(Vector3.Distance(c.Node.Position, chestPos), 0.3f * Vector3.Distance(start, chestPos), 0.7f * Vector3.Distance(start, chestPos));
        Assert.True(f.RunUntil(() => a.IsDestroyed && b.IsDestroyed && c.IsDestroyed && d.IsDestroyed, 2));
        Assert.Equal(2, tasks[1].temCompletedNum);
        Assert.Equal(0, tasks[0].completedNum);
        Assert.Equal(0, f.Scene.Chest.animNum);
        Assert.Equal(2, DB.Chest.Num);
        // The goal's flight target is above its cell on screen; the chest's above the chest.
        var cellScreen = f.Scene.Goals.ltItems[1].Node.GetComponent<UIRect>()!.ScreenBounds.Center;
        Assert.True(Vector2.Distance(PileFixture.ScreenOf(goalPos), cellScreen) < 1f);
        var chestAt = f.Scene.Chest.rect!.ScreenBounds;
        Assert.True(chestAt.Contains(PileFixture.ScreenOf(f.Scene.Chest.FlyTarget)), $"chest at {chestAt}");
    }

    [Theory]
    [InlineData(1102)] // on its way to the goal
    [InlineData(9102)] // on its way to the chest
    public void AResultDestroyedInFlightRunsNoneOfItsLanding(int id)
    {
        using var f = Scene((1102, 1));
        var tasks = LevelMgr.I.pCurLv.ltTask;
        var r = Result(f, id);
        f.RunFor(Element.FlyTime * 0.5);
        // Either 0 for the goal-bound result or 1 for the chest-bound one. The same figure is
        // expected after the deletion, since only a landing lowers it.
        int chestOnTheWay = f.Scene.Chest.animNum;

        r.Delete();
        // Runs well past the moment at which the landing would have come.
        f.RunFor(Element.FlyTime * 2);

        Assert.Equal(0, tasks[0].temCompletedNum); // the goal's landing never counted
        Assert.Equal(chestOnTheWay, f.Scene.Chest.animNum); // nor the chest's
        Assert.Equal(0, DB.Chest.Num);
        // An exception that is logged and not thrown into the test would otherwise go unnoticed.
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoResultsForAGoalOfTwoInTheAirTogetherTickItAtTheFirstLanding()
    {
        using var f = Scene((1102, 2));
        var cell = f.Scene.Goals.ltItems[0];
        var r1 = Result(f, 1102);
        // The five frames between the two make the first land while the second is still flying.
        f.Step(5);
        var r2 = Result(f, 1102);
        Assert.True(f.RunUntil(() => r1.IsDestroyed, 2));
        Assert.False(r2.IsDestroyed);
        // Both results were booked when they set off, so the goal is already complete at the first
        // landing. In the test with three, each lands before the next leaves, so there the tick
        // waits for the last.
        Assert.True(cell.sign.ActiveSelf);
        Assert.True(f.RunUntil(() => r2.IsDestroyed, 2));
        Assert.Equal(2, LevelMgr.I.pCurLv.ltTask[0].temCompletedNum);
    }

    [Fact]
    public void TheLastResultSettingOffWinsAndTheVictoryPageWaitsForEveryLanding()
    {
        using var f = Scene((1102, 1));
        int pages = 0;
        f.Game.VictoryPage += () => pages++;
        var ended = new List<GameStatus>();
        f.Game.LevelEnded += ended.Add;
        // Keeps the pile from counting as cleared, so meeting the goal does not yet end the level.
        var filler = f.Put(9101, new Vector3(0f, 0.4f, 1f));
        var chestBound = Result(f, 9102);
        var last = Result(f, 1102);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus); // goals met, a filler still lies there
        f.Pile.RemoveElement(filler);
        // Sent off once the filler is gone: nothing but flying results is left, and the level is
        // won while four of them are yet to land or set off.
        var extra = Result(f, 9103);
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus);
        var late = Result(f, 9104); // a result after the win counts nowhere as a second end
        Assert.Equal([GameStatus.Victory], ended);
        Assert.True(f.RunUntil(() => chestBound.IsDestroyed && last.IsDestroyed && extra.IsDestroyed && late.IsDestroyed, 2));
        Assert.Equal(0, pages);
        // The page follows the last landing by up to a quarter of a second, and no earlier landing
        // may bring it.
        f.RunFor(0.25);
        Assert.Equal(1, pages);
        f.Game.JumpVictoryPage(); // a landing asking again after the page has run
        f.RunFor(0.25);
        Assert.Equal(1, pages);
    }

    [Fact]
    public void ALevelWhoseGoalCanNoLongerBeMetIsStillWonOnceThePileIsEmpty()
    {
        using var f = Scene((1102, 2)); // two results asked for, one pair in the pile
        var r = Result(f, 1102);
        Assert.False(LevelMgr.I.pCurLv.ltTask[0].bComplete);
        // Won although the task is still open at one of two, because the only element left in the
        // pile is a flying result.
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus);
        Assert.True(f.RunUntil(() => r.IsDestroyed, 2));
    }

    [Fact]
    public void AGoalTapOnlyActsWhilePlayingAndSaysWhetherTheTargetWasMade()
    {
        using var f = Scene((1102, 1), (1202, 1));
        var opened = new List<(int, bool)>();
        int taps = 0;
        // Assigned, not added, so these recorders replace whatever the level had set and no chain
        // view opens during the test.
        f.Scene.Goals.func_openChain = (m, made) => opened.Add((m.id, made));
        f.Scene.Goals.func_tapped = () => taps++;
        var cells = f.Scene.Goals.ltItems;
        f.Put(9101, new Vector3(0f, 0.4f, 1f)); // the level goes on
        f.Game.SetGameStatus(GameStatus.Waiting);
        // Refused while waiting. The final count of two taps confirms that this one was not
        // reported either.
        f.Scene.Goals.ClickBtnTarget(cells[0]);
        Assert.Empty(opened);
        f.Game.SetGameStatus(GameStatus.Playing);
        Result(f, 1202);
        // No frame has run since the 1202 set off, so the made flag goes by the results booked for
        // a goal and not by those landed.
        f.Scene.Goals.ClickBtnTarget(cells[0]);
        f.Scene.Goals.ClickBtnTarget(cells[1]);
        Assert.Equal([(1102, false), (1202, true)], opened);
        Assert.Equal(2, taps);
        // A real tap on the cell goes the same way.
        var at = cells[0].Node.GetComponent<UIRect>()!.ScreenBounds.Center;
        f.Press(at);
        f.Release();
        Assert.Equal(3, opened.Count);
    }

    [Fact]
    public void AResetCountsEveryGoalAgain()
    {
        using var f = Scene((1102, 2), (1202, 3));
        Result(f, 1102);
        f.RunFor(1.2);
        // Five results were asked for in total and one has landed by now.
        Assert.Equal(4, f.Scene.Goals.targetResidual);
        f.Scene.Goals.ResetData();
        Assert.Equal(5, f.Scene.Goals.targetResidual);
        Assert.All(LevelMgr.I.pCurLv.ltTask, t => Assert.True(t.completedNum == 0 && t.temCompletedNum == 0 && !t.bComplete));
        Assert.Equal("2", f.Scene.Goals.ltItems[0].value.Value);
        Assert.Equal(Rgba.Black, f.Scene.Goals.ltItems[0].icon.Color);
    }

    [Fact]
    public void StartingALevelRaisesTheNewestLevelOnceAndThePileBeginsTheCountdown()
    {
        using var f = new PileFixture();
        f.Standard();
        DB.User.Newlv = 1;
        DB.User.Curlv = f.LevelIndex;
        // Built without starting, so that bProgress is set and the handler attached before Init
        // runs.
        var scene = f.Build(start: false);
        scene.Game.bProgress = true; // the player's own level: a level opened by hand leaves the records alone
        int started = 0;
        scene.Game.LevelStarted += () => started++;
        scene.Game.Init();
        Assert.Equal(GameStatus.None, scene.Game.kGameStatus);
        f.Step(2);
        Assert.Equal(GameStatus.Playing, scene.Game.kGameStatus);
        Assert.Equal(1, started);
        Assert.Equal(2, DB.User.Newlv);
        Assert.Equal(8, f.Pile.GetElementCount());
        // A restart builds the same eight elements again, but the level is no longer new, so Newlv
        // stays at 2.
        scene.Game.ResetLevelData();
        f.Step(2);
        Assert.Equal(2, DB.User.Newlv);
        Assert.Equal(8, f.Pile.GetElementCount());
    }
}
