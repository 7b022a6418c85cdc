using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    /// <summary>The goal panel under the top row, the row its cells are laid out in, and the goal list on it.</summary>
    private void _buildGoals(Node col)
    {
        var panel = HudDraw.Shape("Goals", col, new Vector2(HudStyle.GoalPanelWidth, HudStyle.GoalPanelHeight), HudStyle.Panel, 44f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(HudStyle.GoalPanelWidth, HudStyle.GoalPanelHeight), new Vector2(0f, HudStyle.GoalPanelY));
        panel.ShadowColor = HudStyle.PanelShadow;
        panel.ShadowOffset = new Vector2(0f, -10f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = new Rgba(226, 214, 250);
        // The panel is above the play area: touches on it must not reach the pile under it.
        panel.RaycastTarget = true;

        var row = HudDraw.Rect("Row", panel.Node, new Vector2(HudStyle.GoalPanelWidth - 40f, HudStyle.GoalCell), new Vector2(0f, 4f));
        pLayout = row.Node.AddComponent<MHorizontalLayout>();
        pLayout.spacing = HudStyle.GoalSpacing;
        var fit = row.Node.AddComponent<GoalRowFit>();
        fit.fWidth = HudStyle.GoalPanelWidth - 40f;
        fit.fPadding = 40f;
        fit.panel = panel.RectTransform;
        pTaskCtrl = row.Node.AddComponent<TaskObjectControl>();
        pTaskCtrl.pLayout = pLayout;
        pTaskCtrl.btnCell = HudGoalCells.Build;
    }
}
