using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// A circle's outline only: a band <see cref="Width"/> canvas units wide along the edge of the node's
/// square, in the graphic's colour, with soft edges; the inside stays clear (handles, shackles, halos).
/// </summary>
public sealed class RingShape : Graphic
{
    private static readonly List<Vector2> a = new(72), b = new(72);

    public RingShape()
    {
        RaycastTarget = false;
    }

    /// <summary>The band's width, canvas units; default 10.</summary>
    public float Width { get; set; } = 10f;

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        float d = MathF.Min(rect.W, rect.H);
        if (d <= 0f || Width <= 0f)
        {
            return;
        }
        var c = rect.Center;
        var r = new RectF(c.X - d / 2f, c.Y - d / 2f, d, d);
        float w = MathF.Min(Width, d / 2f), aa = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f;
        int segments = UIShapes.Segments(d / 2f * pixelsPerUnit);
        var color = Color;
        var clear = color.Fade(0f);
        // Outer fringe, the band, inner fringe: each pair of outlines has the same points.
        UIShapes.Grown(a, r, d / 2f, aa * 0.5f, segments);
        UIShapes.Grown(b, r, d / 2f, -aa * 0.5f, segments);
        UIShapes.Ring(mesh, b, a, color, clear, default);
        UIShapes.Grown(a, r, d / 2f, -w + aa * 0.5f, segments);
        UIShapes.Ring(mesh, a, b, color, color, default);
        UIShapes.Grown(b, r, d / 2f, -w - aa * 0.5f, segments);
        UIShapes.Ring(mesh, b, a, clear, color, default);
    }
}
