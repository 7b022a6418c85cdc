using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// One primitive of an attachment, in the attachment's bone space (+y up), drawn with smooth edges at
/// whatever size it reaches on screen. Per kind:
/// <list type="bullet">
/// <item><see cref="ShapeKind.Rect"/>: <see cref="Size"/> is width and height around <see cref="Center"/>;
/// <see cref="Corners"/> the radii at the top-left, top-right, bottom-right and bottom-left corners;
/// <see cref="Fill2"/>, when set, the colour at the bottom (a vertical gradient from <see cref="Fill"/> at the top).</item>
/// <item><see cref="ShapeKind.Ellipse"/>: <see cref="Size"/> the two radii; <see cref="Fill2"/> the colour at the rim (from <see cref="Fill"/> at the centre).</item>
/// <item><see cref="ShapeKind.Polygon"/>: <see cref="Points"/> around <see cref="Center"/>, convex; <see cref="Fill2"/> as for a rectangle.</item>
/// <item><see cref="ShapeKind.Rays"/>: <see cref="Count"/> wedges from radius <see cref="Size"/>.X out to <see cref="Size"/>.Y,
/// each <see cref="Spread"/> degrees wide, the first pointing along <see cref="Rotation"/>; <see cref="Fill"/> at the root,
/// <see cref="Fill2"/> (default: clear) at the tip.</item>
/// <item><see cref="ShapeKind.Star"/>: <see cref="Count"/> points, outer radius <see cref="Size"/>.X, inner <see cref="Size"/>.Y; <see cref="Fill2"/> at the tips.</item>
/// <item><see cref="ShapeKind.Ring"/>: a band of radius <see cref="Size"/>.X and width <see cref="Size"/>.Y; <see cref="Fill"/> on its inner edge, <see cref="Fill2"/> on its outer.</item>
/// </list>
/// Rectangles, ellipses, polygons and stars may carry an outline <see cref="Line"/> units wide inside their edge.
/// </summary>
public sealed class VectorShape
{
    public ShapeKind Kind { get; init; }

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    /// <summary>Rectangle corner radii: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector4 Corners { get; init; }

    /// <summary>Polygon points relative to <see cref="Center"/>.</summary>
    public Vector2[] Points { get; init; } = [];

    /// <summary>Rays or star points. Default 8.</summary>
    public int Count { get; init; } = 8;

    /// <summary>Width of each ray, degrees. Default 12.</summary>
    public float Spread { get; init; } = 12f;

    /// <summary>Turn of the shape about its centre, degrees counter-clockwise.</summary>
    public float Rotation { get; init; }

    public Rgba Fill { get; init; } = Rgba.White;

    /// <summary>The second colour of a gradient (see the kinds), or null for a plain fill.</summary>
    public Rgba? Fill2 { get; init; }

    /// <summary>Outline width in shape units; 0 for none.</summary>
    public float Line { get; init; }

    public Rgba LineColor { get; init; } = Rgba.Black;

    /// <summary>How far the shape reaches from its centre, for the bounds of a drawing.</summary>
    public float Reach => Kind switch
    {
        ShapeKind.Rect => Size.Length() * 0.5f,
        ShapeKind.Ellipse => MathF.Max(Size.X, Size.Y),
        ShapeKind.Polygon => MaxPoint(),
        ShapeKind.Rays or ShapeKind.Star => MathF.Max(Size.X, Size.Y),
        ShapeKind.Ring => Size.X + Size.Y * 0.5f,
        _ => 0f,
    };

    private float MaxPoint()
    {
        float m = 0f;
        foreach (var p in Points)
        {
            m = MathF.Max(m, p.Length());
        }
        return m;
    }
}
