using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// A convex polygon drawn in the node's rectangle: its points are fractions of the rectangle (0..1,
/// +y up, counter-clockwise), so the shape scales with the rectangle. The screens' small drawn icons
/// (roofs, cones, play signs) are made of these, sharp at every window size.
/// </summary>
public class ConvexShape : Graphic
{
    private static readonly List<Vector2> scratch = new(16);
    private Vector2[] points = [];

    public ConvexShape()
    {
        RaycastTarget = false;
    }

    /// <summary>The corners as fractions of the rectangle, counter-clockwise.</summary>
    public Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        if (points.Length < 3 || rect.W <= 0f || rect.H <= 0f)
        {
            return;
        }
        scratch.Clear();
        foreach (var p in points)
        {
            scratch.Add(new Vector2(rect.X + p.X * rect.W, rect.Y + p.Y * rect.H));
        }
        UIShapes.FillConvexSmooth(mesh, scratch, Color, default, pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f);
    }
}
