namespace FusePile.Platform;

/// <summary>What a graphic needs while a canvas draws: the painter, the canvas-to-screen mapping, a scratch mesh.</summary>
internal sealed class UIRenderContext
{
    public static readonly UIRenderContext Shared = new();

    public IPainter Painter { get; private set; } = new NullPainter();

    public Matrix3x2 CanvasToScreen { get; private set; } = Matrix3x2.Identity;

    public UIMesh Mesh { get; } = new();

    public void Begin(IPainter painter, Canvas canvas)
    {
        Painter = painter;
        CanvasToScreen = UIGeometry.CanvasToScreen(canvas);
    }
}
