using FusePile.Config;
using FusePile.Data;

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
        pPropCtrl.pLevel = new LevelProps();
        if (goals is not null)
        {
            goals.pLayout = pLayout.Node;
            goals.btnCell = HudGoalCells.Build;
        }
        if (tray is not null)
        {
            tray.func_combo = pComboCtrl.Combo;
        }
        game.LevelReset += level => _onLevelReset(game, level);
        game.LevelStarted += pTime.Play;
        game.LevelEnded += _ => _onLevelEnded();
        game.StatusChanged += _onStatus;
    }

    /// <summary>Moves the level's chest counter into the top row's right slot; results keep flying to wherever it is.</summary>
    public void PlaceChest(ChestControl? chest)
    {
        if (chest?.rect is not { } rect)
        {
            return;
        }
        rect.Node.SetParent(column.Node, false);
        rect.Place(new Vector2(0.5f, 1f), rect.SizeDelta, ChestSlot);
    }

    private void _onLevelReset(GameMgr game, LevelData level)
    {
        pTime.InitTime(level.nTime, game.GameFailure);
        pPropCtrl.Init();
        pComboCtrl.Init();
        ttLevel.Value = LevelMgr.GetLevelName(DB.IsReady ? DB.User.Curlv : 0);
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
