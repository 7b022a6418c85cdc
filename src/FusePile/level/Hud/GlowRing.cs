using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Level.Hud;

/// <summary>
/// A landing flash: a bright rounded frame with a faint fill, both following the colour's alpha, so a
/// flash that fades the colour fades the whole glow and the picture under it stays visible.
/// </summary>
public sealed class GlowRing : Image
{
    /// <summary>Share of the colour's alpha the fill gets. Default 0.3.</summary>
    public float FillShare { get; set; } = 0.3f;

    public GlowRing()
    {
        RaycastTarget = false;
    }

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        var c = Color;
        if (c.A == 0 || rect.W <= 0f || rect.H <= 0f)
        {
            return;
        }
        float radius = UIShapes.ClampRadius(rect, CornerRadius);
        int segments = UIShapes.Segments(radius * pixelsPerUnit);
        float aa = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f;
        var frame = OutlineColor.Fade(c.A / 255f);
        UIShapes.FramedRoundedRect(mesh, rect, radius, segments, c.Fade(FillShare), OutlineWidth, frame, default, aa);
    }
}
