using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Hud;

/// <summary>
/// Shrinks the goal row when its cells would not fit <see cref="fWidth"/>, so a level with many goals
/// still shows them all. Runs before the row's layout in the frame, so the goals' flight targets
/// are taken at the final scale.
/// </summary>
public sealed class GoalRowFit : Component
{
    public float fWidth = 960f;

    public float fSpacing = -1f;

    /// <summary>The panel behind the row, sized to the cells (never under <see cref="fMinPanel"/>, never over the room).</summary>
    public UIRect? panel;

    /// <summary>Room the panel keeps around the cells, canvas units.</summary>
    public float fPadding = 56f;

    public float fMinPanel = 420f;

    protected override void OnUpdate(in FrameTime time)
    {
        float need = 0f;
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf)
            {
                continue;
            }
            need += c.GetComponent<UIRect>()?.Width ?? 0f;
            n++;
        }
        float spacing = fSpacing >= 0f ? fSpacing : Node.GetComponent<FusePile.UI.MHorizontalLayout>()?.spacing ?? 0f;
        if (n > 1)
        {
            need += spacing * (n - 1);
        }
        float k = need > fWidth && need > 0f ? fWidth / need : 1f;
        if (panel is not null)
        {
            float w = Math.Clamp(need * k + fPadding, fMinPanel, fWidth + fPadding);
            if (MathF.Abs(panel.Width - w) > 0.5f)
            {
                panel.Width = w;
            }
        }
        if (MathF.Abs(Node.LocalScale.X - k) > 1e-4f)
        {
            Node.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
