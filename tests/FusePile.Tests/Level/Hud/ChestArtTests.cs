/*
 * Loads the shipped skeletons on a headless host and looks up animations and skins by the names in
 * ChestArt, so renamed or missing art fails here. The chest's opening is also played through an
 * AnimationState with a hand-kept clock, which ties the burst event to the pause the reward dialog
 * uses.
 */
using FusePile.Data;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>The shipped chest and prop skeletons: they read, carry what the game plays, and the opening fits the dialog's timing.</summary>
public sealed class ChestArtTests
{
    [Fact]
    public void TheChestHasEveryAnimationTheGamePlaysAndItsOpeningBurstsBeforeTheRewardsJumpOut()
    {
        using var host = new HeadlessFixture();
        var chest = ChestArt.Chest;
        Assert.NotNull(chest);
        foreach (var name in new[] { ChestArt.Idle, ChestArt.Shake, ChestArt.Full, ChestArt.Open1, ChestArt.Open2, ChestArt.Open3 })
        {
            Assert.NotNull(chest.FindAnimation(name));
        }
        var state = new AnimationState(chest);
        var heard = new List<(string, float)>();
        float now = 0f;
        // The clock advances after Update, so an event is stamped with the time at the start of
        // its frame.
        state.EventRaised += (_, e) => heard.Add((e.Data.Name, now));
        state.SetAnimation(0, ChestArt.Open1, false);
        state.AddAnimation(0, ChestArt.Open2, false, 0f);
        state.AddAnimation(0, ChestArt.Open3, true, 0f);
        // 180 steps of 1/60 s play three seconds, long enough to pass both one-shot parts and
        // reach the looping Open3.
        for (int i = 0; i < 180; i++)
        {
            state.Update(1f / 60f);
            now += 1f / 60f;
        }
        Assert.Equal([ChestArt.RattleEvent, ChestArt.RattleEvent, ChestArt.RattleEvent, ChestArt.BurstEvent], heard.Select(h => h.Item1));
        // The burst is the last event heard, so the final entry holds its time.
        Assert.True(heard[^1].Item2 < SiginRewardDialog.OpenPause, $"the lid bursts at {heard[^1].Item2:0.00} s");
        Assert.Equal(ChestArt.Open3, state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void EveryPropHasAnIconSkin()
    {
        using var host = new HeadlessFixture();
        var props = ChestArt.Props;
        Assert.NotNull(props);
        // Going over the enum makes a newly added PropID fail until its skin exists.
        foreach (var p in Enum.GetValues<PropID>())
        {
            Assert.NotNull(props.FindSkin(ChestArt.PropSkin((int)p)));
        }
        Assert.NotNull(props.FindAnimation(ChestArt.PropPop));
        Assert.NotNull(props.FindAnimation(ChestArt.PropIdle));
    }
}
