using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

public sealed partial class Canvas : ISignedPass
{
    private RecordingPainter? recording;
    private long recordedFrame = -1;

    /// <summary>
    /// Records what <see cref="Draw"/> is about to draw and signs it; the drawing that follows in the same
    /// frame replays the record rather than walking the tree again.
    /// </summary>
    public void Sign(ref FrameSignature signature)
    {
        if (!IsActiveAndEnabled)
        {
            signature.Add(0);
            recordedFrame = -1;
            return;
        }
        var rec = recording ??= new RecordingPainter();
        rec.Clear();
        rec.Measurer = Painter.Current;
        var ctx = UIRenderContext.Shared;
        ctx.Begin(rec, this);
        DrawNode(ctx, Node, 1f);
        signature.Add(rec.Count);
        signature.Add(rec.Signature);
        recordedFrame = RenderPipeline.FrameNumber;
    }

    /// <summary>Draws the tree under this canvas: parents before children, siblings in order.</summary>
    public void Draw()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (recording is { } rec && recordedFrame == RenderPipeline.FrameNumber)
        {
            recordedFrame = -1;
            rec.Replay(Painter.Current);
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
