using FusePile.Config;
using FusePile.Config.LevelBuilding;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    private GameMgr? bound;
    private Platform? boundTray;
    private Action<LevelData>? onReset;
    private Action? onStarted;
    private Action<GameStatus>? onEnded;
    private Action<GameStatus>? onStatus;
    private Action<cfgModel>? onFusion;

    /// <summary>
    /// Makes the HUD follow <paramref name="game"/>: the level's reset, start, end and pauses drive the
    /// countdown and the combo, each fusion on <paramref name="tray"/> counts on the combo, and the prop
    /// buttons act on the level's pile. Call before the scene's first frame (the level starts then).
    /// </summary>
    public void Bind(GameMgr game, Platform tray)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(tray);
        Unbind();
        pPropCtrl.pLevel = new LevelProps();
        bound = game;
        boundTray = tray;
        onReset ??= _onLevelReset;
        onStarted ??= pTime.Play;
        onEnded ??= _onLevelEnded;
        onStatus ??= _onStatus;
        onFusion ??= _onFusionStarted;
        game.LevelReset += onReset;
        game.LevelStarted += onStarted;
        game.LevelEnded += onEnded;
        game.StatusChanged += onStatus;
        tray.FusionStarted += onFusion;
    }

    /// <summary>Stops following the level bound last (the HUD going away before its level).</summary>
    public void Unbind()
    {
        if (bound is { } game)
        {
            game.LevelReset -= onReset;
            game.LevelStarted -= onStarted;
            game.LevelEnded -= onEnded;
            game.StatusChanged -= onStatus;
        }
        if (boundTray is { } tray)
        {
            tray.FusionStarted -= onFusion;
        }
        bound = null;
        boundTray = null;
    }

    protected override void OnDestroy() => Unbind();

    private void _onLevelReset(LevelData level)
    {
        if (bound is not { } game)
        {
            return;
        }
        pTime.InitTime(level.nTime, game.GameFailure);
        pPropCtrl.Init();
        pComboCtrl.Init();
        ttLevel.Value = LevelMgr.GetLevelName(game.nLevel);
    }

    private void _onFusionStarted(cfgModel _) => pComboCtrl.Combo();

    private void _onLevelEnded(GameStatus _)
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
