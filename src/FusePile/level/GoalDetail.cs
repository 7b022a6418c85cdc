using FusePile.Config;
using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Level.Hud;
using FusePile.Meta;
using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>
/// A tapped goal's chain, over the level: the level waits (and its countdown and combo stop) from the
/// moment the goal detail dialog is made until it has closed. When the dialog cannot be made, play goes
/// straight on, and the first level's tutorial ends there as closing the dialog would have ended it.
/// </summary>
public static class GoalDetail
{
    /// <summary>Opens the chain of <paramref name="model"/> over <paramref name="game"/>'s level; false when nothing opened.</summary>
    public static bool Open(GameMgr game, cfgModel model, bool isCompleted)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(model);
        if (!game.BeginWaiting())
        {
            return false;
        }
        var dlg = SceneMgr.tfTopRoot is not null && Templates.Exists(SyntheticControl.Path)
            ? SceneMgr.AddTopNode<SyntheticControl>(SyntheticControl.Path)
            : null;
        if (dlg is null)
        {
            EngineLog.Write("no goal detail dialog: play goes on");
            game.pNovice?.Finish();
            game.EndWaiting();
            return false;
        }
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        dlg.pDialog.func_callback_close = () =>
        {
            DispatcherMgr.Emit(HudEvents.GamePause, false);
            if (!game.IsDestroyed)
            {
                game.EndWaiting();
            }
        };
        dlg.Open(model, isCompleted);
        return true;
    }
}
