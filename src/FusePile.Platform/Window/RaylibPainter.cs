/*
 * Draws shapes, text, textures and triangle meshes in pixel coordinates with y down, through
 * raylib calls and, for meshes, rlgl's immediate-mode batch. Text drawing and measuring both go
 * through a font cache that rasterises a face the first time a style and pixel size are asked for.
 * Clips form a stack whose top becomes the scissor, and beginning a layer swaps that stack, so the
 * same drawing methods serve both the window and layers. Disposal frees the layers and then the
 * cached fonts, so it must run while the graphics context still exists.
 */
using FusePile.Platform.Files;
using FusePile.Platform.Render;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform.Window;

/// <summary>
/// Raylib drawing of the 2D layer. Fonts are rasterised at the pixel size they are drawn at (rounded to
/// whole pixels) so text stays crisp at every scale of the resizable window.
/// </summary>
internal sealed partial class RaylibPainter : ILayerPainter, IDisposable
{
    private const string Glyphs =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~" +
        "×…€£°·•éèàçöüäñ";

    private static readonly int[] codepoints = Glyphs.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
    /// <summary>
    /// Keyed by style and clamped whole-pixel size, so 17.6 and 18.2 share the 18-pixel entry.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<(FontStyle, int), Font> fonts = new();
    // Not readonly: drawing into a layer swaps in the layer's own clipping (Layers.cs).
    private Stack<RectF> clips = new();

    private static RlColor C(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle R(RectF r) => new(r.X, r.Y, r.W, r.H);

    public void FillRect(RectF r, Rgba color) => Raylib.DrawRectangleRec(R(r), C(color));

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        float m = MathF.Min(r.W, r.H);
        if (m <= 0f)
        {
            return;
        }
        // Raylib takes roundness as a fraction of half the shorter side, not a radius. A radius of
        // 8 on a 100x40 rectangle gives 16 / 40 = 0.4; a radius of 20 or more clamps to 1, a full
        // pill.
        Raylib.DrawRectangleRounded(R(r), Math.Clamp(2f * radius / m, 0f, 1f), 12, C(color));
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color)
    {
        float m = MathF.Min(r.W, r.H);
        if (m <= 0f)
        {
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(R(r), Math.Clamp(2f * radius / m, 0f, 1f), 12, thickness, C(color));
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H), C(top), C(bottom));

    public void FillCircle(Vector2 centre, float radius, Rgba color) => Raylib.DrawCircleV(centre, radius, C(color));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Raylib.DrawLineEx(a, b, thickness, C(color));

    public void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || size < 1f)
        {
            return;
        }
        var font = FontFor(style, size);
        float spacing = size * 0.02f;
        if (align != TextAlign.Left)
        {
            var w = Raylib.MeasureTextEx(font, text, size, spacing).X;
            // For centred or right-aligned text, pos.X is the middle or right edge, so it moves
            // left by half or all of the measured width.
            pos.X -= align == TextAlign.Center ? w * 0.5f : w;
        }
        // Whole-pixel placement keeps glyph edges sharp.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, spacing, C(color));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0, size);
        }
        return Raylib.MeasureTextEx(FontFor(style, size), text, size, size * 0.02f);
    }

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f)
    {
        if (!texture.IsValid)
        {
            return;
        }
        var t = new Texture2D { Id = texture.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Raylib puts the origin point at the destination's X and Y and rotates about it. Using
        // the half size for both the origin and the shift keeps dest as the unrotated bounds and
        // turns the image about its centre.
        var origin = new Vector2(dest.W * 0.5f, dest.H * 0.5f);
        var d = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.W, dest.H);
        Raylib.DrawTexturePro(t, R(source), d, origin, rotationDeg, C(tint));
    }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture)
    {
        // Leftover indices that do not make a whole triangle are ignored: 8 indices draw 2
        // triangles.
        int n = indices.Length - indices.Length % 3;
        if (n == 0)
        {
            return;
        }
        // As quads with the last corner repeated, like raylib's own 2D drawing: rlgl resets the texture of
        // a batch whose draw mode changes, so textured triangles between quads (text) would lose theirs.
        Rlgl.SetTexture(texture.IsValid ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < n; i += 3)
        {
            ref readonly var a = ref vertices[indices[i]];
            ref readonly var b = ref vertices[indices[i + 1]];
            ref readonly var c = ref vertices[indices[i + 2]];
            // Back faces are culled: emit every triangle counter-clockwise as seen on screen (y down).
            float cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) -
                          (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            Emit(a);
            // With a (0,0), b (10,0), c (0,10) the cross product is 100, clockwise on screen, so b
            // and c are swapped.
            if (cross < 0f)
            {
                Emit(b);
                Emit(c);
                Emit(c);
            }
            else
            {
                Emit(c);
                Emit(b);
                Emit(b);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in Vertex2D v)
    {
        // Colour and texture coordinates must come first, because rlgl stores the current ones
        // with a vertex when its position is given.
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void PushClip(RectF r)
    {
        // Intersecting with the current top means a nested clip can only narrow the enclosing one.
        clips.Push(clips.Count > 0 ? clips.Peek().Intersect(r) : r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }
        clips.Pop();
        ApplyClip();
    }

    private Font FontFor(FontStyle style, float size)
    {
        // Sizes above 256 use the 256-pixel glyphs, scaled up when drawn.
        int px = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (fonts.TryGetValue((style, px), out var f))
        {
            return f;
        }
        var file = AssetStore.PackagedFile(style == FontStyle.Bold ? "fonts/Comfortaa-Bold.ttf" : "fonts/Comfortaa-Regular.ttf");
        f = file is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(file, px, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(style, px)] = f;
        return f;
    }

    public void Dispose()
    {
        DisposeLayers();
        foreach (var f in fonts.Values)
        {
            // Raylib owns its default font, which is cached here when a packaged file is not
            // found, so it must not be unloaded.
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }
        fonts.Clear();
    }
}
