using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

public sealed partial class Canvas
{
    /// <summary>Draws the tree under this canvas: parents before children, siblings in order.</summary>
    public void Draw()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var ctx = UIRenderContext.Shared;
        ctx.Begin(Painter.Current, this);
        DrawNode(ctx, Node, 1f);
    }

    private static void DrawNode(UIRenderContext ctx, Node node, float alpha)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        var list = node.Components;
        RectMask? mask = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
            else if (c is RectMask m && m.Enabled)
            {
                mask = m;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        if (mask is not null)
        {
            ctx.PushClip(mask.ScreenClip);
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                gr.Render(ctx, alpha);
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(ctx, children[i], alpha);
        }
        if (mask is not null)
        {
            ctx.PopClip();
        }
    }
}
