/*
 * Checks the analytics events that level play sends, using a recorder in place of the real sink.
 * The main theory takes a trigger name and its expected events from a table: Arrange plays up to
 * the moment before the trigger, the recorder is cleared, Act performs it, and names, values and
 * property order are compared. A new trigger therefore needs a row in the table and a case in Act,
 * plus one in Arrange if the common setup is not enough. Two further tests cover the victory
 * report's timing and levels opened by hand.
 */
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Services.Analytics;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// What analytics hears from a level, trigger by trigger, played as the player plays it: every event the
/// trigger sends, in order, each with exactly its properties. The player is on level index 1 on their
/// first day of play, has used two hints in the level, and the pile has eight models of which five are
/// left when the level ends (a fixture value, so a swapped count shows).
/// </summary>
public sealed class LevelAnalyticsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture has set up the game
    /// before the constructor changes the player's records. xUnit builds a new instance for each
    /// theory case, so every trigger starts from a fresh fixture.
    /// </summary>
    private readonly FlowFixture f = new();
    private readonly RecordingAnalytics sdk = new();

    public LevelAnalyticsTests()
    {
        LogEvent.Analytics = sdk;
        LogEvent.PlayDays = 1;
        // The level played has index 1, so its first start counts as "New".
        DB.User.Newlv = 1;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Properties are added in the order written, which the key comparison in the main theory
    /// relies on. A repeated key would throw.
    /// </summary>
    private static (string, Dictionary<string, object>) E(string name, params (string Key, object Value)[] kv) =>
        (name, kv.ToDictionary(x => x.Key, x => x.Value));

    /// <summary>
    /// Must stay above Ad: static initialisers run in textual order, and Ad copies IsNew when it is
    /// built.
    /// </summary>
    private static readonly (string, object) Id = ("Level_ID", 1), IsNew = ("IsNew", true);
    private static readonly (string, object)[] Ad = [("AdsType", "AdRevive"), ("OpenUI", "gameScene"), IsNew];

    /// <summary>
    /// An empty array means the trigger must send nothing. The numbers come from Arrange: when time
    /// runs out, one of the eight elements has been removed, so RemainTile is 7, while
    /// ModelResidual is the 5 written by hand and TargetResidual is the single 1102 the level still
    /// wants. A win sends Level_Quit before Level_Victory, and a completed chest reports its gift
    /// ahead of both.
    /// </summary>
    public static TheoryData<string, (string, Dictionary<string, object>)[]> Triggers() => new()
    {
        { "play", [E("Start_Begin_Game", IsNew), E("Level_Start", Id, IsNew, ("LevelType", "New"))] },
        { "restart and play", [E("Start_Begin_Game", IsNew), E("Level_Start", Id, IsNew, ("LevelType", "Continue"))] },
        { "start dialog closed", [] },
        { "pause and resume", [] },
        { "pause and home", [E("Level_Quit", Id, IsNew)] },
        { "win", [E("Level_Quit", Id, IsNew), E("Level_Victory", Id, IsNew, ("ModelNum", 8), ("ModelResidual", 5), ("ItemHint", 2))] },
        {
            "win with a completed chest",
            [
                E("GiftBag_Issue", Id, IsNew, ("MergeNum", 10), ("Reward", "2|1")),
                E("Level_Quit", Id, IsNew),
                E("Level_Victory", Id, IsNew, ("ModelNum", 8), ("ModelResidual", 5), ("ItemHint", 2)),
            ]
        },
        { "victory then next", [] },
        { "time runs out", [E("Level_Fail", Id, IsNew, ("RemainTile", 7), ("ModelNum", 8), ("ModelResidual", 5), ("TargetResidual", 1), ("ItemHint", 2))] },
        { "revive watched", [E("Ads_Click", Ad), E("Level_Revive", Id, IsNew), E("Ads_Suc", Ad), E("Ads_Return", Ad)] },
        { "revive closed early", [E("Ads_Click", Ad), E("Ads_Return", Ad)] },
        { "failure then home", [] },
        { "revive with no video ready", [] }, // refused before anything is shown
        { "hint from the bag", [E("Item_Use", ("Type", "Hint"), Id)] },
        { "freeze from the bag", [E("Item_Use", ("Type", "Freeze"), Id)] },
        { "hint paid by a video", [E("Ads_Click", AdFor("AdHint")), E("Ads_Suc", AdFor("AdHint")), E("Ads_Return", AdFor("AdHint"))] },
        { "freeze paid by a video", [E("Ads_Click", AdFor("AdFreeze")), E("Ads_Suc", AdFor("AdFreeze")), E("Ads_Return", AdFor("AdFreeze"))] },
    };

    private static (string, object)[] AdFor(string placement) => [("AdsType", placement), ("OpenUI", "gameScene"), IsNew];

    /// <summary>
    /// Whatever does not start with "hint" gets the freeze button, so call it only for the prop
    /// triggers.
    /// </summary>
    private MButton PropButton(string trigger) =>
        (trigger.StartsWith("hint", StringComparison.Ordinal) ? f.Props.pPropHint : f.Props.pPropFreeze)!.pBtn!;

    /// <summary>Plays up to the moment before <paramref name="trigger"/>.</summary>
    private void Arrange(string trigger)
    {
        f.EnterLevel(1);
        // Both triggers act on the start dialog, so it has to be still open when Act begins.
        if (trigger is "play" or "start dialog closed")
        {
            return;
        }
        f.Play();
        // Written straight into the count, and reported later as ItemHint 2.
        DB.Bag.UseNum[nameof(PropID.Hint)] = 2;
        ElementsMgr.I!.modelResidual = 5;
        switch (trigger)
        {
            case "pause and home":
                DB.User.Maxlv = 3; // an older level replayed: the main screen will offer the highest again
                break;
            case "restart and play":
                // The level has already been started once by the Play above, so the second start,
                // made in Act, reports "Continue".
                f.Tap(f.PauseButton);
                f.RunFor(0.35);
                f.Tap(f.Dialog<PauseControl>()!.restartBtn!);
                // Leaves time for the reloaded level to drop in its start dialog, which Play needs
                // on top.
                f.RunFor(0.45);
                break;
            case "win with a completed chest":
                DataCfg.cfgChests[0].rewards = "2|1"; // freezes only: paying hints counts as a hint use in the bag
                // Win() collects the chest's reward dialog before it waits for the victory dialog.
                // The 10 here is the MergeNum expected in GiftBag_Issue.
                DB.Chest.Num = 10;
                DB.Chest.IsCompleted = true;
                break;
            case "victory then next":
                f.Win();
                break;
            case "time runs out":
                // Takes one element off the pile without touching modelResidual, so RemainTile (7)
                // and ModelResidual (5) differ in the report.
                ElementsMgr.I.RemoveElement(ElementsMgr.I.elements.Values.First()[0]);
                break;
            case "revive watched" or "revive closed early" or "failure then home" or "revive with no video ready":
                f.RunOutTheClock();
                f.RunFor(0.35);
                // Set before Act taps revive, because availability decides whether the tap shows a
                // video or is refused.
                f.Sdk.Available = trigger != "revive with no video ready";
                break;
            case "hint from the bag" or "freeze from the bag":
                LogEvent.Init(); // start-up's listeners of the bag's counts
                // The bag needs one prop, or the tap would lead to a video instead of an Item_Use
                // event.
                DB.Bag.Modify(trigger.StartsWith("hint", StringComparison.Ordinal) ? PropID.Hint : PropID.Freeze, 1, true);
                break;
            case "hint paid by a video" or "freeze paid by a video":
                FlowFixture.EmptyBag();
                break;
        }
    }

    /// <summary>
    /// Performs only the trigger itself, on the state Arrange left. The dialogs it taps must
    /// already be open, apart from the pause dialog, which it opens itself.
    /// </summary>
    private void Act(string trigger)
    {
        switch (trigger)
        {
            case "play" or "restart and play":
                f.Play();
                break;
            case "start dialog closed":
                f.Tap(f.Dialog<LevelStartDialog>()!.closeBtn!);
                break;
            case "pause and resume" or "pause and home":
                f.Tap(f.PauseButton);
                f.RunFor(0.35);
                var pause = f.Dialog<PauseControl>()!;
                f.Tap(trigger == "pause and home" ? pause.homeBtn! : pause.resumeBtn!);
                break;
            case "win" or "win with a completed chest":
                f.Win();
                break;
            case "victory then next":
                f.Tap(f.Dialog<VictoryControl>()!.nextBtn!);
                break;
            case "time runs out":
                f.RunOutTheClock();
                f.RunFor(0.35);
                break;
            case "revive watched" or "revive closed early":
                f.Tap(f.Dialog<FailureControl>()!.reviveBtn!);
                if (trigger == "revive watched")
                {
                    f.Sdk.Watch();
                }
                else
                {
                    // No reward comes from a video closed early, so neither Ads_Suc nor
                    // Level_Revive is expected.
                    f.Sdk.Close();
                }
                break;
            case "failure then home":
                f.Tap(f.Dialog<FailureControl>()!.homeBtn!);
                break;
            case "revive with no video ready":
                f.Tap(f.Dialog<FailureControl>()!.reviveBtn!);
                break;
            case "hint from the bag" or "freeze from the bag":
                f.Tap(PropButton(trigger));
                break;
            case "hint paid by a video" or "freeze paid by a video":
                f.Tap(PropButton(trigger));
                f.Sdk.Watch();
                break;
        }
        // Runs past the reward grace period, so late events are recorded too and an empty
        // expectation really means silence.
        f.RunFor(AdManager.RewardGraceSeconds + 0.5);
    }

    [Theory]
    [MemberData(nameof(Triggers))]
    public void EachTriggerSendsItsEventsOnceWithExactlyTheirProperties(string trigger, (string, Dictionary<string, object>)[] expected)
    {
        Arrange(trigger);
        // Drops what Arrange caused, such as the Level_Start of its own Play. Clearing any earlier
        // would let those events into the comparison.
        sdk.Calls.Clear();
        Act(trigger);
        // Tracked holds the events alone; a win also makes a user_add call, which stays in Calls
        // and is checked in the next test.
        var sent = sdk.Tracked.Select(c => (c.Name!, c.Props)).ToList();
        // Comparing the names first also proves the lengths equal, so the loop below can index
        // both lists.
        Assert.Equal(expected.Select(e => e.Item1), sent.Select(s => s.Item1));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item2, sent[i].Props);
            Assert.Equal(expected[i].Item2.Keys, sent[i].Props.Keys); // in the order the events give them
        }
    }

    [Fact]
    public void TheVictoryIsReportedBeforeThePlayerMovesOnAndAddsTheHighestLevelAsItWas()
    {
        // EnterLevel raises Maxlv to at least the level entered, here 1, so it stays 1 until the
        // win. The report has to carry that value and not the one after moving on.
        DB.User.Maxlv = 1;
        Arrange("win");
        sdk.Calls.Clear();
        f.Win();
        Assert.Equal(2, DB.User.Curlv); // moved on after the report, which still says level 1
        Assert.Equal(1, sdk.Last("Level_Victory")["Level_ID"]);
        var add = Assert.Single(sdk.Calls, c => c.Kind == "user_add");
        Assert.Equal(new Dictionary<string, object> { ["MaxLevel"] = 1 }, add.Props);
    }

    [Theory]
    [InlineData(1, "New")] // the player's newest level
    [InlineData(0, "Continue")]
    [InlineData(3, "New")] // beyond it: never started
    public void ALevelOpenedByHandReportsWhetherItWasStartedBeforeAndLeavesTheNewestLevelAlone(int level, string type)
    {
        // Two more levels after the standard ones, so that index 3 exists.
        PileFixture.Level("1102,1", 8);
        PileFixture.Level("1102,1", 8);
        DB.User.Curlv = 1;
        // Loads the scene directly because EnterLevel would write the level into Curlv and could
        // raise Maxlv. Here Curlv stays 1 and PracticeLevel picks the level.
        LevelEntry.PracticeLevel = level;
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
        f.RunFor(0.45);
        f.Play();
        // Against a newest level of 1, index 0 is "Continue" while 1 and 3 are "New", and playing
        // any of them must leave Newlv at 1.
        Assert.Equal(1, DB.User.Newlv);
        Assert.Equal(type, sdk.Last("Level_Start")["LevelType"]);
    }
}
