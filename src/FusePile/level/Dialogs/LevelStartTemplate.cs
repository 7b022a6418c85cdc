/*
 * Builds the level-start dialog's node tree and hands its parts to a LevelStartDialog, which does
 * the filling in later. Build makes no goal cells: it passes BuildCell as the imgCell delegate,
 * and LevelStartDialog.Open calls that for each goal whose model it finds, with the scale from
 * CellScale. The dialog's OnAwake attaches the click handlers, so the buttons must be assigned
 * before the root is activated.
 */
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>The level-start dialog's template: title ribbon, goals in a well, the time limit, play, and a close button in the corner.</summary>
internal static class LevelStartTemplate
{
    private static readonly Vector2 PanelSize = new(900f, 1040f);
    private const float Cell = 210f;

    public static Node Build()
    {
        var root = DialogKit.Root("LevelStartDialog");
        var d = root.AddComponent<LevelStartDialog>();
        var panel = DialogKit.Panel(root, PanelSize, 20f).Node;
        d.tfRoot = panel;
        d.levelTxt = DialogKit.Ribbon(panel, "Level 1", DialogStyle.RibbonCalm);

        DialogKit.Label("Goal", panel, "Make these", DialogStyle.BodySize, DialogStyle.InkSoft, new Vector2(760f, 70f), new Vector2(0f, 330f));
        DialogKit.Well(panel, new Vector2(800f, 300f), new Vector2(0f, 130f));
        var row = UIFactory.CreateRect("Goals", panel, new Vector2(760f, 260f), new Vector2(0f, 130f));
        // The gap stays 28 at any cell scale. Five goals scale to 0.6, so 5 × 126 + 4 × 28 = 742
        // still fits the row's 760.
        row.Node.AddComponent<MHorizontalLayout>().spacing = 28f;
        d.tfContent = row.Node;
        d.imgCell = BuildCell;

        // Clock and text share this parent because the dialog hides both by deactivating the
        // text's parent when a level has no time limit.
        var time = UIFactory.CreateRect("Time", panel, new Vector2(700f, 90f), new Vector2(0f, -110f)).Node;
        // The X offsets here and on the text are provisional: _showTime recentres the pair by the
        // text's preferred width and keeps only Y.
        d.tfClock = HudIcons.Clock("Clock", time, 84f, new Vector2(-270f, 4f), HudStyle.ClockRim, HudStyle.ClockFace, HudStyle.Ink);
        d.ttTime = DialogKit.Label("Text", time, "", DialogStyle.BodySize, DialogStyle.Ink, new Vector2(600f, 80f), new Vector2(40f, 0f));
        d.ttTime.HorizontalOverflow = TextOverflow.Overflow;

        d.playBtn = DialogKit.Button(panel, "BtnPlay", "Play", new Vector2(520f, 170f), new Vector2(0f, -320f), DialogStyle.Green, DialogIcons.Play);
        d.closeBtn = DialogKit.RoundButton(panel, "BtnClose", 112f, new Vector2(PanelSize.X / 2f - 36f, PanelSize.Y / 2f - 36f), DialogStyle.Pink, DialogIcons.Cross);
        root.SetActive(true);
        return root;
    }

    /// <summary>One goal: a white tile with the target's picture and a count badge, all at <paramref name="f"/> of the full size.</summary>
    private static StartGoalCell BuildCell(Node parent, float f)
    {
        float s = Cell * f;
        var tile = UIFactory.CreateImage("Cell", parent, new Vector2(s, s), Rgba.White, 40f * f);
        tile.OutlineWidth = 6f * f;
        tile.OutlineColor = new Rgba(226, 218, 246);
        tile.ShadowColor = HudStyle.PanelShadow;
        tile.ShadowOffset = new Vector2(0f, -8f * f);
        tile.RaycastTarget = false;
        var cell = tile.Node.AddComponent<StartGoalCell>();
        cell.icon = DialogKit.Shape("Icon", tile.Node, new Vector2(s * 0.8f, s * 0.8f), Rgba.Black, 0f, new Vector2(0f, 10f * f));
        cell.icon.PreserveAspect = true;
        // Centred near the tile's bottom edge so it straddles it: at full size its centre is at
        // -101 and the edge at -105.
        var badge = DialogKit.Shape("Lock", tile.Node, new Vector2(112f * f, 60f * f), HudStyle.Ink, 30f * f, new Vector2(0f, -s / 2f + 4f * f));
        badge.OutlineWidth = 5f * f;
        badge.OutlineColor = Rgba.White;
        cell.count = DialogKit.Label("Text", badge.Node, "", MathF.Floor(f * 40f), Rgba.White, new Vector2(112f * f, 60f * f));
        return cell;
    }
}
