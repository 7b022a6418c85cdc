using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Services.Analytics;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The three rewarded placements in the real level with an empty bag: what each answer of the network
/// really pays (the revive's seconds, the hint's pair on its way to the tray, the freeze), counted so a
/// second payment shows (a hint or freeze that cannot be used goes to the bag, a second revive would top
/// the clock up again); and a late report reaching the level in each of its states.
/// </summary>
public sealed class LevelVideoTests : IDisposable
{
    private readonly FlowFixture f = new();
    private readonly RecordingAnalytics sdk = new();

    public LevelVideoTests()
    {
        LogEvent.Analytics = sdk;
        PileFixture.Level("1102,1", 8, time: 120); // index 2: a revive gives 60 of the 120 s, so a second one would show
        f.EnterLevel(2);
        f.Play();
        FlowFixture.EmptyBag();
    }

    public void Dispose() => f.Dispose();

    private int Revives => sdk.TrackedNames.Count(n => n == "Level_Revive");

    private static int HintsOnTheirWay => ElementsMgr.I!.elements.Values.Sum(l => l.Count(e => e.isHint));

    /// <summary>Elements left in the pile, results in the air left out.</summary>
    private static int PileLeft => ElementsMgr.I!.elements.Values.Sum(l => l.Count(e => !e.isFly && !e.IsDestroyed));

    public static TheoryData<ADPlacementReward, string, int> Answers()
    {
        var d = new TheoryData<ADPlacementReward, string, int>();
        foreach (var p in Enum.GetValues<ADPlacementReward>())
        {
            d.Add(p, "watched", 1);
            d.Add(p, "reward a second after the close", 1);
            d.Add(p, "closed early", 0);
            d.Add(p, "show failed", 0);
            d.Add(p, "none ready", 0);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachPlacementPaysItsRewardOnceForAWatchedVideoAndNothingOtherwise(ADPlacementReward placement, string answer, int pays)
    {
        FailureControl? failure = placement == ADPlacementReward.AdRevive ? f.Lose() : null;
        int pileBefore = PileLeft;
        f.Sdk.Available = answer != "none ready";
        switch (placement)
        {
            case ADPlacementReward.AdRevive: f.Tap(failure!.reviveBtn!); break;
            case ADPlacementReward.AdHint: f.Tap(f.Props.pPropHint!.pBtn!); break;
            case ADPlacementReward.AdFreeze: f.Tap(f.Props.pPropFreeze!.pBtn!); break;
        }
        Assert.Equal(answer == "none ready" ? [] : [AdPlacements.Name(placement)], f.Sdk.Shown);
        switch (answer)
        {
            case "watched": f.Sdk.Watch(); break;
            case "reward a second after the close":
                f.Sdk.Close();
                f.RunFor(1);
                f.Sdk.Reward();
                break;
            case "closed early": f.Sdk.Close(); break;
            case "show failed": f.Sdk.FailShow("no fill"); break;
        }
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
        bool frozen = f.Game.pTime!.IsFreeze; // a second freeze paid while this one runs would go to the bag

        f.Sdk.Watch(); // reports that belong to no request any more
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
        var time = f.Game.pTime!;
        switch (placement)
        {
            case ADPlacementReward.AdRevive:
                Assert.Equal(pays, Revives);
                Assert.Equal(pays == 1 ? GameStatus.Playing : GameStatus.Failure, f.Game.kGameStatus);
                Assert.InRange(time.Time, pays == 1 ? 55 : 0, pays == 1 ? 60 : 0);
                Assert.Equal(pays == 1 ? 0 : 1, f.Dialogs<FailureControl>());
                break;
            case ADPlacementReward.AdHint:
                // A hint's pair has fused away by now; one paid with no pair left to bring would be in the bag.
                Assert.Equal(pays, (pileBefore - PileLeft) / 2 + DB.Bag.GetProp(PropID.Hint));
                Assert.Equal(0, HintsOnTheirWay);
                break;
            case ADPlacementReward.AdFreeze:
                Assert.Equal(pays, (frozen ? 1 : 0) + DB.Bag.GetProp(PropID.Freeze));
                Assert.Equal(frozen, time.IsFreeze); // ten seconds: still running
                break;
        }
        Assert.Null(SceneMgr.pWaiting);
    }

    /// <summary>The states a late report can meet, reached as the player reaches them.</summary>
    public static TheoryData<string, GameStatus> States() => new()
    {
        { "start dialog after a restart", GameStatus.None },
        { "paused", GameStatus.Waiting },
        { "playing", GameStatus.Playing },
        { "won", GameStatus.Victory },
        { "lost", GameStatus.Failure },
    };

    private void Reach(string state)
    {
        switch (state)
        {
            case "start dialog after a restart":
                f.Tap(f.PauseButton);
                f.RunFor(0.35);
                f.Tap(f.Dialog<PauseControl>()!.restartBtn!);
                f.RunFor(0.45);
                break;
            case "paused":
                f.Tap(f.PauseButton);
                f.RunFor(0.35);
                break;
            case "won":
                f.Win();
                break;
            case "lost":
                f.Lose();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(States))]
    public void ALateRewardForAVideoClosedEarlyPaysNothingInAnyStateOfTheLevel(string state, GameStatus status)
    {
        // The hint's and the freeze's videos were closed early and answered "fail" after the wait.
        f.Tap(f.Props.pPropHint!.pBtn!);
        f.Sdk.Close();
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
        f.Tap(f.Props.pPropFreeze!.pBtn!);
        f.Sdk.Close();
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
        Reach(state);
        Assert.Equal(status, f.Game.kGameStatus);
        var top = f.Top;
        int shown = f.Sdk.Shown.Count;
        int clock = f.Game.pTime!.Time;

        f.Sdk.Reward(); // the network's reports, long after
        f.Sdk.Close();
        f.Sdk.Reward();
        f.Step(2);

        Assert.Equal(status, f.Game.kGameStatus);
        Assert.Same(top, f.Top);
        Assert.Equal(shown, f.Sdk.Shown.Count);
        Assert.Equal((0, 0), (DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze)));
        Assert.Equal(0, HintsOnTheirWay);
        Assert.False(f.Game.pTime.IsFreeze);
        Assert.Equal(clock, f.Game.pTime.Time);
        Assert.Equal(0, Revives);
        Assert.DoesNotContain("Ads_Suc", sdk.TrackedNames);
        Assert.Null(SceneMgr.pWaiting);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void AVideoIsAskedForOnlyWhereItCanPayAndAWatchedOnePaysOnce(string state, GameStatus status)
    {
        Reach(state);
        Assert.Equal(status, f.Game.kGameStatus);
        // Pressed from code: in most states the buttons are under a dialog, out of the mouse's reach.
        f.Props.ClickBtnHint(null);
        f.Props.ClickBtnFreeze(null);
        f.Dialog<FailureControl>()?.ClickResurgence(f.Dialog<FailureControl>()!.reviveBtn!);
        string[] expected = state switch
        {
            "playing" => ["AdHint"], // one video at a time: the freeze is refused while the hint's runs
            "lost" => ["AdRevive"],
            _ => [],
        };
        Assert.Equal(expected, f.Sdk.Shown);
        f.Sdk.Watch();
        f.RunFor(0.5);
        f.Sdk.Watch();
        f.RunFor(0.5);
        Assert.Equal(state == "lost" ? 1 : 0, Revives);
        Assert.Equal(state == "lost" ? GameStatus.Playing : status, f.Game.kGameStatus);
        Assert.Equal((0, 0), (DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze))); // the hint was used, not banked
        Assert.Null(SceneMgr.pWaiting);
    }
}
