using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// The chest of the level scene: fusion results that serve no goal fly into it, and it counts them towards
/// the milestone of the current chest row (kept in the chest record across levels and launches).
/// <see cref="animNum"/> counts the results still on their way, which the victory page waits for. A
/// chest whose row has left the table is treated as none: a new one is drawn. Once full it stays full
/// (and glowing) until the victory page has paid it; the first reset after that draws a new chest.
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

    /// <summary>The chest's skeleton on the HUD; may be absent (the asset missing).</summary>
    public SkeletonGraphic? anim;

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

    /// <summary>The row of the chest table with <paramref name="id"/>, or null when the table has none.</summary>
    public static cfgChest? FindRow(int id)
    {
        foreach (var row in DataCfg.cfgChests)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>Chooses or restores the current chest and shows its progress.</summary>
    public void Init()
    {
        animNum = 0;
        if (!DB.IsReady)
        {
            return;
        }
        var chest = DB.Chest;
        if (chest.Id != 0)
        {
            cfg = FindRow(chest.Id);
            if (cfg is null)
            {
                MDebug.LogWarning($"chest {chest.Id} is no longer in the chest table: a new chest is drawn");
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
        else if (cfg is not null && chest.Num > cfg.completedNum)
        {
            // A row whose milestone was lowered since: the count stops at the new one.
            chest.Num = cfg.completedNum;
        }
        if (cfg is not null && chest.Num >= cfg.completedNum && !chest.IsCompleted)
        {
            chest.IsCompleted = true;
        }
        _showValue();
        anim?.AnimationState?.SetAnimation(0, chest.IsCompleted ? ChestArt.Full : ChestArt.Idle, true);
    }

    /// <summary>One result has arrived.</summary>
    public void Add()
    {
        animNum -= 1;
        if (DB.IsReady && cfg is not null)
        {
            var chest = DB.Chest;
            chest.Num = Math.Clamp(chest.Num + 1, 0, cfg.completedNum);
            if (chest.Num >= cfg.completedNum && !chest.IsCompleted)
            {
                chest.IsCompleted = true;
            }
            if (anim?.AnimationState is { } state)
            {
                state.SetAnimation(0, ChestArt.Shake, false);
                // After the shake it breathes again, or glows once full.
                state.AddAnimation(0, chest.IsCompleted ? ChestArt.Full : ChestArt.Idle, true, 0f);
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

    /// <summary>The progress as the label shows it, "{arrivals}/{milestone}"; empty without a chest.</summary>
    public string ProgressText => cfg is null || !DB.IsReady
        ? ""
        : NumberText.Ratio(DB.Chest.Num, cfg.completedNum);

    private void _showValue()
    {
        if (valueTex is not null && cfg is not null)
        {
            valueTex.Value = ProgressText;
        }
    }
}
