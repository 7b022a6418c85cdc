using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Level.Hud;

/// <summary>
/// The freeze's look over the whole scene: a faint icy tint and a frosted edge fading inwards. Its
/// <see cref="Graphic.Alpha"/> fades the whole effect in and out; it never takes touches.
/// </summary>
public sealed class FrostOverlay : Image
{
    private readonly List<Vector2> outer = new(64);
    private readonly List<Vector2> inner = new(64);

    public Rgba TintColor { get; set; } = new(170, 225, 255, 22);

    public Rgba EdgeColor { get; set; } = new(226, 248, 255, 235);

    /// <summary>How far the frost reaches in from the edge, canvas units.</summary>
    public float EdgeWidth { get; set; } = 150f;

    public FrostOverlay()
    {
        RaycastTarget = false;
    }

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        float fade = Color.A / 255f;
        if (fade <= 0f || rect.W <= 0f || rect.H <= 0f)
        {
            return;
        }
        float depth = MathF.Min(EdgeWidth, MathF.Min(rect.W, rect.H) * 0.4f);
        const float radius = 60f;
        int segments = 8;
        // Matching point counts pair the inner rounded outline with the window's square edge.
        UIShapes.Grown(inner, rect, radius + depth, -depth, segments);
        UIShapes.Grown(outer, rect, 0f, 0f, segments);
        UIShapes.FillConvex(mesh, inner, TintColor.Fade(fade), default);
        UIShapes.Ring(mesh, inner, outer, TintColor.Fade(fade), EdgeColor.Fade(fade), default);
    }
}
