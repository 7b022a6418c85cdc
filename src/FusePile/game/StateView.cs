using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;
using FusePile.UI;

namespace FusePile.Game;

/// <summary>
/// What a player can see of the game at one moment, in whole screen pixels: the scene, its top-most
/// dialog and the buttons that can be pressed now; in a level its state, the countdown, the play area,
/// the tray and what it holds, what the finger holds, the pile's elements (every free one, and the ones
/// that show from above with a point where a press takes each) and the goals; the props and a video on
/// screen. <see cref="StateReport"/> prints it for --report-state, and the autoplay bot plays from it
/// and from nothing else. <see cref="Look"/> refreshes it; the lists are reused. Main thread only.
/// </summary>
public sealed partial class StateView
{
    /// <summary>A button that can be pressed now, by the name of its node, at its middle.</summary>
    public readonly record struct Spot(string Name, Vector2 At);

    /// <summary>An element of the pile: its model id and a point on screen.</summary>
    public readonly record struct Piece(int Id, Vector2 At);

    private readonly List<Spot> buttons = new();
    private readonly List<int> held = new();
    private readonly List<Piece> free = new();
    private readonly List<Piece> seen = new();
    private readonly List<(int Done, int Num)> goals = new();
    private readonly List<Vector2> goalCells = new();
    private readonly List<MButton> scratch = new();

    /// <summary>Unscaled game time of the look, seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The scene's name, or "none" while there is none.</summary>
    public string Scene { get; private set; } = "none";

    /// <summary>The top-most dialog's name and state, or null when no dialog is open.</summary>
    public string? Dialog { get; private set; }

    public string? DialogState { get; private set; }

    /// <summary>The player's records are open (<see cref="Maxlv"/> and <see cref="Curlv"/> are theirs).</summary>
    public bool HasRecords { get; private set; }

    public int Maxlv { get; private set; }

    public int Curlv { get; private set; }

    /// <summary>The level played in the scene, 1 for the first; 0 outside a level.</summary>
    public int Level { get; private set; }

    /// <summary>The buttons that can be pressed now: on the top-most dialog, else on the scene.</summary>
    public IReadOnlyList<Spot> Buttons => buttons;

    /// <summary>A level is on screen: the level fields below mean something.</summary>
    public bool InLevel { get; private set; }

    /// <summary>The level state by name: None, Waiting, Playing, Victory or Failure.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Elements of the pile not yet fused away.</summary>
    public int Residual { get; private set; }

    /// <summary>The level's pile size.</summary>
    public int Pile { get; private set; }

    /// <summary>Whole seconds the countdown shows, and the level's limit (0: no countdown).</summary>
    public int TimeLeft { get; private set; }

    public int TimeLimit { get; private set; }

    /// <summary>The middle of the tray, where a dropped element is taken.</summary>
    public Vector2 Tray { get; private set; }

    /// <summary>The screen rectangle over which an element can be dragged (top-left and bottom-right).</summary>
    public Vector2 AreaMin { get; private set; }

    public Vector2 AreaMax { get; private set; }

    /// <summary>Model ids on the tray, in the order they came.</summary>
    public IReadOnlyList<int> Held => held;

    /// <summary>The model id of the element the finger holds, or 0.</summary>
    public int Finger { get; private set; }

    /// <summary>Every element a press could take were it on top (not flying, locked, hinted or on the tray), at its middle.</summary>
    public IReadOnlyList<Piece> Free => free;

    /// <summary>The free elements any part of which shows from above, each at a point where a press takes it (with <see cref="Look"/>'s sight).</summary>
    public IReadOnlyList<Piece> Seen => seen;

    /// <summary>Per goal: results sent off and results asked for.</summary>
    public IReadOnlyList<(int Done, int Num)> Goals => goals;

    /// <summary>The middles of the goal cells that show, in goal order (a tap opens the goal's chain).</summary>
    public IReadOnlyList<Vector2> GoalCells => goalCells;

    /// <summary>Refreshes everything; without <paramref name="sight"/> <see cref="Seen"/> is left empty (it casts rays).</summary>
    public void Look(bool sight = true)
    {
        Time = GameTime.UnscaledNow;
        LookAtScreen();
        LookAtLevel(sight);
        LookAtProps();
    }

    private void LookAtScreen()
    {
        var dialog = SceneMgr.TopDialog;
        Scene = SceneMgr.objCurScene is null ? "none" : SceneMgr.sCurSceneName;
        Dialog = dialog?.Node.Name;
        DialogState = dialog?.kDialogState.ToString();
        HasRecords = DB.IsReady;
        Maxlv = HasRecords ? DB.User.Maxlv : -1;
        Curlv = HasRecords ? DB.User.Curlv : -1;
        Level = GameMgr.I is { } game ? game.nLevel + 1 : 0;
        buttons.Clear();
        scratch.Clear();
        var owner = dialog?.Node ?? (SceneMgr.IsSwitching ? null : SceneMgr.objCurScene);
        owner?.GetComponentsInChildren(scratch);
        foreach (var b in scratch)
        {
            if (!b.IsActiveAndEnabled || !b.interactable || !CanvasGroup.AllowsInteraction(b.Node) || b.Node.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            buttons.Add(new Spot(b.Node.Name, Round(rect.ScreenBounds.Center)));
        }
        scratch.Clear();
        LookAtSwitches(owner);
    }

    private void LookAtLevel(bool sight)
    {
        held.Clear();
        free.Clear();
        seen.Clear();
        goals.Clear();
        goalCells.Clear();
        var gm = GameMgr.I;
        var em = ElementsMgr.I;
        InLevel = gm is not null && em is not null;
        if (gm is null || em is null)
        {
            return;
        }
        Status = gm.kGameStatus.ToString();
        Residual = em.modelResidual;
        var level = LevelMgr.I.pCurLv;
        Pile = level.ltModel.Count;
        TimeLeft = gm.pTime is { } t ? t.Time : 0;
        TimeLimit = gm.pTime is { } tl ? tl.TimeMax : 0;
        ClockRunning = gm.pTime is { IsRunning: true };
        Tray = Round(LevelCamera.WorldToScreen(em.platform.generationPoint.Position));
        var a = LevelCamera.WorldToScreen(new Vector3(Tool.leftBoundary, 0f, Tool.forwardBoundary));
        var b = LevelCamera.WorldToScreen(new Vector3(Tool.rightBoundary, 0f, Tool.backBoundary));
        AreaMin = Round(Vector2.Min(a, b));
        AreaMax = Round(Vector2.Max(a, b));
        foreach (var info in em.platform.infos)
        {
            held.Add(info.element.cfg.id);
        }
        Finger = em.operation?.curElement is { IsDestroyed: false } f ? f.cfg.id : 0;
        foreach (var (id, list) in em.elements)
        {
            foreach (var e in list)
            {
                if (e.isFly || e.isLock || e.isHint || e.platform is not null || e.IsDestroyed)
                {
                    continue;
                }
                free.Add(new Piece(id, Round(LevelCamera.WorldToScreen(e.self.Position))));
                if (sight && PileSight.TryPressPoint(e, out var at))
                {
                    seen.Add(new Piece(id, at));
                }
            }
        }
        foreach (var task in level.ltTask)
        {
            goals.Add((task.completedNum, task.num));
        }
        if (gm.pTaskCtrl is { } cells)
        {
            foreach (var cell in cells.ltItems)
            {
                if (cell.Node.ActiveInHierarchy && cell.Node.GetComponent<UIRect>() is { } r)
                {
                    goalCells.Add(Round(r.ScreenBounds.Center));
                }
            }
        }
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
