namespace FusePile.Platform.Render;

/// <summary>
/// 2D drawing in screen pixels (origin top-left), used by the UI canvas and overlays during a render pass.
/// The headless painter measures text the same way but draws nothing.
/// </summary>
public interface IPainter
{
    void FillRect(RectF r, Rgba color);

    /// <summary>Rounded rectangle; <paramref name="radius"/> in pixels.</summary>
    void FillRoundedRect(RectF r, float radius, Rgba color);

    void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color);

    void FillGradientV(RectF r, Rgba top, Rgba bottom);

    void FillCircle(Vector2 centre, float radius, Rgba color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color);

    /// <summary>Draws text with its top-left (or top-centre/right) at <paramref name="pos"/>; size is the pixel height.</summary>
    void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular);

    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular);

    /// <summary>Draws a texture (or part of it) into a rectangle.</summary>
    void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f);

    /// <summary>
    /// Draws an indexed triangle list (three indices per triangle, either winding) with per-vertex
    /// colours, textured when <paramref name="texture"/> is valid. The UI canvas tessellates its shapes
    /// into these so rotation, gradients, soft edges and partial fills need nothing else.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture);

    void PushClip(RectF r);

    void PopClip();
}

public enum FontStyle
{
    Regular,
    Bold,
}
