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

    // Where the canvas's last record holds this graphic's triangles, and the key of what they were built
    // from: a graphic that has not changed copies them from there rather than being built again every
    // frame (a HUD's worth of rounded, shadowed shapes cost a third of a millisecond a frame to build).
    private RecordingPainter.Triangles kept;
    private ulong keptKey;
    private bool hasKept;

    /// <summary>
    /// Whether graphics that can tell what their mesh is made from keep it from frame to frame (default
    /// true; tests compare with it off).
    /// </summary>
    public static bool KeepMeshes { get; set; } = true;

    /// <summary>Meshes built so far, kept or not (diagnostics and tests).</summary>
    internal static long MeshesBuilt { get; private set; }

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

    /// <summary>
    /// Adds to <paramref name="key"/> everything <see cref="PopulateMesh"/> reads besides the rectangle,
    /// the pixel scale and <see cref="Color"/>; false (the default) when the graphic cannot tell, and it is
    /// built afresh every frame.
    /// </summary>
    protected virtual bool TryAddMeshKey(ref FrameSignature key, float pixelsPerUnit) => false;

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
        float a = alpha * Math.Clamp(RenderAlpha, 0f, 1f);
        // Only a recording keeps what was drawn: the canvas records every signed frame.
        if (!KeepMeshes || ctx.Painter is not RecordingPainter rec || MeshKey(ui.Rect, toScreen, ppu, a) is not ulong key)
        {
            hasKept = false;
            var mesh = Build(ctx.Mesh, ui.Rect, toScreen, ppu, a);
            if (mesh.IndexCount > 0)
            {
                ctx.Painter.DrawTriangles(mesh.Vertices, mesh.Indices, MainTexture);
            }
            return;
        }
        // The key stands for the triangles in the frame's fingerprint: the same key, the same triangles.
        // A mesh kept empty has no run in the record (and nothing to repeat).
        if (hasKept && key == keptKey && (kept.IndexCount == 0 || rec.TryRepeat(kept, MainTexture, key, out kept)))
        {
            return;
        }
        var built = Build(ctx.Mesh, ui.Rect, toScreen, ppu, a);
        (hasKept, keptKey) = (true, key);
        kept = built.IndexCount > 0 ? rec.DrawTriangles(built.Vertices, built.Indices, MainTexture, key) : default;
    }

    /// <summary>The graphic's mesh, modified, on screen.</summary>
    private UIMesh Build(UIMesh mesh, in RectF rect, in Matrix3x2 toScreen, float ppu, float alpha)
    {
        MeshesBuilt++;
        mesh.Clear();
        PopulateMesh(mesh, rect, ppu);
        ApplyModifiers(mesh);
        if (mesh.IndexCount > 0)
        {
            mesh.Transform(toScreen, alpha);
        }
        return mesh;
    }

    /// <summary>What this frame's mesh is made from, or null when the graphic or one of its modifiers cannot tell.</summary>
    private ulong? MeshKey(in RectF rect, in Matrix3x2 toScreen, float ppu, float alpha)
    {
        var key = new FrameSignature();
        if (!TryAddMeshKey(ref key, ppu))
        {
            return null;
        }
        var list = Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IMeshModifier m && list[i].IsActiveAndEnabled)
            {
                key.Add(i);
                if (!m.TryAddMeshKey(ref key))
                {
                    return null;
                }
            }
        }
        key.Add(rect);
        key.Add(ppu);
        key.Add(new Vector2(toScreen.M11, toScreen.M12));
        key.Add(new Vector2(toScreen.M21, toScreen.M22));
        key.Add(toScreen.Translation);
        key.Add(alpha);
        key.Add(color);
        return key.Value;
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
