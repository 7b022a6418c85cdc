using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A texture stretched over the rectangle, or a plain colour without one (dialog masks). The
/// <see cref="UvRect"/> picks the part shown in texture coordinates 0..1 from the top-left; a negative
/// height flips it (render targets come out upside down).
/// </summary>
public sealed class RawImage : Graphic
{
    public TextureHandle Texture { get; set; }

    /// <summary>Part of the texture shown (x, y, width, height in 0..1). Default the whole texture.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public override TextureHandle MainTexture => Texture;

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        if (rect.W <= 0f || rect.H <= 0f)
        {
            return;
        }
        var c = Color;
        var uv = UvRect;
        int a = mesh.AddVertex(new Vector2(rect.X, rect.Bottom), c, new Vector2(uv.X, uv.Y));
        int b = mesh.AddVertex(new Vector2(rect.Right, rect.Bottom), c, new Vector2(uv.X + uv.W, uv.Y));
        int d = mesh.AddVertex(new Vector2(rect.Right, rect.Y), c, new Vector2(uv.X + uv.W, uv.Y + uv.H));
        int e = mesh.AddVertex(new Vector2(rect.X, rect.Y), c, new Vector2(uv.X, uv.Y + uv.H));
        mesh.AddTriangle(a, b, d);
        mesh.AddTriangle(a, d, e);
    }
}
