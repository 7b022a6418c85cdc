using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Something drawn on a canvas: a colour, whether it takes touches (<see cref="RaycastTarget"/>),
/// and a mesh built in its rectangle. A node's graphics draw after its parent's and before its
/// children; later siblings draw over earlier ones. Adding a graphic adds a <see cref="UIRect"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Rgba color = Rgba.White;
    private bool raycastTarget = true;
    private UIRect? rectTransform;

    /// <summary>Straight-alpha tint of the whole graphic. Default white.</summary>
    public Rgba Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha as 0..1, for fades.</summary>
    public float Alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    /// <summary>
    /// Whether touches stop at this graphic (default true). A target blocks everything under it even
    /// when fully transparent, as dim masks and input blockers rely on.
    /// </summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (value && !raycastTarget)
            {
                IsRegisteredForRaycast = true;
            }
            raycastTarget = value;
        }
    }

    /// <summary>
    /// Whether the canvas hit-tests this graphic at all. Enabling the graphic or turning
    /// <see cref="RaycastTarget"/> on registers it again.
    /// </summary>
    public bool IsRegisteredForRaycast { get; private set; } = true;

    /// <summary>Takes the graphic out of hit testing until it is enabled again or becomes a target again.</summary>
    public void UnregisterFromRaycast() => IsRegisteredForRaycast = false;

    /// <summary>An extra alpha multiplier that leaves <see cref="Color"/> alone (toggle marks cross-fade with it).</summary>
    public float RenderAlpha { get; set; } = 1f;

    public UIRect RectTransform => rectTransform is { IsDestroyed: false } r ? r : rectTransform = UIRect.Of(Node);

    /// <summary>The texture the mesh samples; none draws plain colour.</summary>
    public virtual TextureHandle MainTexture => TextureHandle.None;

    /// <summary>Whether a touch currently lands on it (active, registered, a target).</summary>
    public bool IsRaycastable => raycastTarget && IsRegisteredForRaycast && IsActiveAndEnabled;

    protected override void OnAwake() => rectTransform = UIRect.Of(Node);

    protected override void OnEnable() => IsRegisteredForRaycast = true;

    /// <summary>
    /// Whether a point of the node's own space hits the graphic; the base tests the rectangle. Shapes
    /// with holes or round corners narrow it.
    /// </summary>
    public virtual bool Raycast(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Builds the graphic's triangles in its own space.</summary>
    /// <param name="mesh">empty mesh to fill</param>
    /// <param name="rect">the rectangle in own space</param>
    /// <param name="pixelsPerUnit">screen pixels per local unit, to pick the detail of curves</param>
    protected abstract void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit);

    /// <summary>How far (local units) the drawing may reach outside the rectangle: shadows, soft edges, effects.</summary>
    protected virtual float Overdraw => 2f;

    /// <summary>The graphic's own mesh for <paramref name="rect"/>, before modifiers (tests and benchmarks).</summary>
    internal void BuildMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit) => PopulateMesh(mesh, rect, pixelsPerUnit);

    /// <summary>Overdraw plus the reach of the shadow and outline effects on the node.</summary>
    private protected float Reach()
    {
        float m = Overdraw;
        var list = Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Shadow s && s.Enabled)
            {
                m += MathF.Abs(s.EffectDistance.X) + MathF.Abs(s.EffectDistance.Y);
            }
        }
        return m;
    }

    /// <summary>Draws the graphic; <paramref name="alpha"/> is what the canvas groups above let through.</summary>
    internal virtual void Render(UIRenderContext ctx, float alpha)
    {
        var ui = RectTransform;
        var toScreen = ui.LocalToCanvas * ctx.CanvasToScreen;
        float ppu = UIGeometry.PixelScale(toScreen);
        // Rows scrolled out of a list and panels off screen cost nothing.
        if (!ctx.IsVisible(UIGeometry.Bounds(ui.Rect, toScreen), Reach() * ppu))
        {
            return;
        }
        var mesh = ctx.Mesh;
        mesh.Clear();
        PopulateMesh(mesh, ui.Rect, ppu);
        ApplyModifiers(mesh);
        if (mesh.IndexCount == 0)
        {
            return;
        }
        mesh.Transform(toScreen, alpha * Math.Clamp(RenderAlpha, 0f, 1f));
        ctx.Painter.DrawTriangles(mesh.Vertices, mesh.Indices, MainTexture);
    }

    /// <summary>Runs the node's enabled mesh modifiers over a freshly built mesh.</summary>
    protected void ApplyModifiers(UIMesh mesh)
    {
        var list = Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IMeshModifier m && list[i].IsActiveAndEnabled)
            {
                m.ModifyMesh(mesh);
            }
        }
    }
}
