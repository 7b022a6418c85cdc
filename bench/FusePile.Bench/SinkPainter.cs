/*
 * Stands in for a painter where the cost of producing draw calls matters and the drawing does not.
 * Triangles, text and clip rectangles are folded into a running sum, text measuring goes to a
 * NullPainter so that callers still get sizes, and the remaining calls are empty.
 */
using System.Numerics;
using FusePile.Platform.Render;

namespace FusePile.Bench;

/// <summary>Takes every vertex and label like a real painter would read them, and draws nothing.</summary>
internal sealed class SinkPainter : IPainter
{
    private readonly NullPainter measure = new();
    private float checksum;

    public long Vertices { get; set; }

    public void FillRect(RectF r, Rgba color) { }

    public void FillRoundedRect(RectF r, float radius, Rgba color) { }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color) { }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }

    public void FillCircle(Vector2 centre, float radius, Rgba color) { }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }

    public void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular) =>
        checksum += pos.X + text.Length;

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => measure.MeasureText(text, size, style);

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f) { }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture)
    {
        // Reads through the indices, as drawing would, so a shared vertex is read once per use and
        // an index past the span throws.
        for (int i = 0; i < indices.Length; i++)
        {
            checksum += vertices[indices[i]].Position.X;
        }
        // Counts vertices handed over, not indices: a quad of 4 vertices and 6 indices adds 4.
        Vertices += vertices.Length;
    }

    public void PushClip(RectF r) => checksum += r.W;

    public void PopClip() { }
}
