using System.Globalization;
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// The chest of the level scene: fusion results that serve no goal fly into it, and it counts them towards
/// the milestone of the current chest row (kept in the chest record across levels). <see cref="animNum"/>
/// counts the results still on their way, which the victory page waits for.
/// </summary>
public sealed class ChestControl : Component
{
    /// <summary>Where results fly when the scene has no chest on screen: above the top right of the play area.</summary>
    public static Vector3 DefaultFlyTarget => new(LevelCamera.Main.HalfWidth - 0.8f, FlyHeight, LevelCamera.Main.HalfHeight - 0.8f);

    public cfgChest? cfg;

    /// <summary>Results flying towards the chest now.</summary>
    public int animNum;

    /// <summary>The progress label ("{arrivals}/{milestone}"); may be absent.</summary>
    public Text? valueTex;

    /// <summary>The chest's rectangle on screen; results fly to it.</summary>
    public UIRect? rect;

    /// <summary>Height at which results fly over the pile to the chest.</summary>
    public const float FlyHeight = 4f;

    /// <summary>The world point results fly to: above the chest's place on screen.</summary>
    public Vector3 FlyTarget
    {
        get
        {
            if (rect is null || rect.IsDestroyed || !rect.IsActiveAndEnabled)
            {
                return DefaultFlyTarget;
            }
            var w = LevelCamera.ScreenToWorld(rect.ScreenBounds.Center);
            return new Vector3(w.X, FlyHeight, w.Z);
        }
    }

    /// <summary>Chooses or restores the current chest and shows its progress.</summary>
    public void Init()
    {
        var chest = DB.Chest;
        if (chest.Id != 0)
        {
            cfg = null;
            foreach (var row in DataCfg.cfgChests)
            {
                if (row.id == chest.Id)
                {
                    cfg = row;
                    break;
                }
            }
        }
        if ((cfg is null || chest.IsReceived) && DataCfg.cfgChests.Count > 0)
        {
            cfg = DataCfg.cfgChests.Random();
            chest.Id = cfg.id;
            chest.Num = 0;
            chest.IsReceived = false;
            chest.IsCompleted = false;
        }
        _showValue();
        animNum = 0;
    }

    /// <summary>One result has arrived.</summary>
    public void Add()
    {
        animNum -= 1;
        var chest = DB.Chest;
        if (cfg is not null)
        {
            chest.Num = Math.Clamp(chest.Num + 1, 0, cfg.completedNum);
            if (chest.Num >= cfg.completedNum && !chest.IsCompleted)
            {
                chest.IsCompleted = true;
            }
        }
        _showValue();
        if (rect is not null && !rect.IsDestroyed)
        {
            rect.Node.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            rect.Node.ScaleTo(new Vector3(1f, 1f, 1f), 0.25f);
        }
        GameMgr.I?.JumpVictoryPage();
    }

    private void _showValue()
    {
        if (valueTex is null || cfg is null)
        {
            return;
        }
        valueTex.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", DB.Chest.Num, cfg.completedNum);
    }
}
