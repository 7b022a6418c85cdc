using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>What a graphic needs while a canvas draws: the painter, the canvas-to-screen mapping, a scratch mesh.</summary>
internal sealed class UIRenderContext
{
    public static readonly UIRenderContext Shared = new();

    public IPainter Painter { get; private set; } = new NullPainter();

    public Matrix3x2 CanvasToScreen { get; private set; } = Matrix3x2.Identity;

    public UIMesh Mesh { get; } = new();

    private readonly Stack<RectF> clips = new();

    /// <summary>What can be seen now: the window, narrowed by the masks being drawn.</summary>
    public RectF Clip { get; private set; }

    public void Begin(IPainter painter, Canvas canvas)
    {
        Painter = painter;
        CanvasToScreen = UIGeometry.CanvasToScreen(canvas);
        clips.Clear();
        Clip = new RectF(0, 0, Screen.Width, Screen.Height);
    }

    public void PushClip(RectF r)
    {
        clips.Push(Clip);
        float x0 = MathF.Max(Clip.X, r.X), y0 = MathF.Max(Clip.Y, r.Y);
        float x1 = MathF.Min(Clip.Right, r.Right), y1 = MathF.Min(Clip.Bottom, r.Bottom);
        Clip = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        Painter.PushClip(r);
    }

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            Clip = clips.Pop();
        }
        Painter.PopClip();
    }

    /// <summary>Whether screen bounds grown by <paramref name="margin"/> pixels reach into the clip.</summary>
    public bool IsVisible(in RectF bounds, float margin)
    {
        var c = Clip;
        return bounds.Right + margin > c.X && bounds.X - margin < c.Right &&
               bounds.Bottom + margin > c.Y && bounds.Y - margin < c.Bottom;
    }
}
