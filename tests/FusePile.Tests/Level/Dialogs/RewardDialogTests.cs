/*
 * Opens the reward dialog directly, with made-up rewards, and checks its layout, its collect
 * button and its behaviour when the window or the chest template is not as expected. The Open
 * helper builds the rewards and shows the dialog; the tests then run game time through the
 * opening, since collecting is refused until the button has faded in. Collecting announces new
 * totals through DispatcherMgr, and closing calls cback, so the tests listen to both.
 */
using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Level.Dialogs;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>The reward dialog on its own: the rows it lays the rewards out in, when and how often it can be collected, a resize mid-opening, a missing chest.</summary>
public sealed class RewardDialogTests
{
    /// <summary>
    /// Builds rewards whose kinds cycle through 0, 1 and 2, with amounts 1, 2, 3 and so on, and
    /// earlier totals of 0, 10, 20. Different numbers in each row make a swapped or missing cell
    /// visible.
    /// </summary>
    private static SiginRewardDialog Open(FlowFixture f, RewardType type, int rewards, out int[,] grid)
    {
        grid = new int[rewards, 2];
        var before = new int[rewards];
        for (int i = 0; i < rewards; i++)
        {
            grid[i, 0] = i % 3;
            grid[i, 1] = i + 1;
            before[i] = 10 * i;
        }
        var d = SceneMgr.AddTopNode<SiginRewardDialog>(LevelDialogs.RewardPath)!;
        d.Show(type, before, grid, "");
        return d;
    }

    /// <summary>
    /// Four rewards still fit in one row. The larger cases split in two with the odd one in the
    /// first row: 5 gives 3 and 2, 11 gives 6 and 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 3, 3)]
    [InlineData(8, 4, 4)]
    [InlineData(11, 6, 5)] // more than the eight cells of the template: the rows grow, nothing paid goes unseen
    public void TheRewardsAreLaidOutInOneOrTwoRowsAndEveryOneIsShown(int rewards, int first, int second)
    {
        using var f = new FlowFixture();
        foreach (var type in new[] { RewardType.None, RewardType.Chest })
        {
            var d = Open(f, type, rewards, out _);
            f.Step(2);
            Assert.Equal((first, second), d.ShownCells);
            var shown = d.items1.Concat(d.items2).Where(c => c.Node.ActiveSelf).Select(c => (c.nProp, c.nValue)).ToArray();
            // Joining the active cells of both rows must give back the rewards in their order, so
            // this catches a lost, repeated or misplaced one as well as a wrong count.
            Assert.Equal(Enumerable.Range(0, rewards).Select(i => (i % 3, i + 1)), shown);
            Assert.Equal(type == RewardType.Chest, d.chest is not null);
            // Taken down before the next type is tried, so that two reward dialogs never stand at
            // once.
            d.Node.Destroy();
            f.Step();
        }
    }

    [Fact]
    public void TheCollectButtonWaitsForItsFadeInAndTakesOnePressWhichMovesEachCounterOnce()
    {
        using var f = new FlowFixture();
        var heard = new List<(string, int, int)>();
        // Each event carries the total before and after. With three rewards the hint goes from 10
        // to 10 + 2 = 12 and the freeze from 20 to 20 + 3 = 23.
        DispatcherMgr.AddMethod("UpdateHint", (int a, int b) => heard.Add(("hint", a, b)));
        DispatcherMgr.AddMethod("UpdateFreeze", (int a, int b) => heard.Add(("freeze", a, b)));
        bool closed = false;
        var d = Open(f, RewardType.Chest, 3, out _);
        d.cback = () => closed = true;
        var at = UIRect.Of(d.receiveBtn!.Node).ScreenBounds.Center;

        f.RunFor(2.1); // the button is still fading in: neither a tap nor the back key collects
        f.Pile.Input.Press(at);
        f.Step();
        f.Pile.Input.Release();
        f.Back();
        Assert.False(d.Collected);
        Assert.Empty(heard);

        f.RunFor(0.3);
        Assert.True(d.CanCollect);
        // Two presses and then the back key make three attempts to collect, of which only the
        // first may announce anything.
        for (int i = 0; i < 2; i++)
        {
            f.Pile.Input.Press(at);
            f.Step();
            f.Pile.Input.Release();
            f.Step();
        }
        f.Back();
        Assert.Equal([("hint", 10, 12), ("freeze", 20, 23)], heard); // money has no counter in the level
        Assert.True(f.RunUntil(() => closed, 2));
        // Checked again after closing, because the way out must not announce the totals a second
        // time.
        Assert.Equal([("hint", 10, 12), ("freeze", 20, 23)], heard);
    }

    [Fact]
    public void AWindowResizedDuringTheOpeningLeavesTheCellsAndTheButtonWhereTheyBelong()
    {
        using var f = new FlowFixture();
        var d = Open(f, RewardType.Chest, 2, out _);
        f.RunFor(1.0);
        // The window turns to landscape and back to portrait while the opening is still moving
        // things, so positions worked out for one size would be wrong at the end.
        f.Pile.Host.Backend.ScreenWidth = 1280;
        f.Pile.Host.Backend.ScreenHeight = 720;
        f.RunFor(0.8); // mid-jump
        f.Pile.Host.Backend.ScreenWidth = 720;
        f.Pile.Host.Backend.ScreenHeight = 1280;
        f.RunFor(0.7);
        Assert.True(d.CanCollect);
        // Two rewards need one row, and with a chest above them the row has its own resting
        // height.
        Assert.Equal(d.fItemsOneRowY, d.itemsTar!.LocalPosition.Y, 0.01f);
        var screen = new RectF(0f, 0f, 720f, 1280f);
        foreach (var node in new[] { d.chest!.Node, d.items1[0].Node, d.items1[1].Node, d.receiveBtn!.Node })
        {
            var b = UIRect.Of(node).ScreenBounds;
            Assert.True(b.X >= 0f && b.Y >= 0f && b.X + b.W <= screen.W && b.Y + b.H <= screen.H, $"{node.Name} at {b}");
        }
        // The chest is drawn for its size now: its box fills its rectangle on the new window.
        Assert.Equal(UIRect.Of(d.chest.Node).ScreenBounds.W, UIRect.Of(d.chestParentTran!).ScreenBounds.W, 0.5f);
        f.Tap(d.receiveBtn);
        Assert.True(d.Collected);
    }

    [Fact]
    public void WithoutTheChestTemplateTheRewardsShowInThePlainLayout()
    {
        using var f = new FlowFixture();
        // Replaces the template with a bare node, so a node is created but no chest is found on
        // it.
        Templates.Register(SiginRewardDialog.ChestTemplatePath, static () => new Node("Chest"));
        var d = Open(f, RewardType.Chest, 2, out _);
        // With no chest to open, 0.6 s is enough to reach a collectable state; with a chest the
        // button is still fading in after 2.1 s.
        f.RunFor(0.6);
        Assert.Null(d.chest);
        Assert.Contains(f.Pile.Log.Lines, l => l.Contains("没找找到宝箱 type:Chest", StringComparison.Ordinal));
        Assert.Equal(DialogState.Open, d.kDialogState);
        // Rests at the plain height and not at fItemsOneRowY, which the same two rewards use under
        // a chest.
        Assert.Equal(d.fItemsY, d.itemsTar!.LocalPosition.Y, 0.01f);
        Assert.True(d.CanCollect);
    }
}
