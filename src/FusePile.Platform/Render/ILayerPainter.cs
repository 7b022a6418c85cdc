namespace FusePile.Platform.Render;

/// <summary>
/// A painter that can keep drawing in off-screen layers the size of the screen, to show again later at
/// the cost of one textured quad per area instead of drawing it all anew. Optional: a painter that
/// cannot (headless, recording) simply does not implement it and callers draw directly.
/// </summary>
public interface ILayerPainter : IPainter
{
    /// <summary>A new, empty layer; null when none can be made (no graphics context).</summary>
    IPaintLayer? CreateLayer();
}

/// <summary>
/// One off-screen layer of an <see cref="ILayerPainter"/>. Drawing into it keeps premultiplied colour,
/// so showing it over the screen gives what drawing the same directly would have given (translucent
/// panels, soft edges and text included). Screen pixels, top-left origin, as everywhere in 2D.
/// </summary>
public interface IPaintLayer : IDisposable
{
    /// <summary>The painter that made the layer (drawing into the layer goes through it).</summary>
    ILayerPainter Painter { get; }

    /// <summary>
    /// Whether the layer still holds what was last drawn into it, made for the screen's size now: false
    /// before the first drawing, once freed (disposed, the graphics context closed) or after a resize.
    /// </summary>
    bool Holds { get; }

    /// <summary>
    /// Directs the painter's drawing into the layer until <see cref="End"/>, sized to the screen, and clears
    /// to transparent all of it (<paramref name="area"/> null) or only <paramref name="area"/>, to which the
    /// drawing is then clipped. The painter's clipping while drawing is the layer's own; the screen's is
    /// put back by <see cref="End"/>. False (and drawing still goes to the screen) when no layer can be had.
    /// </summary>
    /// <exception cref="InvalidOperationException">A layer is already being drawn into.</exception>
    bool Begin(RectF? area = null);

    /// <summary>Ends drawing into the layer: drawing goes to the screen again, with its clipping as it was.</summary>
    void End();

    /// <summary>Lays the given areas of the layer over the screen, where they lie on it.</summary>
    void Show(ReadOnlySpan<RectF> areas);
}
