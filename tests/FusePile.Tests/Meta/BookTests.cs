using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Meta;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.Level;
using FusePile.Tests.Level.Dialogs;
using FusePile.Tests.TestKit;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The collection book opened from the main screen's button and a goal's chain opened from the level, on
/// small tables: groups 11, 12 and 91 of seven models, and group 13 of nine (rows of four, four and one).
/// </summary>
public sealed class BookTests
{
    private static FlowFixture Fixture()
    {
        var f = new FlowFixture();
        TestTables.Group(13, "Long", length: 9);
        return f;
    }

    private static MButton BookButton()
    {
        var all = new List<MButton>();
        SceneMgr.objCurScene!.GetComponentsInChildren(all);
        return all.Single(b => b.Node.Name == "BtnBook");
    }

    private static RouteDialog OpenBook(FlowFixture f)
    {
        DB.User.Maxlv = Math.Max(DB.User.Maxlv, 1); // the button is there from the first win
        f.EnterMain();
        f.Tap(BookButton());
        f.RunFor(0.5);
        return f.Dialog<RouteDialog>() ?? throw new InvalidOperationException("the book did not open");
    }

    /// <summary>A real tap on goal cell <paramref name="index"/> of the level.</summary>
    internal static void TapGoal(FlowFixture f, int index)
    {
        var at = UIRect.Of(f.Game.pTaskCtrl!.ltItems[index].Node).ScreenBounds.Center;
        f.Pile.Input.Press(at);
        f.Step();
        f.Pile.Input.Release();
        f.Step();
    }

    public static TheoryData<int[], string[]> Unlocks => new()
    {
        { [], [] },
        { [1102], ["Group 11"] },
        { [1305, 1203, 1101], ["Group 11", "Group 12", "Long"] }, // the table's order, not the order of making
        { [9107], ["Group 91"] },
        { [1202, 1207, 1203], ["Group 12"] },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void TheBookListsTheStartedGroupsInTheTablesOrder(int[] made, string[] groups)
    {
        using var f = Fixture();
        foreach (int id in made)
        {
            DB.Synthetic.SetUnLock(id);
        }
        var book = OpenBook(f);
        Assert.Equal(groups, book.groups.Select(g => g.ttTitle.Value));
        Assert.Equal(groups.Length == 0, book.tfEmpty!.ActiveSelf);
        // Every cell but the first and those made is locked; the count reads the same.
        int found = 0;
        foreach (var g in book.groups)
        {
            var table = g.cells.Select(c => c.model!.id).ToList();
            Assert.Equal(FusePile.Config.DataCfg.cfgSynthetics.Values.First(s => s.name == g.ttTitle.Value).table, table);
            var open = g.cells.Where(c => !c.bLocked).Select(c => c.model!.id).ToHashSet();
            var expected = table.Where((id, i) => i == 0 || made.Contains(id)).ToHashSet();
            Assert.Equal(expected, open);
            Assert.Equal($"{open.Count}/{table.Count}", g.ttCount!.Value);
            found += open.Count;
        }
        Assert.Equal($"{found} of 30 found", book.ttTotal!.Value);
    }

    [Fact]
    public void AGroupStartedInTheMiddleShowsItsFirstPictureAndOnlyLocksAndNumbersForTheRest()
    {
        using var f = Fixture();
        DB.Synthetic.SetUnLock(1305);
        var g = Assert.Single(OpenBook(f).groups);
        Assert.Equal(9, g.cells.Count);
        for (int i = 0; i < 9; i++)
        {
            var c = g.cells[i];
            bool shown = i is 0 or 4;
            Assert.Equal(!shown, c.bLocked);
            Assert.Equal(!shown, c.tfLock!.ActiveSelf);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), c.ttNumber!.Value);
            Assert.Equal(shown ? Rgba.White : SyntheticItem.LockedTint, c.imgIco.Color);
            // Rows of four: no arrow after the fourth, the eighth and the last cell.
            Assert.Equal(i is not (3 or 7 or 8), c.tfArrow!.ActiveSelf);
        }
        f.Step(2);
        // The rows lie as the arrows say: four, four and one, each row left to right, one under the other.
        var boxes = g.cells.Select(c => UIRect.Of(c.Node).ScreenBounds).ToArray();
        Assert.Equal(boxes[0].Y, boxes[3].Y, 1);
        Assert.True(boxes[0].X < boxes[1].X && boxes[2].X < boxes[3].X);
        Assert.True(boxes[4].Y > boxes[0].Y + boxes[0].H * 0.9f, "the second row is not under the first");
        Assert.Equal(boxes[0].X, boxes[4].X, 1);
        Assert.True(boxes[8].Y > boxes[4].Y + boxes[4].H * 0.9f, "the last cell is not on a row of its own");
    }

    [Fact]
    public void TheBookIsBuiltAfreshEachTimeAndClosesWithTheBackKey()
    {
        using var f = Fixture();
        DB.Synthetic.SetUnLock(1102);
        var book = OpenBook(f);
        Assert.Single(book.groups);
        f.Back();
        f.RunFor(0.5);
        Assert.Null(f.Top);
        DB.Synthetic.SetUnLock(1202);
        f.Tap(BookButton());
        f.RunFor(0.5);
        Assert.Equal(["Group 11", "Group 12"], f.Dialog<RouteDialog>()!.groups.Select(g => g.ttTitle.Value));
    }

    /// <summary>A tapped goal's chain: the goal framed and black until one is made in the level, the level waiting meanwhile.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGoalsChainHoldsThePlayAndShowsTheGoalBlackUntilOneIsMade(bool made)
    {
        using var f = FlowFixture.Playing();
        bool? paused = null;
        FusePile.Framework.Events.DispatcherMgr.AddMethod(FusePile.Level.Hud.HudEvents.GamePause, (bool p) => paused = p);
        if (made)
        {
            LevelMgr.I.pCurLv.ltTask[0].completedNum = 1;
        }
        var goals = f.Game.pTaskCtrl!;
        TapGoal(f, 0);
        f.RunFor(0.5);
        var chain = f.Dialog<SyntheticControl>()!;
        Assert.Equal((GameStatus.Waiting, true), (f.Game.kGameStatus, paused));
        Assert.Equal("Group 11", chain.ttTitle.Value);
        Assert.Equal(PileFixture.Model(1102).synthetic, chain.cells.Select(c => c.model!.id));
        var goal = chain.cells.Single(c => c.model!.id == 1102);
        Assert.False(goal.bLocked);
        Assert.False(goal.tfLock!.ActiveSelf);
        Assert.Equal(made ? Rgba.White : Rgba.Black, goal.imgIco.Color);
        Assert.Equal(SyntheticItem.GoalEdge, goal.imgTile!.OutlineColor);
        Assert.True(chain.cells[2].bLocked); // not made, not the goal
        Assert.False(chain.cells[0].bLocked); // the chain's first model always shows

        f.Tap(chain.okBtn!);
        f.RunFor(0.6);
        Assert.Null(f.Top);
        Assert.Equal((GameStatus.Playing, false), (f.Game.kGameStatus, paused));
    }
}
