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
        var list = new List<Element>();
        for (int i = 0; i < ids.Length; i++)
        {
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
    public void An_empty_tray_gets_the_open_goals_ingredient_pair(int seed)
    {
        using var f = Scene((1102, 1), (1202, 1));
        EngineRandom.SetSeed(seed);
        LevelMgr.I.pCurLv.ltTask[1].bComplete = true;
        var e = Lay(f, 1201, 1101, 1301, 1201, 1301, 1101);
        Assert.True(f.Pile.JudgeCanUseHint());
        Assert.True(f.Pile.isLockHint);
        Assert.Equal([e[1], e[5]], f.Pile.hintEles);
    }

    [Fact]
    public void Without_the_goals_ingredients_any_model_with_two_free_elements_is_chosen()
    {
        using var f = Scene((1103, 1));
        var e = Lay(f, 1201, 1301, 1301, 9101);
        for (int seed = 0; seed < 8; seed++)
        {
            EngineRandom.SetSeed(seed);
            f.Pile.isLockHint = false;
            Assert.True(f.Pile.JudgeCanUseHint());
            Assert.Equal([e[1], e[2]], f.Pile.hintEles);
        }
    }

    [Fact]
    public void When_the_goals_ingredients_give_no_free_pair_the_hint_falls_back_to_every_model()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1101, 1101, 1201, 1201);
        e[0].isHitFly = true; // one of the goal's two ingredients is not free
        Assert.True(f.Pile.JudgeCanUseHint());
        Assert.Equal([e[2], e[3]], f.Pile.hintEles);
    }

    [Fact]
    public void A_lone_element_on_the_tray_gets_the_first_free_partner_in_creation_order()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1201, 1201, 1201, 1101, 1101);
        f.DropOnTray(e[0], -1f);
        Assert.True(f.RunUntil(() => e[0].platform is not null));
        f.RunFor(0.2);
        e[1].isHitFly = true;
        Assert.True(f.Pile.JudgeCanUseHint());
        Assert.Equal([e[2]], f.Pile.hintEles);
    }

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
    public void No_hint_is_given_when_no_free_pair_exists_and_the_lock_stays_free(NoHint why)
    {
        using var f = Scene((1102, 1));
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
                f.Press(PileFixture.ScreenOf(partner.Node.Position));
                Assert.True(partner.isFollow);
                break;
            case NoHint.TrayFull:
                f.DropOnTray(e[1], -1f);
                Assert.True(f.RunUntil(() => e[1].platform is not null));
                f.RunFor(0.2);
                f.DropOnTray(e[4], 1f);
                Assert.True(f.RunUntil(() => e[4].platform is not null));
                break;
            case NoHint.HintStillRising:
                Assert.True(f.Pile.JudgeCanUseHint());
                f.Pile.Hint();
                f.Step(3);
                break;
        }
        bool lockBefore = f.Pile.isLockHint;
        Assert.False(f.Pile.JudgeCanUseHint());
        Assert.Equal(lockBefore, f.Pile.isLockHint);
        if (why != NoHint.HintStillRising)
        {
            Assert.False(f.Pile.isLockHint);
        }
    }

    [Fact]
    public void The_hint_lifts_a_pair_onto_the_tray_where_it_fuses()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1201, 1101, 9101, 1101);
        f.Game.CheckVictory();
        Assert.True(f.Pile.JudgeCanUseHint());
        f.Pile.Hint();
        Assert.True(e[1].isHint && e[3].isHint);
        Assert.False(e[1].body.UseGravity);
        f.Step(3);
        Assert.False(f.Pile.JudgeCanUseHint()); // the first hint is still rising
        f.RunFor(0.35);
        Assert.False(f.Pile.isLockHint);
        Assert.Equal(2, f.Tray.infos.Count);
        Assert.True(f.RunUntil(() => e[1].IsDestroyed && e[3].IsDestroyed, 3), "the hinted pair never fused");
        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(1102)));
        Assert.True(f.Pile.elements[1102][0].isFly);
        Assert.Equal(1, LevelMgr.I.pCurLv.ltTask[0].completedNum);
    }

    [Fact]
    public void A_hinted_pair_that_cannot_fuse_is_bounced_back_as_free_elements_not_as_held_ones()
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
    public void Each_hinted_element_takes_the_free_slot_nearest_to_it_and_glides_in_for_its_own_distance()
    {
        using var f = Scene();
        var e = Lay(f, 1101, 1201, 1201, 1301, 1301, 1101);
        f.Pile.hintEles.Clear();
        f.Pile.hintEles.AddRange([e[5], e[0]]); // the right one first: it takes the right slot
        f.Pile.isLockHint = true;
        f.Pile.Hint();
        f.RunFor(0.31);
        Assert.Same(f.Tray.points[1].node, e[5].Node.Parent);
        Assert.Same(f.Tray.points[0].node, e[0].Node.Parent);
        // The glide takes distance / 10 s from where the element hovers, not from the world's origin.
        var d = Vector3.Distance(e[5].Node.Position, f.Tray.points[1].node.Position);
        f.RunFor(d / 10f + 0.05f);
        Assert.True(e[5].self.LocalPosition.Length() < 1e-3f || e[5].IsDestroyed);
    }

    [Fact]
    public void A_hinted_element_that_finds_the_tray_changed_drops_back_into_the_pile()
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
        e[1].SetColliderLayer(Layer.selectedElement);
        e[1].self.Position = new Vector3(0f, 0.7f, LevelScene.TrayZ);
        f.Step();
        Assert.Same(f.Tray, e[1].platform);
        f.RunFor(0.35);
        Assert.False(e[0].isHint || e[2].isHint);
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
    public void Two_different_models_that_settle_on_the_tray_never_fuse_the_later_one_is_bounced()
    {
        using var f = Scene();
        var e = Lay(f, 1101, 1201);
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
    public void A_fault_in_the_search_reaches_the_caller_instead_of_passing_for_no_hint()
    {
        using var f = Scene((1102, 1));
        Lay(f, 1101, 1101);
        LevelMgr.I.pCurLv.ltTask.Add(null!); // broken level data
        Assert.Throws<NullReferenceException>(() => f.Pile.JudgeCanUseHint());
        Assert.False(f.Pile.isLockHint);
    }

    [Fact]
    public void The_A_key_gives_a_free_hint_only_in_development_runs_and_only_while_playing()
    {
        using var f = Scene((1102, 1));
        var e = Lay(f, 1101, 1101);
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
    public void The_pile_counts_as_cleared_only_when_nothing_but_flying_results_is_left()
    {
        using var f = Scene();
        Assert.True(f.Pile.JudgeClearAllElement());
        var a = f.Put(1101, new Vector3(0f, 0.4f, 0f));
        Assert.False(f.Pile.JudgeClearAllElement());
        a.isFly = true;
        Assert.True(f.Pile.JudgeClearAllElement());
    }
}
