using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>
/// The level scene's HUD, built in code: the top bar (pause button, level name, countdown and the
/// chest), the goal row, the combo badge, the hint and freeze buttons, the freeze overlay and a toast. Everything
/// is laid out in a column of the reference width centred on the window, the top part hanging from the
/// top edge and the buttons standing on the bottom edge, so taller or wider windows only add room to
/// the play area. <see cref="Build"/> wires the countdown, combo and props to each other;
/// <see cref="Bind"/> makes them follow a level.
/// </summary>
public sealed partial class LevelHud : Component
{
    /// <summary>The countdown: prepared at each level reset, run when the pile is ready, paused while the level waits, stopped at the end.</summary>
    public TimeProgress pTime = null!;

    /// <summary>The combo: counts every fusion the tray starts; ends at each level reset and at the level's end.</summary>
    public ComboControl pComboCtrl = null!;

    /// <summary>The prop buttons: they act on the level bound (<see cref="PropControl.pLevel"/>) and are reset with it.</summary>
    public PropControl pPropCtrl = null!;

    /// <summary>The row the goal cells are laid out in (the goal list's <see cref="TaskObjectControl.pLayout"/>).</summary>
    public MHorizontalLayout pLayout = null!;

    /// <summary>The goal list, on the goal row.</summary>
    public TaskObjectControl pTaskCtrl = null!;

    /// <summary>The chest counter, on the top row's right; results that serve no goal fly into it.</summary>
    public ChestControl pChestCtrl = null!;

    /// <summary>The pause button of the top bar; hidden until the level flow gives it its click (<see cref="BindPause"/>).</summary>
    public MButton btnPause = null!;

    /// <summary>The level's name in the top bar.</summary>
    public Text ttLevel = null!;

    /// <summary>The room left to the play area: from the bottom edge up to the goal panel.</summary>
    public UIRect gameRect = null!;

    /// <summary>Short messages above the tray (a prop with nothing to give).</summary>
    public Toast toast = null!;

    /// <summary>The column everything is laid out in.</summary>
    public UIRect column = null!;

    /// <summary>
    /// Builds the HUD under <paramref name="canvasRoot"/> (a canvas's node, or a node under one); without
    /// one it makes its own canvas.
    /// </summary>
    public static LevelHud Build(Node? canvasRoot = null)
    {
        SketchSprites.Register();
        canvasRoot ??= UIFactory.CreateCanvas("GameUI", 10).Node;
        var root = UIFactory.CreateStretched("LevelHud", canvasRoot).Node;
        var hud = root.AddComponent<LevelHud>();
        var overlay = _buildFrost(root);
        hud.column = UIFactory.CreateStretched("Column", root);
        hud.column.AnchorMin = new Vector2(0.5f, 0f);
        hud.column.AnchorMax = new Vector2(0.5f, 1f);
        hud.column.SizeDelta = new Vector2(HudStyle.ColumnWidth, 0f);
        var col = hud.column.Node;

        hud._buildTopBar(col);
        hud._buildTimer(col);
        hud._buildGoals(col);
        hud.gameRect = UIFactory.CreateStretched("GameRect", col);
        hud.gameRect.OffsetMax = new Vector2(0f, -HudStyle.TopHeight);
        hud.gameRect.Node.SetAsFirstSibling();
        hud._buildCombo(col);
        hud._buildProps(col, overlay);
        hud.toast = Toast.Build(col, HudStyle.ToastY);
        hud.pPropCtrl.toast = hud.toast;
        return hud;
    }

    /// <summary>Shows the pause button with <paramref name="onClick"/> as its click (the level's pause dialog).</summary>
    public void BindPause(Action<MButton> onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        btnPause.onClick = onClick;
        btnPause.Node.SetActive(true);
    }

    /// <summary>A new goal cell in the goal row with the HUD's look; the row lays it out at its next refresh.</summary>
    public TaskCell CreateGoalCell() => HudGoalCells.Build(pLayout.Node);
}
