/*
 * Stands in for a real painter and keeps drawing calls as data that tests can compare. Rectangles,
 * rounded rectangles, text, clips and triangle lists become Call entries in drawing order, while
 * the remaining shapes are accepted and leave no trace. DrawTriangles records twice: a summary in
 * Calls with bounds, colour and covered area, and an exact text of the whole mesh in Meshes.
 * Neither list is emptied here, so a test that wants a single frame clears it first.
 */
using FusePile.Platform.Render;

namespace FusePile.Tests.Platform.Gui;

/// <summary>A painter that keeps what it was asked to draw; measures text like the headless one.</summary>
internal sealed class RecordingPainter : IPainter
{
    private readonly NullPainter measure = new();

    /// <summary>
    /// Size depends on the kind: the corner radius for "rounded", the font size for "text",
    /// otherwise 0. Area is filled in only for "rect", as plain width times height, and for "mesh",
    /// weighted by alpha.
    /// </summary>
    public sealed record Call(string Kind, string Text, RectF Bounds, Rgba Color, float Size, float Area);

    public List<Call> Calls { get; } = new();

    /// <summary>Every triangle list drawn, whole: each vertex (position, uv, colour) and the indices.</summary>
    public List<string> Meshes { get; } = new();

    public void FillRect(RectF r, Rgba color) => Calls.Add(new("rect", "", r, color, 0, r.W * r.H));

    public void FillRoundedRect(RectF r, float radius, Rgba color) => Calls.Add(new("rounded", "", r, color, radius, 0));

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color) { }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }

    public void FillCircle(Vector2 centre, float radius, Rgba color) { }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }

    public void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular) =>
        Calls.Add(new("text", text, new RectF(pos.X, pos.Y, MeasureText(text, size, style).X, size), color, size, 0));

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => measure.MeasureText(text, size, style);

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f) { }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float area = 0;
        byte alpha = 0;
        // Takes the indices three at a time and ignores an incomplete group at the end.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            float cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            // Weighted by coverage, so soft edges count for what they show.
            area += MathF.Abs(cross) * 0.5f * (a.Color.A + b.Color.A + c.Color.A) / (3f * 255f);
        }
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
            alpha = Math.Max(alpha, v.Color.A);
        }
        // The shape's own colour: shadows draw first and soft edges keep the fill's colour at alpha 0.
        var own = vertices.Length > 0 ? vertices[^1].Color : default;
        var whole = new System.Text.StringBuilder();
        foreach (var v in vertices)
        {
            // The R format writes floats so that they read back unchanged, so two equal strings
            // mean equal coordinates and not merely close ones.
            whole.Append($"{v.Position.X:R},{v.Position.Y:R},{v.Uv.X:R},{v.Uv.Y:R},{v.Color};");
        }
        Meshes.Add(whole.Append('|').AppendJoin(',', indices.ToArray()).Append('|').Append(texture.Id).ToString());
        // Joins the last vertex's colour with the highest alpha found in the mesh, because that
        // last vertex may belong to a fully faded edge.
        Calls.Add(new("mesh", "", new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), own with { A = alpha }, 0, area));
    }

    public void PushClip(RectF r) => Calls.Add(new("clip", "", r, default, 0, 0));

    public void PopClip() => Calls.Add(new("pop", "", default, default, 0, 0));
}
