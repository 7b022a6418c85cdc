using FusePile.Config.LevelBuilding;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    /// <summary>
    /// Builds the HUD over a built level scene and joins it to the level: the goal list lays its cells
    /// out in the HUD's goal row with the HUD's look, each fusion counts on the combo, the prop buttons
    /// act on the pile, and the level's reset, start, end and pauses drive the countdown and the combo.
    /// Call before the scene's first frame (the level starts then).
    /// </summary>
    public static LevelHud Attach(LevelScene.Parts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hud = Build();
        hud.Bind(parts.Game, parts.Goals, parts.Tray);
        hud.PlaceChest(parts.Chest);
        return hud;
    }

    /// <summary>Joins this HUD to <paramref name="game"/>, its goal list and its tray (see <see cref="Attach"/>).</summary>
    public void Bind(GameMgr game, TaskObjectControl? goals, Platform? tray)
    {
        ArgumentNullException.ThrowIfNull(game);
        Unbind();
        pPropCtrl.pLevel = new LevelProps();
        boundGoals = goals;
        if (goals is not null)
        {
            goalsLayout = goals.pLayout;
            goalsCell = goals.btnCell;
            goals.pLayout = pLayout.Node;
            goals.btnCell = HudGoalCells.Build;
        }
        boundTray = tray;
        if (tray is not null)
        {
            trayCombo = tray.func_combo;
            onCombo = pComboCtrl.Combo;
            tray.func_combo = onCombo;
        }
        bound = game;
        onReset = level => _onLevelReset(game, level);
        onStarted = pTime.Play;
        onEnded = _ => _onLevelEnded();
        onStatus = _onStatus;
        game.LevelReset += onReset;
        game.LevelStarted += onStarted;
        game.LevelEnded += onEnded;
        game.StatusChanged += onStatus;
    }

    private GameMgr? bound;
    private TaskObjectControl? boundGoals;
    private Node? goalsLayout;
    private Func<Node, TaskCell>? goalsCell;
    private Platform? boundTray;
    private Action? trayCombo;
    private Action? onCombo;
    private Action<LevelData>? onReset;
    private Action? onStarted;
    private Action<GameStatus>? onEnded;
    private Action<GameStatus>? onStatus;

    /// <summary>
    /// Stops following the level bound last and gives its goal list and tray back what they had (the HUD
    /// going away before its level).
    /// </summary>
    public void Unbind()
    {
        if (bound is not { } game)
        {
            return;
        }
        game.LevelReset -= onReset;
        game.LevelStarted -= onStarted;
        game.LevelEnded -= onEnded;
        game.StatusChanged -= onStatus;
        bound = null;
        if (boundGoals is { IsDestroyed: false } goals && goalsLayout is not null && goalsCell is not null)
        {
            goals.pLayout = goalsLayout;
            goals.btnCell = goalsCell;
        }
        if (boundTray is { IsDestroyed: false } tray && tray.func_combo == onCombo)
        {
            tray.func_combo = trayCombo;
        }
        boundGoals = null;
        boundTray = null;
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>
    /// Keeps the level's chest counter on the top row's right slot, at the slot's size. The counter stays
    /// on its own canvas inside a holder that follows the slot, so its own pop and its flight target work
    /// as before, and it stays where it is should the HUD go first.
    /// </summary>
    public void PlaceChest(ChestControl? chest)
    {
        if (chest?.rect is not { } rect || rect.Node.Parent is not { } parent)
        {
            return;
        }
        if (parent.GetComponent<SlotFollower>() is { } placed)
        {
            placed.target = chestSlot;
            placed.Follow();
            return;
        }
        var holder = UIFactory.CreateRect("ChestHolder", parent, rect.Size);
        rect.Node.SetParent(holder.Node, false);
        rect.Place(new Vector2(0.5f, 0.5f), rect.SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var follower = holder.Node.AddComponent<SlotFollower>();
        follower.target = chestSlot;
        follower.bFitSize = true;
        follower.Follow();
    }

    private void _onLevelReset(GameMgr game, LevelData level)
    {
        pTime.InitTime(level.nTime, game.GameFailure);
        pPropCtrl.Init();
        pComboCtrl.Init();
        ttLevel.Value = LevelMgr.GetLevelName(game.nLevel);
        // The goal list has made its cells for this level: lay them out in the row.
        pLayout.Refresh();
    }

    private void _onLevelEnded()
    {
        pTime.Kill();
        pComboCtrl.Init();
    }

    /// <summary>A level waiting on something (the pause, a goal's chain) stops its countdown and combo window meanwhile.</summary>
    private void _onStatus(GameStatus status)
    {
        if (status == GameStatus.Waiting)
        {
            pTime.SetGamePause(true);
            pComboCtrl.SetGamePause(true);
        }
        else if (status == GameStatus.Playing)
        {
            pTime.SetGamePause(false);
            pComboCtrl.SetGamePause(false);
        }
    }
}
