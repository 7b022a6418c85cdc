using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

public sealed partial class Canvas : IDamagedPass
{
    private RecordingPainter? recording;
    private long recordedFrame = -1, replayFrame = -1, replayedFrame = -1, idleFrame = -1, diffFrame = -1;
    private bool diffKnown;
    private RectF diffArea;

    /// <summary>
    /// Records what <see cref="Draw"/> is about to draw and signs it; the drawing that follows in the same
    /// frame replays the record rather than walking the tree again.
    /// </summary>
    public void Sign(ref FrameSignature signature)
    {
        if (!IsActiveAndEnabled)
        {
            signature.Add(0);
            // Drawing nothing two frames running changes nothing; having drawn something, it all goes.
            idleFrame = idleFrame == RenderPipeline.FrameNumber - 1 || recordedFrame < 0 ? RenderPipeline.FrameNumber : -1;
            recordedFrame = -1;
            recording?.ForgetLast();
            (previousKey, currentKey) = (LayerKey.None, LayerKey.None);
            return;
        }
        var rec = recording ??= new RecordingPainter();
        if (recordedFrame != RenderPipeline.FrameNumber - 1)
        {
            rec.ForgetLast(); // not recorded last frame: what the screen shows of it is not known here
        }
        rec.Clear();
        rec.Measurer = Painter.Current;
        var ctx = UIRenderContext.Shared;
        ctx.Begin(rec, this);
        DrawNode(ctx, Node, 1f);
        signature.Add(rec.Count);
        signature.Add(rec.Signature);
        // The record kept as the last one (what TryDiff compares with) is last frame's, or none.
        previousKey = recordedFrame == RenderPipeline.FrameNumber - 1 ? currentKey : LayerKey.None;
        currentKey = new LayerKey(rec.Count, rec.Signature, rec.HasTextures ? RenderPipeline.TextureVersion : 0);
        recordedFrame = replayFrame = RenderPipeline.FrameNumber;
        idleFrame = -1;
    }

    /// <summary>After <see cref="Sign"/>: where this frame's drawing differs from the last frame's.</summary>
    public bool TryDamage(DamageArea damage)
    {
        if (idleFrame == RenderPipeline.FrameNumber)
        {
            return true;
        }
        if (recordedFrame != RenderPipeline.FrameNumber || recording is null || !TryDiff(out var area))
        {
            return false;
        }
        damage.Add(area);
        return true;
    }

    /// <summary>This frame's record against the last one (<see cref="RecordingPainter.TryDiff"/>), worked out once a frame.</summary>
    private bool TryDiff(out RectF area)
    {
        if (diffFrame != RenderPipeline.FrameNumber)
        {
            diffFrame = RenderPipeline.FrameNumber;
            diffKnown = recording!.TryDiff(out diffArea);
        }
        area = diffArea;
        return diffKnown;
    }

    /// <summary>Draws the tree under this canvas: parents before children, siblings in order.</summary>
    public void Draw()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        long frame = RenderPipeline.FrameNumber;
        if (recording is { } rec && (replayFrame == frame || (RenderPipeline.DrawingAgain && replayedFrame == frame)))
        {
            // Replayed once a signed frame (a later draw between frames records afresh), and again for each
            // further area that frame draws.
            (replayFrame, replayedFrame) = (-1, frame);
            if (!DrawThroughLayer(rec))
            {
                rec.Replay(Painter.Current, RenderPipeline.DrawArea);
            }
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
