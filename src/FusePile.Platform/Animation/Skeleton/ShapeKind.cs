namespace FusePile.Platform.Animation.Skeleton;

/// <summary>The vector primitives attachments are drawn with; see <see cref="VectorShape"/> for what each field means per kind.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle with its own radius at each corner.</summary>
    Rect,

    /// <summary>An ellipse, filled plainly or from its centre out.</summary>
    Ellipse,

    /// <summary>A convex polygon.</summary>
    Polygon,

    /// <summary>Wedges fanning out from a centre: light rays, a burst.</summary>
    Rays,

    /// <summary>A star with a number of points.</summary>
    Star,

    /// <summary>A circular band: halos and shock waves.</summary>
    Ring,
}
