using System.Text.Json;
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Loading;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Platform.Files;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The chest across levels: results that serve no goal fill it, the count survives leaving the level
/// and relaunching, a full chest pays its row once after the won level (bag credited before the reward
/// dialog shows, counters moved when it is collected), and the next level starts a new chest.
/// </summary>
public sealed class ChestTests
{
    /// <summary>The shipped chest rows, by id (read when the tests are listed).</summary>
    public static TheoryData<int> ShippedRows()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Json", "cfgChest.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var data = new TheoryData<int>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            data.Add(row.GetProperty("id").GetInt32());
        }
        return data;
    }

    private static cfgChest UseShippedRow(int id)
    {
        DataCfg.cfgChests = LoadMgr.LoadJson<List<cfgChest>>("Json/cfgChest")!;
        var row = DataCfg.cfgChests.Single(c => c.id == id);
        DB.Chest.Id = id;
        DB.Chest.Num = 0;
        DB.Chest.IsCompleted = false;
        DB.Chest.IsReceived = false;
        return row;
    }

    /// <summary><paramref name="n"/> results that serve no goal of level index 1 set off from the tray together and land in the chest.</summary>
    private static void SendToChest(FlowFixture f, int n)
    {
        var flying = new List<Element>();
        for (int i = 0; i < n; i++)
        {
            flying.Add(f.LastFusion(1202, clearPile: false));
        }
        Assert.Equal(n, f.Game.pChestCtrl!.animNum);
        Assert.True(f.RunUntil(() => flying.All(e => e.IsDestroyed), 4), "results still flying");
    }

    private static string Label(FlowFixture f) => f.Game.pChestCtrl!.valueTex!.Value;

    private static string? Track0(FlowFixture f) => f.Game.pChestCtrl!.anim!.AnimationState!.GetCurrent(0)?.Animation.Name;

    private static (int Hint, int Freeze, int Money) Bag() =>
        (DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze), DB.Bag.GetProp(PropID.Money));

    private static (int Hint, int Freeze, int Money) Paid(cfgChest row)
    {
        var g = row.rewards.Split(',').Select(r => r.Split('|').Select(int.Parse).ToArray()).ToArray();
        int Of(PropID p) => g.Where(r => r[0] == (int)p).Sum(r => r[1]);
        return (Of(PropID.Hint), Of(PropID.Freeze), Of(PropID.Money));
    }

    private static SiginRewardDialog WaitForReward(FlowFixture f)
    {
        Assert.True(f.RunUntil(() => f.Dialog<SiginRewardDialog>() is not null, 2), "no reward dialog");
        return f.Dialog<SiginRewardDialog>()!;
    }

    [Theory]
    [MemberData(nameof(ShippedRows))]
    public void AChestFillsAcrossLevelsPaysItsRowOnceAfterTheWinAndANewChestFollows(int id)
    {
        using var f = new FlowFixture();
        var row = UseShippedRow(id);
        int n = row.completedNum;

        // A first level: all but one of the arrivals, then the player leaves without winning.
        f.EnterLevel(1);
        Assert.Equal($"0/{n}", Label(f));
        Assert.Equal(ChestArt.Idle, Track0(f));
        f.Play();
        SendToChest(f, n - 1);
        Assert.Equal($"{n - 1}/{n}", Label(f));
        Assert.False(DB.Chest.IsCompleted);
        f.Game.GoHome();
        f.RunFor(1);

        // A second level: the same chest, its count kept; the last arrival fills it and one more keeps it full.
        f.EnterLevel(1);
        Assert.Equal((id, $"{n - 1}/{n}"), (DB.Chest.Id, Label(f)));
        f.Play();
        SendToChest(f, 1);
        Assert.True(DB.Chest.IsCompleted);
        Assert.Equal($"{n}/{n}", Label(f));
        var state = f.Game.pChestCtrl!.anim!.AnimationState!;
        Assert.Equal((ChestArt.Shake, ChestArt.Full), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(0)!.Next?.Animation.Name));
        SendToChest(f, 1);
        Assert.Equal(($"{n}/{n}", n), (Label(f), DB.Chest.Num));

        var before = Bag();
        var hints = new List<(int, int)>();
        DispatcherMgr.AddMethod("UpdateHint", (int a, int b) => hints.Add((a, b)));
        var r = f.LastFusion();
        Assert.True(f.RunUntil(() => r.IsDestroyed, 3));
        var reward = WaitForReward(f);
        var paid = Paid(row);
        Assert.Equal((before.Hint + paid.Hint, before.Freeze + paid.Freeze, before.Money + paid.Money), Bag()); // credited as it shows
        Assert.True(DB.Chest.IsReceived);
        Assert.Empty(hints); // the counters move when it is collected
        Assert.Equal(0, f.Dialogs<VictoryControl>());

        Assert.True(f.RunUntil(() => reward.CanCollect, 3));
        f.Tap(reward.receiveBtn!);
        Assert.Equal([(before.Hint, before.Hint + paid.Hint)], hints);
        Assert.True(f.RunUntil(() => f.Dialog<VictoryControl>() is { pDialog.kDialogState: DialogState.Open }, 2), "no victory dialog after the reward");
        var v = f.Dialog<VictoryControl>()!;
        Assert.NotNull(v.payout);
        Assert.Equal($"{n}/{n}", v.ttChest!.Value);
        Assert.Equal(before.Hint + paid.Hint, DB.Bag.GetProp(PropID.Hint)); // paid once

        f.RunFor(1);
        f.Tap(v.nextBtn!);
        f.RunFor(0.7);
        var next = f.Game.pChestCtrl!.cfg!;
        Assert.Equal((0, false, false), (DB.Chest.Num, DB.Chest.IsCompleted, DB.Chest.IsReceived));
        Assert.Equal($"0/{next.completedNum}", Label(f));
        Assert.Equal(ChestArt.Idle, Track0(f));
    }

    [Fact]
    public void AFullChestNotYetPaidStaysTheSameChestAndGlowsFromTheStart()
    {
        using var f = new FlowFixture();
        DB.Chest.Id = 1;
        DB.Chest.Num = 10;
        DB.Chest.IsCompleted = true;
        f.EnterLevel(1);
        Assert.Equal((1, "10/10"), (DB.Chest.Id, Label(f)));
        Assert.Equal(ChestArt.Full, Track0(f));
    }

    [Theory]
    [InlineData(99, 7, true)] // a row taken out of the table, full and unpaid
    [InlineData(99, 3, false)]
    public void AChestWhoseRowLeftTheTableIsReplacedByANewChestAndPaysNothing(int id, int num, bool completed)
    {
        using var f = new FlowFixture();
        DB.Chest.Id = id;
        DB.Chest.Num = num;
        DB.Chest.IsCompleted = completed;
        var before = Bag();
        f.EnterLevel(1);
        Assert.Equal((1, 0, false), (DB.Chest.Id, DB.Chest.Num, DB.Chest.IsCompleted));
        Assert.Equal("0/10", Label(f));
        f.Play();
        f.Win();
        Assert.Equal(0, f.Dialogs<SiginRewardDialog>());
        Assert.Equal(before, Bag());
    }

    [Fact]
    public void QuittingDuringTheRewardDialogKeepsThePaymentAndTheWinAndTheNextLaunchPaysNothingMore()
    {
        using var f = new FlowFixture();
        DataCfg.cfgChests[0].rewards = "1|2,2|1";
        DB.Chest.Id = 1;
        DB.Chest.Num = 10;
        DB.Chest.IsCompleted = true;
        var before = Bag();
        f.EnterLevel(1);
        f.Play();
        var r = f.LastFusion();
        f.RunUntil(() => r.IsDestroyed, 3);
        WaitForReward(f);
        f.RunFor(0.5); // mid-opening: the player closes the game

        DB.Close();
        DB.Open(AppPaths.DataDir);
        Assert.Equal((before.Hint + 2, before.Freeze + 1, before.Money), Bag());
        Assert.True(DB.Chest.IsReceived);
        Assert.Equal(2, DB.User.Maxlv); // and the win itself

        f.EnterLevel(1); // the next launch: a new chest from zero
        Assert.Equal((0, false, false), (DB.Chest.Num, DB.Chest.IsCompleted, DB.Chest.IsReceived));
        f.Play();
        f.Win();
        Assert.Equal(0, f.Dialogs<SiginRewardDialog>());
        Assert.Equal((before.Hint + 2, before.Freeze + 1, before.Money), Bag());
    }
}
