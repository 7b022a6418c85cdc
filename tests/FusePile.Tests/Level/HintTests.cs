/*
 * Tests how a hint is searched for, granted and carried out. JudgeCanUseHint looks for elements,
 * puts them in hintEles and takes the isLockHint lock; Hint then lifts them, and after the rise
 * they glide into tray slots, or drop back if the tray no longer suits them. The lock must be free
 * for a new search and is released once the rise is over. Most tests lay out a row of elements and
 * refer to them by their index in it, which is also their order of creation.
 */
using FusePile.Config.LevelBuilding;
using FusePile.Framework.Helpers;
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.UserInput;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>The hint search, the hint's moves onto the tray, and the pile judgement.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Group 13 is added to the standard data because several tests lay out 13xx models.
    /// </summary>
    private static PileFixture Scene(params (int Id, int Num)[] goals)
    {
        var f = new PileFixture();
        f.Standard();
        PileFixture.Group(13);
        f.BuildEmpty();
        f.Goals(goals);
        return f;
    }

    /// <summary>Elements of the given models laid out in a row across the pile, settled.</summary>
    private static List<Element> Lay(PileFixture f, params int[] ids)
    {
        // Keeps the order of ids, so the caller's e[i] is the element made from ids[i].
        var list = new List<Element>();
        for (int i = 0; i < ids.Length; i++)
        {
            // Six to a row, 0.96 apart, from -2.4 to 2.4. Element 7 is the second in the second
            // row, at x -1.44 and z 0.1. The spacing lets them settle as separate elements.
            float x = -2.4f + 4.8f * (i % 6) / 5f;
            float z = -1.5f + 1.6f * (i / 6);
            list.Add(f.Put(ids[i], new Vector3(x, 0.4f, z)));
        }
        f.Settle(4);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnEmptyTrayGetsTheOpenGoalsIngredientPair(int seed)
    {
        using var f = Scene((1102, 1), (1202, 1));
        EngineRandom.SetSeed(seed);
        // Closes the goal for 1202, so the two 1201s must be passed over although they come first.
        // The seeds show that the choice does not hang on the random generator.
        LevelMgr.I.pCurLv.ltTask[1].bComplete = true;
        var e = Lay(f, 1201, 1101, 1301, 1201, 1301, 1101);
        Assert.True(f.Pile.JudgeCanUseHint());
        Assert.True(f.Pile.isLockHint);
        Assert.Equal([e[1], e[5]], f.Pile.hintEles);
    }

    [Fact]
    public void WithoutTheGoalsIngredientsAnyModelWithTwoFreeElementsIsChosen()
    {
        using var f = Scene((1103, 1));
        var e = Lay(f, 1201, 1301, 1301, 9101);
        for (int seed = 0; seed < 8; seed++)
        {
            EngineRandom.SetSeed(seed);
            // A successful search takes the lock, and the next round would be refused if it were
            // still held.
            f.Pile.isLockHint = false;
            Assert.True(f.Pile.JudgeCanUseHint());
            Assert.Equal([e[1], e[2]], f.Pile.hintEles);
        }
    }

    [Fact]
    public void WhenTheGoalsIngredientsGiveNoFreePairTheHintFallsBackToEveryModel()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1101, 1101, 1201, 1201);
        // That leaves a single free 1101, so the goal offers no pair and the two 1201s are the
        // only ones to be found.
        e[0].isHitFly = true; // one of the goal's two ingredients is not free
        Assert.True(f.Pile.JudgeCanUseHint());
        Assert.Equal([e[2], e[3]], f.Pile.hintEles);
    }

    [Fact]
    public void ALoneElementOnTheTrayGetsExactlyOnePartnerTheFirstFreeInCreationOrder()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1201, 1201, 1201, 1201, 1101, 1101);
        f.DropOnTray(e[0], -1f);
        Assert.True(f.RunUntil(() => e[0].platform is not null));
        f.RunFor(0.2);
        e[1].isHitFly = true; // not free: the partners are e[2] and e[3]
        Assert.True(f.Pile.JudgeCanUseHint());
        // Only one element is needed, as the tray already holds its match. What lies on the tray
        // also goes before the goal, whose two 1101s are free but not chosen.
        Assert.Equal([e[2]], f.Pile.hintEles);
        f.Pile.Hint();
        Assert.True(e[2].isHint);
        Assert.False(e[3].isHint, "a second partner was brought for one element on the tray");
        Assert.True(f.RunUntil(() => e[0].IsDestroyed && e[2].IsDestroyed, 3), "the pair never fused");
        Assert.False(e[3].IsDestroyed || e[3].isHint);
    }

    /// <summary>
    /// The situations in which a hint must be refused, each set up by a case in the test below. In
    /// the first three the lock is free and must stay so; in the last the running hint holds it.
    /// </summary>
    public enum NoHint
    {
        OnlySinglesLeft,
        PartnerOfTheTrayElementIsHeld,
        TrayFull,
        HintStillRising,
    }

    [Theory]
    [InlineData(NoHint.OnlySinglesLeft)]
    [InlineData(NoHint.PartnerOfTheTrayElementIsHeld)]
    [InlineData(NoHint.TrayFull)]
    [InlineData(NoHint.HintStillRising)]
    public void NoHintIsGivenWhenNoFreePairExistsAndTheLockStaysFree(NoHint why)
    {
        using var f = Scene((1102, 1));
        // Index 1, 4 and 5 are the same model and the other three are single, so each case can
        // remove, hold or place just what it needs.
        var e = Lay(f, 1101, 1201, 1301, 9101, 1201, 1201);
        switch (why)
        {
            case NoHint.OnlySinglesLeft:
                f.Pile.RemoveElement(e[4]);
                f.Pile.RemoveElement(e[5]);
                break;
            case NoHint.PartnerOfTheTrayElementIsHeld:
                f.DropOnTray(e[3], -1f);
                Assert.True(f.RunUntil(() => e[3].platform is not null));
                f.RunFor(0.2);
                var partner = f.Put(9101, new Vector3(2f, 0.4f, 1.5f));
                f.Settle(3);
                // Pressing on the element's screen position picks it up, and a held element is not
                // free to be a partner.
                f.Press(PileFixture.ScreenOf(partner.Node.Position));
                Assert.True(partner.isFollow);
                break;
            case NoHint.TrayFull:
                f.DropOnTray(e[1], -1f);
                Assert.True(f.RunUntil(() => e[1].platform is not null));
                f.RunFor(0.2);
                // Both slots are now taken by elements of one model. The search has to be asked as
                // soon as the second is captured, because the two would soon fuse and empty the
                // tray.
                f.DropOnTray(e[4], 1f);
                Assert.True(f.RunUntil(() => e[4].platform is not null));
                break;
            case NoHint.HintStillRising:
                Assert.True(f.Pile.JudgeCanUseHint());
                f.Pile.Hint();
                f.Step(3);
                break;
        }
        // Compared before and after, because a refused search must neither take the lock nor
        // release one held by a hint still under way.
        bool lockBefore = f.Pile.isLockHint;
        Assert.False(f.Pile.JudgeCanUseHint());
        Assert.Equal(lockBefore, f.Pile.isLockHint);
        if (why != NoHint.HintStillRising)
        {
            Assert.False(f.Pile.isLockHint);
        }
    }

    [Fact]
    public void TheHintLiftsAPairOntoTheTrayWhereItFuses()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1201, 1101, 9101, 1101);
        f.Game.CheckVictory();
        Assert.True(f.Pile.JudgeCanUseHint());
        f.Pile.Hint();
        Assert.True(e[1].isHint && e[3].isHint);
        // Without gravity the element can rise and hover until the tray takes it.
        Assert.False(e[1].body.UseGravity);
        f.Step(3);
        Assert.False(f.Pile.JudgeCanUseHint()); // the first hint is still rising
        f.RunFor(0.35);
        Assert.False(f.Pile.isLockHint);
        // Once the rise is over both elements have a slot and the lock is free again, even though
        // they have yet to fuse.
        Assert.Equal(2, f.Tray.infos.Count);
        Assert.True(f.RunUntil(() => e[1].IsDestroyed && e[3].IsDestroyed, 3), "the hinted pair never fused");
        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(1102)));
        Assert.True(f.Pile.elements[1102][0].isFly);
        // The fused 1102 is booked for its goal as soon as it sets off, before it lands.
        Assert.Equal(1, LevelMgr.I.pCurLv.ltTask[0].completedNum);
    }

    [Fact]
    public void AHintedPairThatCannotFuseIsBouncedBackAsFreeElementsNotAsHeldOnes()
    {
        using var f = Scene();
        var e = Lay(f, 1307, 1307); // the last model of its chain: nothing to fuse into
        Assert.True(f.Pile.JudgeCanUseHint());
        f.Pile.Hint();
        Assert.True(f.RunUntil(() => e[0].isHitFly && e[1].isHitFly, 3), "the pair was never bounced");
        Assert.Empty(f.Tray.infos);
        f.Settle(4);
        foreach (var x in e)
        {
            Assert.False(x.isFollow, $"{x} is held by nothing yet counts as held");
            Assert.True(ElementsMgr.IsFree(x) || x.isHitFly, $"{x} cannot be hinted or captured again");
        }
    }

    [Fact]
    public void EachHintedElementTakesTheFreeSlotNearestToItAndGlidesInForItsOwnDistance()
    {
        using var f = Scene();
        var e = Lay(f, 1101, 1201, 1201, 1301, 1301, 1101);
        f.Pile.hintEles.Clear();
        // Filled by hand in place of a search, to fix the order in which the two elements choose a
        // slot. The lock is then set as the search would have done.
        f.Pile.hintEles.AddRange([e[5], e[0]]); // the right one first: it takes the right slot
        f.Pile.isLockHint = true;
        f.Pile.Hint();
        // Just past the rise: the elements already belong to their slots but still have the glide
        // ahead of them.
        f.RunFor(0.31);
        Assert.Same(f.Tray.points[1].node, e[5].Node.Parent);
        Assert.Same(f.Tray.points[0].node, e[0].Node.Parent);
        // The glide takes distance / 10 s from where the element hovers, not from the world's origin.
        var d = Vector3.Distance(e[5].Node.Position, f.Tray.points[1].node.Position);
        Assert.True(d > 1f, $"a glide of {d} is too short to time");
        // Measured in the world: the slots are scaled, so their local units are not the world's.
        float Left() => Vector3.Distance(e[5].Node.Position, f.Tray.points[1].node.Position);
        // At 10 units per second a distance of 2 takes 0.2 s, so after 0.1 s about 1 is left, with
        // 0.8 to 1.2 accepted. The margin allows for time passing in whole frames.
        f.RunFor(d / 10f / 2f);
        Assert.InRange(Left(), d * 0.4f, d * 0.6f); // half way at half the time
        f.RunFor(d / 10f / 2f - 0.05f);
        Assert.InRange(Left(), 0.25f, 0.75f); // 0.05 s short: half a unit to go at 10 per second
        f.RunFor(0.1f);
        // The two elements are the same model, so they may already have fused by now, which counts
        // as having arrived.
        Assert.True(e[5].IsDestroyed || Left() < 1e-3f);
    }

    [Fact]
    public void AHintedElementThatFindsTheTrayChangedDropsBackIntoThePile()
    {
        using var f = Scene();
        var e = Lay(f, 1101, 1201, 1101, 1201);
        EngineRandom.SetSeed(5);
        f.Pile.hintEles.Clear();
        f.Pile.hintEles.AddRange([e[0], e[2]]);
        f.Pile.isLockHint = true;
        f.Pile.Hint();
        // While they rise, another model reaches the tray.
        e[1].isSelected = true;
        // With its layer and position set directly, the element is captured in the next frame. It
        // is a 1201, which cannot share the tray with the two 1101s on their way up.
        e[1].SetColliderLayer(Layer.selectedElement);
        e[1].self.Position = new Vector3(0f, 0.7f, LevelScene.TrayZ);
        f.Step();
        Assert.Same(f.Tray, e[1].platform);
        f.RunFor(0.35);
        Assert.False(e[0].isHint || e[2].isHint);
        // Neither hinted element was given a slot, so gravity returns and the pile gets both back
        // as free elements.
        Assert.Null(e[0].platform);
        Assert.Null(e[2].platform);
        Assert.True(e[0].body.UseGravity);
        Assert.False(f.Pile.isLockHint);
        f.Settle(3);
        Assert.InRange(e[0].Node.Position.Y, 0f, 1f);
        Assert.Single(f.Tray.infos);
        Assert.True(ElementsMgr.IsFree(e[0]) && ElementsMgr.IsFree(e[2]));
    }

    [Fact]
    public void TwoDifferentModelsThatSettleOnTheTrayNeverFuseTheLaterOneIsBounced()
    {
        using var f = Scene();
        var e = Lay(f, 1101, 1201);
        // Both are captured before either is placed. Capture accepts two different models; the
        // mismatch is acted on when the second is placed, and the first keeps its slot and must
        // not stay locked.
        var first = f.Tray.Capture(e[0], false)!;
        var second = f.Tray.Capture(e[1], false)!;
        f.Tray.Place(false, first);
        f.Tray.Place(false, second);
        Assert.Single(f.Tray.infos);
        Assert.Same(e[0], f.Tray.infos[0].element);
        Assert.True(e[1].isHitFly);
        Assert.Null(e[1].platform);
        Assert.False(e[0].isLock);
    }

    [Fact]
    public void AFaultInTheSearchReachesTheCallerInsteadOfPassingForNoHint()
    {
        using var f = Scene((1102, 1));
        Lay(f, 1101, 1101);
        LevelMgr.I.pCurLv.ltTask.Add(null!); // broken level data
        Assert.Throws<NullReferenceException>(() => f.Pile.JudgeCanUseHint());
        // A lock left behind by the failed search would refuse the hints that follow.
        Assert.False(f.Pile.isLockHint);
    }

    [Fact]
    public void TheAKeyGivesAFreeHintOnlyInDevelopmentRunsAndOnlyWhilePlaying()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1101, 1101);
        // The three key presses change one condition at a time: first not playing, then playing
        // with MDebug off, then both in order. The refused presses get two frames, so a late
        // reaction would show as well.
        f.Game.SetGameStatus(GameStatus.Waiting);
        f.Input.TapKey(Key.A);
        f.Step(2);
        Assert.False(e[0].isHint);
        f.Game.SetGameStatus(GameStatus.Playing);
        MDebug.enable = false;
        f.Input.TapKey(Key.A);
        f.Step(2);
        Assert.False(e[0].isHint);
        MDebug.enable = true;
        f.Input.TapKey(Key.A);
        f.Step();
        Assert.True(e[0].isHint && e[1].isHint);
    }

    [Fact]
    public void ThePileCountsAsClearedOnlyWhenNothingButFlyingResultsIsLeft()
    {
        using var f = Scene();
        // A pile with nothing in it counts as cleared too.
        Assert.True(f.Pile.JudgeClearAllElement());
        var a = f.Put(1101, new Vector3(0f, 0.4f, 0f));
        Assert.False(f.Pile.JudgeClearAllElement());
        // The same element stays in the pile; only its flag changes, so the judgement goes by
        // isFly and not by the number of elements.
        a.isFly = true;
        Assert.True(f.Pile.JudgeClearAllElement());
    }
}
