using FusePile.Platform;

namespace FusePile.Level.Hud;

/// <summary>
/// A goal cell's graphic: a rounded backdrop with a soft shadow, and the target's picture inside it.
/// The image's own settings (<see cref="Image.Texture"/>, <see cref="Graphic.Color"/>) are the picture's,
/// so tinting the cell black shows the target as a silhouette while the backdrop keeps its colours.
/// Without a picture only the backdrop is drawn.
/// </summary>
public sealed class GoalCellImage : Image
{
    public Rgba BackdropColor { get; set; } = Rgba.White;

    public float BackdropRadius { get; set; } = 36f;

    public Rgba BackdropOutline { get; set; } = Rgba.Clear;

    public float BackdropOutlineWidth { get; set; }

    public Rgba BackdropShadow { get; set; } = Rgba.Clear;

    public Vector2 BackdropShadowOffset { get; set; } = new(0f, -8f);

    /// <summary>Room between the backdrop's edge and the picture, as a fraction of the cell's size.</summary>
    public float PictureInset { get; set; } = 0.1f;

    /// <summary>Moves the picture up inside the backdrop (canvas units), leaving room for the count.</summary>
    public float PictureLift { get; set; }

    public GoalCellImage()
    {
        PreserveAspect = true;
    }

    internal override void Render(UIRenderContext ctx, float alpha)
    {
        var ui = RectTransform;
        var toScreen = ui.LocalToCanvas * ctx.CanvasToScreen;
        var mesh = ctx.Mesh;
        mesh.Clear();
        BuildBackdrop(mesh, ui.Rect, UIGeometry.PixelScale(toScreen));
        if (mesh.IndexCount > 0)
        {
            mesh.Transform(toScreen, alpha * Math.Clamp(RenderAlpha, 0f, 1f));
            ctx.Painter.DrawTriangles(mesh.Vertices, mesh.Indices, TextureHandle.None);
        }
        if (Texture.IsValid)
        {
            base.Render(ctx, alpha);
        }
    }

    /// <summary>The picture, inset in the backdrop; nothing without one.</summary>
    protected internal override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        if (!Texture.IsValid)
        {
            return;
        }
        float inset = MathF.Min(rect.W, rect.H) * PictureInset;
        var inner = new RectF(rect.X + inset, rect.Y + inset + PictureLift, rect.W - 2f * inset, rect.H - 2f * inset);
        base.PopulateMesh(mesh, inner, pixelsPerUnit);
    }

    private void BuildBackdrop(UIMesh mesh, in RectF r, float pixelsPerUnit)
    {
        if (r.W <= 0f || r.H <= 0f)
        {
            return;
        }
        float radius = UIShapes.ClampRadius(r, BackdropRadius);
        int segments = UIShapes.Segments(radius * pixelsPerUnit);
        if (BackdropShadow.A > 0)
        {
            UIShapes.SoftRoundedRect(mesh, r.Offset(BackdropShadowOffset), radius, 18f, BackdropShadow, UIShapes.Segments((radius + 18f) * pixelsPerUnit));
        }
        float aa = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f;
        UIShapes.FramedRoundedRect(mesh, r, radius, segments, BackdropColor, BackdropOutlineWidth, BackdropOutline, default, aa);
    }
}
