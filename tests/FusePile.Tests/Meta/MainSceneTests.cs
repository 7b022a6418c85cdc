/*
 * Runs the main screen without a window: a FlowFixture supplies the clock, the taps and the back
 * key, and the results are read from live scene objects and static state. A test that needs
 * certain progress writes DB.User before EnterMain, so the screen comes up with that progress
 * already in place. Taps go to real MButton nodes, then RunFor lets dialogs, scene changes and
 * timed effects play out before anything is asserted. SceneMain.ins, SceneMgr and DB.User are
 * static and shared by the tests, so each test makes its own fixture and disposes of it at the
 * end.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Tests.Level.Dialogs;
using FusePile.UI;
using FusePile.UI.Dialogs;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The main screen as the player meets it, headless: the plate offers the highest unlocked level and the
/// start button plays it, the book's button comes with the first win, the tabs move their highlight, the
/// corner buttons open the settings and the book, and the back key asks before it quits.
/// </summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// Looked up again on every use, because leaving the main scene clears SceneMain.ins and coming
    /// back sets it again; a reference kept across a scene change would point at the old screen.
    /// The throw names the cause when a test asks too early.
    /// </summary>
    private static SceneMain Main => SceneMain.ins ?? throw new InvalidOperationException("no main screen");

    /// <summary>
    /// Tries the name as a path from the scene root first and searches the whole tree only when
    /// that finds no node.
    /// </summary>
    private static MButton Button(string name) =>
        SceneMgr.objCurScene!.Find(name) is { } n ? n.GetComponent<MButton>()! : FindDeep(name);

    /// <summary>
    /// Counts inactive buttons too, so a hidden tab or book button is still found. Single throws on
    /// no match as well as on two, so a button name looked up here must be unique in the scene.
    /// </summary>
    private static MButton FindDeep(string name)
    {
        var all = new List<MButton>();
        SceneMgr.objCurScene!.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(b => b.Node.Name == name);
    }

    [Fact]
    public void TheMainScreenOffersTheHighestLevelAndStartPlaysIt()
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = 1;
        // Deliberately different from Maxlv: the later check for 1 then proves that entering the
        // main screen moved Curlv to the highest level.
        DB.User.Curlv = 0;
        LevelEntry.PracticeLevel = 0; // a level opened by hand before: home plays the player's own again
        f.EnterMain();
        // Levels count from zero inside and from one on the plate, so Maxlv 1 reads "2" while
        // nLevel below is still 1.
        Assert.Equal("2", Main.pMergeLv!.Label!.Value);
        Assert.Equal(1, DB.User.Curlv);
        f.Tap(Main.startBtn!);
        f.RunFor(0.5);
        Assert.Equal(SceneMgr.GameScene, SceneMgr.sCurSceneName);
        Assert.Null(SceneMain.ins);
        Assert.Equal(1, f.Game.nLevel);
        Assert.True(f.Game.bProgress);
        Assert.NotNull(f.Dialog<LevelStartDialog>());
    }

    /// <summary>
    /// The rows sit on both sides of the first win: 0 gives plate "1" and no book, 1 gives "2" with
    /// the book, and 41 gives "42", a number of two digits.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(41, true)]
    public void ThePlateShowsTheNextLevelAndTheBookComesWithTheFirstWin(int maxlv, bool book)
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = maxlv;
        f.EnterMain();
        Assert.Equal((maxlv + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Main.pMergeLv!.Label!.Value);
        Assert.Equal(book, Main.routeBtn!.ActiveInHierarchy);
        Assert.True(Main.pMergeLv.IdleEffect!.ActiveInHierarchy);
        var tabs = SceneMgr.objCurScene!.GetComponentInChildren<SceneMainBottom>()!;
        Assert.Equal(SceneMainBottom.Home, tabs.Current);
        Assert.Equal([true, false, false], new[] { "home", "shop", "rank" }.Select(n => tabs.btnsOnDic[n].ActiveSelf));
    }

    /// <summary>
    /// Checks the bob at two moments: near its top after half a second, and back near rest after a
    /// full one.
    /// </summary>
    [Fact]
    public void TheNumberBobsTenUnitsAndANewPlateKillsTheOldBob()
    {
        using var f = new FlowFixture();
        f.EnterMain();
        var plate = Main.pMergeLv!;
        var label = plate.Label!.Node;
        plate.SetPlane(4, true); // twice on the same label: one bob, not two adding up
        // Read before any time runs, so it is the resting height that both later offsets are
        // measured from.
        float rest = label.LocalPosition.Y;
        f.RunFor(0.5);
        // One bob lifts the label about 10 units. Two bobs adding up would lift it about 20 and
        // break the upper limit of 10.5.
        Assert.InRange(label.LocalPosition.Y - rest, 9f, 10.5f);
        f.RunFor(0.5);
        Assert.InRange(label.LocalPosition.Y - rest, -0.5f, 1.5f);
        Assert.Equal("5", plate.Label!.Value);
        plate.SetPlane(6, false); // another level shown without the idle look: the number only
        Assert.Equal("7", plate.Label!.Value);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("rank")]
    public void ATabWithoutAScreenMovesTheHighlightSaysSoAndHomeTakesItBack(string tab)
    {
        using var f = new FlowFixture();
        f.EnterMain();
        var tabs = SceneMgr.objCurScene!.GetComponentInChildren<SceneMainBottom>()!;
        f.Tap(Button(tab));
        // Asserted straight after the tap with no RunFor between, so the highlight and the note
        // must change at once and not at the end of an animation.
        Assert.True(tabs.btnsOnDic[tab].ActiveSelf);
        Assert.False(tabs.btnsOnDic["home"].ActiveSelf);
        Assert.True(tabs.ttNote!.Node.ActiveSelf);
        Assert.Contains("later update", tabs.ttNote.Value, StringComparison.Ordinal);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        Assert.Null(f.Top);
        // The note hides itself; 2.5 seconds is the longest it may stay.
        f.RunFor(2.5);
        Assert.False(tabs.ttNote.Node.ActiveSelf);
        f.Tap(Button("home"));
        Assert.Equal([true, false, false], new[] { "home", "shop", "rank" }.Select(n => tabs.btnsOnDic[n].ActiveSelf));
    }

    [Fact]
    public void TheSettingsButtonOpensOneSettingsDialogAndTheBackKeyClosesIt()
    {
        using var f = new FlowFixture();
        f.EnterMain();
        // Held from before the dialog opens, so the second tap aims at the same button, and the
        // count of one shows that it opened nothing more.
        var settings = Button("BtnSettings");
        f.Tap(settings);
        f.RunFor(0.4);
        Assert.NotNull(f.Dialog<SettingsControl>());
        f.Tap(settings); // under the dialog's mask now
        f.RunFor(0.4);
        Assert.Equal(1, f.Dialogs<SettingsControl>());
        f.Back();
        f.RunFor(0.5);
        Assert.Null(f.Top);
        // The static reference has to go together with the dialog, or it would still name a closed
        // one.
        Assert.Null(SettingsControl.Open);
    }

    [Fact]
    public void TheBookOpensOverTheScreenAndItsIdleEffectComesBackWhenItCloses()
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = 1;
        // A stand-in for the collection book: any dialog whose root carries the plain dialog.
        Templates.Register(SceneMain.RouteDialogPath, static () =>
        {
            // The factory wires tfRoot and closeBtn before it activates the root, so the dialog is
            // complete when it becomes active.
            var root = DialogKit.Root("RouteDialog");
            var show = root.AddComponent<DialogShow>();
            var panel = DialogKit.Panel(root, new System.Numerics.Vector2(600f, 600f)).Node;
            show.tfRoot = panel;
            var close = DialogKit.RoundButton(panel, "BtnClose", 112f, System.Numerics.Vector2.Zero, DialogStyle.Pink, CommonIcons.Cross);
            close.onClick += show.ClickClose;
            show.closeBtn = close;
            root.SetActive(true);
            return root;
        });
        f.EnterMain();
        f.Tap(Button("BtnBook"));
        f.RunFor(0.4);
        Assert.Equal("RouteDialog", f.Top!.Node.Name);
        // The plate's idle effect is off while a dialog covers the screen. The scene itself stays
        // loaded, so the same plate is checked again after the back key.
        Assert.False(Main.pMergeLv!.IdleEffect!.ActiveSelf);
        f.Back();
        f.RunFor(0.5);
        Assert.Null(f.Top);
        Assert.True(Main.pMergeLv.IdleEffect.ActiveSelf);
    }

    /// <summary>The book's dialog comes from its own part of the game: once its template is there, the button opens it.</summary>
    [Fact]
    public void TheBookButtonOpensTheCollectionBookWhenTheGameHasOne()
    {
        using var f = new FlowFixture();
        DB.User.Maxlv = 2;
        f.EnterMain();
        f.Tap(Button("BtnBook"));
        f.RunFor(0.5);
        // Both outcomes are valid. With a template the tap opens a dialog and stops the idle
        // effect; without one the tap must change nothing, which includes leaving the effect
        // running.
        if (Templates.Exists(SceneMain.RouteDialogPath))
        {
            Assert.NotNull(f.Top);
            Assert.False(Main.pMergeLv!.IdleEffect!.ActiveSelf);
        }
        else
        {
            Assert.Null(f.Top);
            Assert.True(Main.pMergeLv!.IdleEffect!.ActiveSelf);
            Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        }
    }

    /// <summary>
    /// Plays the whole loop instead of writing Maxlv by hand: the win itself must raise the
    /// progress that the rebuilt main screen then shows.
    /// </summary>
    [Fact]
    public void TheFirstWinBringsTheBookButtonAndTheNextLevelOnThePlate()
    {
        using var f = new FlowFixture();
        f.EnterMain();
        Assert.False(Main.routeBtn!.ActiveSelf);
        var v = f.EnterLevelAndWin(0);
        f.Tap(v.homeBtn!);
        f.RunFor(0.8);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
        // Main is a new screen here, built after the return from the level, so this reads the new
        // plate and not the one from before the win.
        Assert.Equal("2", Main.pMergeLv!.Label!.Value);
        Assert.True(Main.routeBtn!.ActiveSelf);
    }

    /// <summary>
    /// Back is pressed three times: it opens the box, closes it as a "no", then opens it again for
    /// the button under test. Both rows end on the main scene, and only the quit flag differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyAsksWhetherToQuitAndOnlyYesEndsTheGame(bool quit)
    {
        using var f = new FlowFixture();
        f.EnterMain();
        f.Back();
        f.RunFor(0.4);
        var box = f.Dialog<MsgBoxDialog>()!;
        Assert.Contains("Quit", box.contens!.Value, StringComparison.Ordinal);
        f.Back(); // a second press while it stands open answers it: no
        f.RunFor(0.4);
        Assert.False(AppLifecycle.QuitRequested);
        Assert.Null(f.Top);
        f.Back();
        f.RunFor(0.4);
        box = f.Dialog<MsgBoxDialog>()!;
        // The cast gives the conditional a single type that Tap accepts.
        f.Tap((MButton)(quit ? box.yesBtn! : box.noBtn!));
        f.RunFor(0.4);
        Assert.Equal(quit, AppLifecycle.QuitRequested);
        Assert.Equal(SceneMgr.MainScene, SceneMgr.sCurSceneName);
    }

    [Fact]
    public void TheScreenFitsPortraitAndLandscapeWindows()
    {
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            using var f = new FlowFixture(w, h);
            // Any value from 1 up will do; at 0 the book button would be hidden and its place on
            // screen would not be tested as the player sees it.
            DB.User.Maxlv = 3;
            f.EnterMain();
            foreach (var name in new[] { "BtnStart", "BtnBook", "BtnSettings", "shop", "home", "rank" })
            {
                // ScreenBounds is in window pixels, so it compares directly with the window size
                // and with the 40 pixel minimum for a target.
                var r = UIRect.Of(Button(name).Node).ScreenBounds;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"{name} at {r} is off the {w}x{h} window");
                Assert.True(r.W >= 40 && r.H >= 40, $"{name} is too small to hit at {w}x{h}: {r}");
            }
        }
    }
}
