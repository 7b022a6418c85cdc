using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.UserInput;
using FusePile.Services.Ads;
using FusePile.Tests.Services.Ads;
using FusePile.UI;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The game as the player meets it, headless: the scene manager's roots, every scene and dialog template,
/// the small tables of <see cref="PileFixture.Standard"/> (level index 1 asks for one 1102 from a pile of
/// eight), records on a temp file, and an ad network the test scripts. Buttons are pressed with real
/// taps at their place on screen, the back key with Escape.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public FlowFixture(int width = 540, int height = 960)
    {
        Pile = new PileFixture(width, height);
        Pile.Standard();
        GameRoots.Create();
        Boot.RegisterScenes();
        AdManager.instance = null;
        Ads = AdManager.Create(Sdk);
    }

    /// <summary>A fixture whose player has entered level index <paramref name="level"/> and pressed play.</summary>
    public static FlowFixture Playing(int level = 1)
    {
        var f = new FlowFixture();
        f.EnterLevel(level);
        f.Play();
        return f;
    }

    public PileFixture Pile { get; }

    public ScriptedAdProvider Sdk { get; } = new();

    public AdManager Ads { get; }

    public GameMgr Game => GameMgr.I ?? throw new InvalidOperationException("no level scene");

    public DialogBase? Top => SceneMgr.TopDialog;

    /// <summary>The HUD's pause button.</summary>
    public MButton PauseButton => Game.pUICtrl!.GetComponent<LevelHud>()!.btnPause;

    /// <summary>The HUD's hint and freeze buttons.</summary>
    public PropControl Props => Game.pUICtrl!.GetComponent<LevelHud>()!.pPropCtrl;

    /// <summary>No hint or freeze left in the bag: a prop button can only be paid by a video.</summary>
    public static void EmptyBag()
    {
        DB.Bag.Modify(PropID.Hint, -DB.Bag.GetProp(PropID.Hint), false);
        DB.Bag.Modify(PropID.Freeze, -DB.Bag.GetProp(PropID.Freeze), false);
    }

    public T? Dialog<T>() where T : class => Top?.GetComponent<T>();

    public void Step(int frames = 1) => Pile.Step(frames);

    public void RunFor(double seconds) => Pile.RunFor(seconds);

    public bool RunUntil(Func<bool> done, double maxSeconds = 5) => Pile.RunUntil(done, maxSeconds);

    /// <summary>The main screen, faded in.</summary>
    public void EnterMain()
    {
        SceneMgr.LoadScene(SceneMgr.MainScene);
        RunFor(SceneMgr.FadeTime + 0.1);
    }

    /// <summary>The level scene for <paramref name="level"/> (the player's own progress), its start dialog open.</summary>
    public LevelStartDialog EnterLevel(int level = 1)
    {
        DB.User.Curlv = level;
        DB.User.Maxlv = Math.Max(DB.User.Maxlv, level);
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
        RunFor(0.45); // built, faded in, dialog dropped in
        return Dialog<LevelStartDialog>() ?? throw new InvalidOperationException("no level-start dialog");
    }

    /// <summary>Presses play on the start dialog and runs until the pile is spawned and the level Playing.</summary>
    public void Play()
    {
        var start = Dialog<LevelStartDialog>() ?? throw new InvalidOperationException("no level-start dialog");
        Tap(start.playBtn!);
        if (!RunUntil(() => GameMgr.I is { kGameStatus: GameStatus.Playing }, 3))
        {
            throw new InvalidOperationException("the level did not begin");
        }
        Step(2);
    }

    /// <summary>A real tap at the button's centre; waits first for a dialog still dropping in.</summary>
    public void Tap(MButton button)
    {
        RunUntil(() => CanvasGroup.AllowsInteraction(button.Node), 1);
        var at = UIRect.Of(button.Node).ScreenBounds.Center;
        Pile.Input.Press(at);
        Step();
        Pile.Input.Release();
        Step();
    }

    public void Back()
    {
        Pile.Input.TapKey(Key.Escape);
        Step(2);
    }

    /// <summary>Lets the countdown run out now (from where it stands, it would take the level's whole limit).</summary>
    public void RunOutTheClock()
    {
        var time = Game.pTime!;
        time.InitTime(time.TimeMax, 0.1f, Game.GameFailure);
        time.Play();
        RunFor(0.2);
    }

    /// <summary>Lets the countdown run out and waits for the failure dialog to drop in.</summary>
    public FailureControl Lose()
    {
        RunOutTheClock();
        RunFor(0.35);
        return Dialog<FailureControl>() ?? throw new InvalidOperationException("no failure dialog");
    }

    /// <summary>
    /// One result of <paramref name="id"/> sets off from the tray as a fusion's does; with
    /// <paramref name="clearPile"/> every pile element goes first (the last fusion of the level).
    /// </summary>
    public Element LastFusion(int id = 1102, bool clearPile = true)
    {
        var pile = ElementsMgr.I!;
        foreach (var list in clearPile ? pile.elements.Values.ToArray() : [])
        {
            foreach (var e in list.ToArray())
            {
                if (!e.isFly)
                {
                    pile.RemoveElement(e);
                }
            }
        }
        var r = pile.Create(PileFixture.Model(id), pile.platform.generationPoint)!;
        r.SetColliderLayer(Layer.selectedElement);
        r.SetParentNode(pile.elementsNode);
        r.Freeze(RigidbodyConstraints.FreezeAll);
        r.Fly();
        return r;
    }

    /// <summary>Wins the level the way play does and waits for the victory dialog (collecting a full chest's rewards first, as a player would).</summary>
    public VictoryControl Win()
    {
        var r = LastFusion();
        RunUntil(() => r.IsDestroyed, 3);
        RunUntil(() => Dialog<SiginRewardDialog>() is not null || Dialog<VictoryControl>() is not null, 1);
        if (Dialog<SiginRewardDialog>() is { } reward)
        {
            RunUntil(() => reward.CanCollect, 4);
            Tap(reward.receiveBtn!);
        }
        if (!RunUntil(() => Dialog<VictoryControl>() is { pDialog.kDialogState: DialogState.Open }, 2))
        {
            throw new InvalidOperationException("no victory dialog");
        }
        return Dialog<VictoryControl>()!;
    }

    /// <summary>Enters <paramref name="level"/>, plays and wins it; the victory dialog stands open.</summary>
    public VictoryControl EnterLevelAndWin(int level)
    {
        EnterLevel(level);
        Play();
        return Win();
    }

    public int Dialogs<T>() where T : Component
    {
        int n = 0;
        foreach (var d in SceneMgr.showingDialogs)
        {
            if (!d.IsDestroyed && d.GetComponent<T>() is not null)
            {
                n++;
            }
        }
        return n;
    }

    public static LevelData Level => LevelMgr.I.pCurLv;

    public void Dispose()
    {
        Ads.Node.Destroy();
        AdManager.instance = null;
        Global.Waiting.Close();
        Pile.Dispose();
    }
}
