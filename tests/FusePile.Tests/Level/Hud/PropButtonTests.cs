/*
 * Presses the HUD's hint and freeze buttons and checks what leaves the bag, what a video pays for,
 * and what the clock, frost, toast and badges show. The constructor builds a HudScene and hands a
 * FakeLevel to the prop control; StartLevel then starts the countdown and resets the props. Tests
 * usually set the bag and the video's availability first, press a button, and then play the ad
 * network's part with Watch, FailShow or Close. Counts are read from the static DB.Bag, which
 * HudScene sets up on temporary records. Timed effects are reached by advancing the fixture with
 * Step or RunFor.
 */
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Level.Hud;
using FusePile.Platform.Gui;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.Tests.Services.Analytics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The hint and freeze buttons on the real HUD: spending from the bag, paying with a video, and what a
/// video that cannot be used any more turns into.
/// </summary>
public sealed class PropButtonTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly HudScene scene;
    private readonly FakeLevel level = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture already exists when the scene is
    /// built. The fake level is in place before the first frame.
    /// </summary>
    public PropButtonTests()
    {
        scene = new HudScene();
        Props.pLevel = level;
        fx.Step();
    }

    /// <summary>
    /// Tears down in the reverse of the order of creation.
    /// </summary>
    public void Dispose()
    {
        scene.Dispose();
        fx.Dispose();
    }

    private LevelHud Hud => scene.Hud;

    private PropControl Props => Hud.pPropCtrl;

    private UpdatePropExpend HintBtn => Props.pPropHint!;

    private UpdatePropExpend FreezeBtn => Props.pPropFreeze!;

    /// <summary>
    /// Reads the current count on each call, so a value taken before a press says nothing about the
    /// bag after it.
    /// </summary>
    private static int Bag(PropID id) => DB.Bag.GetProp(id);

    /// <summary>A level reset with a countdown of <paramref name="limit"/> seconds, running.</summary>
    private void StartLevel(int limit = 90)
    {
        // A limit of 0 gives a level without a clock to stop, which the freeze cases use. Calling
        // StartLevel again within a test acts as the reset to the next level.
        Hud.pTime.InitTime(limit, () => level.IsPlaying = false).Play();
        Props.Init();
    }

    /// <summary>
    /// The fourth row is the subtle one: the video is watched, but the pair has gone meanwhile, so
    /// the earned hint goes into the bag (0 to 1) and the lock is released. In the fail and close
    /// rows nothing is earned and the lock is released too.
    /// </summary>
    public static TheoryData<int, bool, string, bool, int, int, bool> HintCases => new()
    {
        // hints in the bag, video available, what the video does, pair left after it → hints given, bag after, lock held
        { 2, true, "", true, 1, 1, true },
        { 0, false, "", true, 0, 0, false },
        { 0, true, "watch", true, 1, 0, true },
        { 0, true, "watch", false, 0, 1, false },
        { 0, true, "fail", true, 0, 0, false },
        { 0, true, "close", true, 0, 0, false },
    };

    /// <summary>
    /// The test branches on these situation texts, so a new or reworded row needs its matching
    /// condition there.
    /// </summary>
    public static TheoryData<string, string?> ToastCases => new()
    {
        // what the player meets → the toast's message (null: none)
        { "no pair", PropControl.NoPairMessage },
        { "hint on its way", null },
        { "no hint, no video", PropControl.NoVideoMessage },
        { "no freeze, no video", PropControl.NoVideoMessage },
        { "video closed early", null },
        { "hint from the bag", null },
    };

    [Theory]
    [MemberData(nameof(ToastCases))]
    public void APropWithNothingToGiveSaysSoInAShortToast(string situation, string? message)
    {
        StartLevel();
        scene.SetProps(situation == "hint from the bag" ? 1 : 0, 0);
        // Video is on offer in one situation alone. Elsewhere an empty bag leaves nothing to pay
        // with, which is what the no-video rows need.
        scene.Sdk.Available = situation == "video closed early";
        level.PairLeft = situation != "no pair";
        if (situation == "hint on its way")
        {
            // The first press uses up this one hint, so the second meets an empty bag and no
            // video. That it still stays silent shows that a hint under way takes precedence over
            // the no-video message.
            scene.SetProps(1, 0);
            HintBtn.pBtn!.ClickSelf(); // the first hint takes the lock
            fx.Step();
        }
        var btn = situation == "no freeze, no video" ? FreezeBtn : HintBtn;
        btn.pBtn!.ClickSelf();
        if (situation == "video closed early")
        {
            scene.Sdk.Close();
            fx.RunFor(AdManager.RewardGraceSeconds + 0.2); // the answer comes when the grace is over
        }
        fx.RunFor(Toast.InTime + 0.1);
        var toast = Hud.toast;
        Assert.Equal(message, toast.Message);
        if (message is not null)
        {
            // Over the tray, readable, and it lets touches through to the pile.
            Assert.False(toast.group.BlocksRaycasts);
            // InTime + 0.1 has already passed, so another full fade-in, hold and fade-out ends
            // well after the toast has gone.
            fx.RunFor(Toast.InTime + Toast.HoldTime + Toast.OutTime);
            Assert.Null(toast.Message);
        }
    }

    [Theory]
    [MemberData(nameof(HintCases))]
    public void TheHintSpendsOneOrAVideoAndNeverLeavesTheLockBehindForNothing(
        int inBag, bool video, string act, bool pairAfter, int hints, int bagAfter, bool locked)
    {
        StartLevel();
        scene.SetProps(inBag, 3);
        scene.Sdk.Available = video;
        HintBtn.pBtn!.ClickSelf();
        // Changed after the press, so the press itself finds a pair and the loss happens while the
        // video runs. In the bag row the hint has already been given by now.
        level.PairLeft = pairAfter;
        switch (act)
        {
            case "watch": scene.Sdk.Watch(); break;
            case "fail": scene.Sdk.FailShow("no fill"); break;
            case "close": scene.Sdk.Close(); break;
        }
        // A closed video is settled once the grace time for a late reward is over, so the results
        // are read after it.
        fx.RunFor(AdManager.RewardGraceSeconds + 0.5);
        Assert.Equal(hints, level.Hints);
        Assert.Equal(bagAfter, Bag(PropID.Hint));
        Assert.Equal(locked, level.Locked);
        Assert.False(scene.Ads.IsRequestPending);
    }

    [Fact]
    public void AfterAnUnpaidVideoTheHintButtonWorksAgain()
    {
        StartLevel();
        scene.SetProps(0, 3);
        HintBtn.pBtn!.ClickSelf();
        scene.Sdk.FailShow("");
        scene.SetProps(1, 3);
        // No frame passes between the failure and this press, so the failed video must release the
        // hint lock at once; a lock still held would leave the count at 0.
        HintBtn.pBtn.ClickSelf();
        Assert.Equal(1, level.Hints);
        Assert.Equal(0, Bag(PropID.Hint));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoHintIsSpentOutsidePlayOrWithoutAPair(bool playing, bool pair)
    {
        StartLevel();
        level.IsPlaying = playing;
        level.PairLeft = pair;
        // The empty bag tries the video path and the two hints below try the bag path; neither may
        // give or spend anything.
        scene.SetProps(0, 3);
        HintBtn.pBtn!.ClickSelf();
        scene.SetProps(2, 3);
        HintBtn.pBtn.ClickSelf();
        Assert.Equal(0, level.Hints);
        Assert.Equal(2, Bag(PropID.Hint));
        Assert.Empty(scene.Sdk.Shown);
        // While playing, each of the two presses asks the level whether a pair is left. Outside
        // play the press is refused before that question, hence 0.
        Assert.Equal(playing ? 2 : 0, level.Judged);
    }

    /// <summary>
    /// In the fifth row the level has ended by the time the video pays, so the freeze is kept in
    /// the bag (0 to 1). The rows with limit 0 neither spend a freeze nor earn one.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool, int> FreezeCases => new()
    {
        // freezes in the bag, level limit, what the video does, level still playing at the answer → frozen, bag after
        { 2, 90, "", true, true, 1 },
        { 2, 0, "", true, false, 2 },
        { 0, 90, "watch", true, true, 0 },
        { 0, 90, "fail", true, false, 0 },
        { 0, 90, "watch", false, false, 1 },
        { 0, 0, "watch", true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(FreezeCases))]
    public void TheFreezeSpendsOneOrAVideoOnlyWhereItCanStopTheClock(int inBag, int limit, string act, bool stillPlaying, bool frozen, int bagAfter)
    {
        StartLevel(limit);
        scene.SetProps(3, inBag);
        FreezeBtn.pBtn!.ClickSelf();
        // Set after the press, so play stops between the request and the video's answer and not
        // before the request.
        level.IsPlaying = stillPlaying;
        if (act == "watch")
        {
            scene.Sdk.Watch();
        }
        else if (act == "fail")
        {
            scene.Sdk.FailShow("");
        }
        Assert.Equal(frozen, Hud.pTime.IsFreeze);
        Assert.Equal(bagAfter, Bag(PropID.Freeze));
        // With a clock the button is either ready or cooling down; without one it is neither.
        Assert.Equal(limit > 0, FreezeBtn.pBtn.interactable || FreezeBtn.IsCoolingDown);
    }

    [Fact]
    public void AFreezePressedDuringAFreezeSpendsNothingAndTheFirstEndsOnTime()
    {
        StartLevel(60);
        scene.SetProps(3, 3);
        FreezeBtn.pBtn!.ClickSelf();
        fx.RunFor(4);
        // The button is off during the cool-down; the handler refuses on its own as well.
        Assert.False(FreezeBtn.pBtn.interactable);
        FreezeBtn.pBtn.ClickSelf();
        Props.ClickBtnFreeze(FreezeBtn.pBtn);
        Assert.Equal(2, Bag(PropID.Freeze));
        // 4 + 6.2 = 10.2 s since the first press, just past the ten-second freeze. A second freeze
        // started at 4 s would still be running here.
        fx.RunFor(6.2);
        Assert.False(Hud.pTime.IsFreeze);
        Assert.True(FreezeBtn.pBtn.interactable);
        // Only the 0.2 s after the one freeze have run off the clock.
        Assert.Equal("00:59", Hud.pTime.textTime!.Value);
        // The fill is the share of the limit that is left, so 59.8 of 60 seconds comes back as
        // about 59.8.
        Assert.InRange(Hud.pTime.bar!.FillAmount * 60f, 59.7f, 59.9f);
    }

    [Fact]
    public void ADialogDuringAFreezeHoldsTheCoolDownWithTheFreeze()
    {
        StartLevel(60);
        scene.SetProps(3, 3);
        FreezeBtn.pBtn!.ClickSelf();
        fx.RunFor(3);
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        // Twice as long as the whole freeze, so a cool-down that ignored the pause would have
        // ended and switched the button on.
        fx.RunFor(20);
        DispatcherMgr.Emit(HudEvents.GamePause, false);
        // 3 + 6.8 = 9.8 s outside the pause, so the freeze has 0.2 s left; the 0.4 s further down
        // carries it past 10.
        fx.RunFor(6.8);
        Assert.True(Hud.pTime.IsFreeze);
        Assert.False(FreezeBtn.pBtn.interactable);
        FreezeBtn.pBtn.ClickSelf();
        Assert.Equal(2, Bag(PropID.Freeze));
        fx.RunFor(0.4);
        Assert.False(Hud.pTime.IsFreeze);
        Assert.True(FreezeBtn.pBtn.interactable);
    }

    [Fact]
    public void TheFrostFadesInForTheFreezeAndOutAfterIt()
    {
        StartLevel(60);
        var frost = Props.imgFreeze!;
        Assert.False(frost.Node.ActiveSelf);
        FreezeBtn.pBtn!.ClickSelf();
        fx.RunFor(0.4);
        Assert.True(frost.Node.ActiveSelf);
        Assert.Equal(1f, frost.Alpha, 2);
        // 0.4 + 9.8 = 10.2 s: the freeze is over and the frost is partly faded. At 10.6 s it must
        // be switched off altogether.
        fx.RunFor(9.8);
        Assert.True(frost.Alpha < 1f);
        fx.RunFor(0.4);
        Assert.False(frost.Node.ActiveSelf);
    }

    [Fact]
    public void ALevelResetEndsACoolDownAndTheFrostOfTheLevelBefore()
    {
        StartLevel(60);
        FreezeBtn.pBtn!.ClickSelf();
        fx.RunFor(2);
        // The reset comes 2 s into a ten-second freeze, so whatever is off afterwards was ended by
        // the reset and not by running out. The frost gets another half second to disappear.
        StartLevel(45);
        Assert.False(Hud.pTime.IsFreeze);
        Assert.False(FreezeBtn.IsCoolingDown);
        Assert.True(FreezeBtn.pBtn.interactable);
        Assert.False(FreezeBtn.imgMask!.Node.ActiveSelf);
        fx.RunFor(0.5);
        Assert.False(Props.imgFreeze!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true, "3", false)]
    [InlineData(0, true, "", true)]
    [InlineData(0, false, "0", false)]
    public void TheBadgeShowsTheCountOrThePlusForAVideo(int count, bool video, string shown, bool plus)
    {
        scene.Sdk.Available = video;
        scene.SetProps(count, 3);
        // Gives the displayed number time to finish running to the new count.
        fx.RunFor(0.3);
        Assert.Equal(plus, HintBtn.objAd!.ActiveSelf);
        Assert.Equal(!plus, HintBtn.objNum!.ActiveSelf);
        if (!plus)
        {
            Assert.Equal(shown, HintBtn.ttNum!.Value);
        }
    }

    [Fact]
    public void TheCountRunsThroughTheStepsOfAChange()
    {
        scene.SetProps(1, 3);
        fx.RunFor(0.3);
        var seen = new List<string>();
        // Modify takes a difference, so 1 + 4 makes the 5 expected at the end.
        DB.Bag.Modify(PropID.Hint, 4, true);
        for (int i = 0; i < 15; i++)
        {
            fx.Step();
            // Records a text when it differs from the last one. A direct jump gives two entries at
            // most (1, 5), so three or more prove that a step in between was shown.
            if (seen.Count == 0 || seen[^1] != HintBtn.ttNum!.Value)
            {
                seen.Add(HintBtn.ttNum!.Value);
            }
        }
        Assert.Equal("5", seen[^1]);
        Assert.True(seen.Count >= 3, string.Join(",", seen));
    }

    /// <summary>
    /// Goes through the input system, where the other tests call ClickSelf, so it also covers the
    /// button's place on screen and whether a touch reaches it. Press and release get a frame each.
    /// </summary>
    [Fact]
    public void ATapOnTheHintButtonReachesTheLevel()
    {
        StartLevel();
        scene.SetProps(2, 3);
        fx.Step(2);
        var at = HintBtn.pBtn!.Node.GetComponent<UIRect>()!.ScreenPosition;
        fx.Input.Press(at);
        fx.Step();
        fx.Input.Release();
        fx.Step();
        Assert.Equal(1, level.Hints);
        Assert.Equal(1, Bag(PropID.Hint));
    }

    [Fact]
    public void TheVideoBadgeComesAndGoesWithTheNetworksVideo()
    {
        scene.SetProps(0, 0);
        fx.RunFor(0.3);
        Assert.True(HintBtn.objAd!.ActiveSelf);
        // No frame is stepped after the change, so both badges must answer the availability signal
        // immediately and not on a later update.
        scene.Sdk.SetAvailability(false);
        Assert.False(HintBtn.objAd.ActiveSelf);
        Assert.False(FreezeBtn.objAd!.ActiveSelf);
        Assert.Equal("0", HintBtn.ttNum!.Value);
        Assert.True(HintBtn.objNum!.ActiveSelf);
        scene.Sdk.SetAvailability(true);
        Assert.True(HintBtn.objAd.ActiveSelf);
        Assert.False(HintBtn.objNum.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    public void APressWithAnEmptyBagAndNoVideoSaysSo(int inBag, bool video, bool toast)
    {
        StartLevel();
        scene.SetProps(inBag, inBag);
        scene.Sdk.Available = video;
        HintBtn.pBtn!.ClickSelf();
        // Read straight after the press, so the message must be set by the press itself. With a
        // video available or a hint in the bag there is something to give and no toast appears.
        Assert.Equal(toast ? PropControl.NoVideoMessage : null, Props.toast!.Message);
        fx.RunFor(2.5);
        Assert.Null(Props.toast.Message);
    }

    [Fact]
    public void APropSpentFromTheBagIsReportedAsUsedAndAPaidVideoIsNot()
    {
        var analytics = new RecordingAnalytics();
        LogEvent.Analytics = analytics;
        LogEvent.Init();
        StartLevel();
        scene.SetProps(1, 1);
        // Drops what the setup reported, so the checks below see the two presses alone.
        analytics.Calls.Clear();
        HintBtn.pBtn!.ClickSelf();
        FreezeBtn.pBtn!.ClickSelf();
        Assert.Equal(["Hint", "Freeze"], analytics.Tracked.Where(c => c.Name == "Item_Use").Select(c => (string)c.Props["Type"]));
        Assert.Equal(0, analytics.Calls.Last(c => c.Kind == "user_set").Props["Hint"]);
        // Ends the first hint; while it was under way, the next press would do nothing.
        level.Arrive();
        analytics.Calls.Clear();
        HintBtn.pBtn.ClickSelf(); // the bag is empty: a video pays
        scene.Sdk.Watch();
        // One hint from the bag and one from the video. The video's hint shows up in the ad events
        // below and not as an item used.
        Assert.Equal(2, level.Hints);
        Assert.DoesNotContain(analytics.Tracked, c => c.Name == "Item_Use");
        Assert.Equal(["Ads_Click", "Ads_Suc", "Ads_Return"], analytics.TrackedNames);
    }
}
