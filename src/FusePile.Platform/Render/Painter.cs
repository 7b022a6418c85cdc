namespace FusePile.Platform.Render;

/// <summary>
/// The painter of the host's backend (see <see cref="Core.IBackend.Painter"/>); a measuring-only painter
/// while no backend draws. Tests and benchmarks may swap in their own until the next engine reset.
/// </summary>
public static class Painter
{
    public static IPainter Current { get; set; } = NullPainter.Instance;
}

/// <summary>Draws nothing; measures text with a fixed advance so layout behaves the same headless.</summary>
public sealed class NullPainter : IPainter
{
    /// <summary>One for everyone: it holds no state.</summary>
    public static NullPainter Instance { get; } = new();

    public void FillRect(RectF r, Rgba color) { }

    public void FillRoundedRect(RectF r, float radius, Rgba color) { }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color) { }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }

    public void FillCircle(Vector2 centre, float radius, Rgba color) { }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }

    public void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular) { }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) =>
        new(text.Length * size * 0.55f, size);

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f) { }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture) { }

    public void PushClip(RectF r) { }

    public void PopClip() { }
}
