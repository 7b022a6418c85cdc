using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// The root of a UI tree. Its node's rectangle is the whole window in canvas units: the window size
/// divided by <see cref="ScaleFactor"/>, which maps the <see cref="ReferenceResolution"/> (default
/// 1080×1920) onto the window by <see cref="ScaleMode"/> (default: the whole reference stays visible,
/// so a 540×960 window gives 0.5). Canvas space has its origin at the window centre and +y up.
/// Each enabled canvas is a render pass at order 100 + <see cref="SortOrder"/> (clamped to 0..99);
/// higher sort orders draw later and take touches first. Ties go to the canvas enabled last.
/// </summary>
public sealed partial class Canvas : Component, IRenderPass
{
    private static readonly List<Canvas> active = new();
    private static long enableCounter;

    private Vector2 referenceResolution = new(1080f, 1920f);
    private CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    private float match;
    private float constantScale = 1f;
    private int sortOrder;
    private bool registered;

    private static RectF? safeArea;

    /// <summary>
    /// The part of the window free of notches and rounded corners, screen pixels (top-left origin).
    /// A desktop window is safe everywhere, which is the default; a backend that knows better sets it.
    /// Setting an empty rectangle goes back to the whole window.
    /// </summary>
    public static RectF SafeArea
    {
        get => safeArea ?? new RectF(0, 0, Screen.Width, Screen.Height);
        set => safeArea = value.W > 0f && value.H > 0f ? value : null;
    }

    /// <summary>Enabled canvases, lowest sort order first (the drawing order).</summary>
    public static IReadOnlyList<Canvas> Active => active;

    internal long EnableSequence { get; private set; }

    /// <summary>The layout size the screens are designed at, in canvas units. Default 1080×1920.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            }
            referenceResolution = value;
            UIRect.Invalidate();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            UIRect.Invalidate();
        }
    }

    /// <summary>0 follows the width ratio, 1 the height ratio (with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            UIRect.Invalidate();
        }
    }

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>. Default 1.</summary>
    public float ConstantScale
    {
        get => constantScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "scale must be positive");
            }
            constantScale = value;
            UIRect.Invalidate();
        }
    }

    /// <summary>Drawing and touch priority among canvases; the top canvas of dialogs uses a higher one.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }
            sortOrder = value;
            if (registered)
            {
                Unregister();
                Register();
            }
        }
    }

    /// <summary>Whether the event system hit-tests this canvas at all. Default true.</summary>
    public bool Raycastable { get; set; } = true;

    public int Order => 100 + Math.Clamp(sortOrder, 0, 99);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float rx = Screen.Width / referenceResolution.X;
            float ry = Screen.Height / referenceResolution.Y;
            return scaleMode switch
            {
                CanvasScaleMode.Expand => MathF.Min(rx, ry),
                CanvasScaleMode.Shrink => MathF.Max(rx, ry),
                CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), match)),
                _ => constantScale,
            };
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float k = ScaleFactor;
            return new Vector2(Screen.Width / k, Screen.Height / k);
        }
    }

    /// <summary>Screen pixels (top-left origin, +y down) to canvas units (centre origin, +y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float k = ScaleFactor;
        return new Vector2((screen.X - Screen.Width * 0.5f) / k, (Screen.Height * 0.5f - screen.Y) / k);
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float k = ScaleFactor;
        return new Vector2(canvas.X * k + Screen.Width * 0.5f, Screen.Height * 0.5f - canvas.Y * k);
    }

    /// <summary>A screen distance (pixels) in canvas units.</summary>
    public Vector2 ScreenDeltaToCanvas(Vector2 delta)
    {
        float k = ScaleFactor;
        return new Vector2(delta.X / k, -delta.Y / k);
    }

    protected override void OnAwake()
    {
        UIRect.Of(Node);
        UIRect.Invalidate();
    }

    protected override void OnEnable()
    {
        EventSystem.Ensure();
        LayoutSystem.Ensure();
        Register();
        UIRect.Invalidate();
    }

    protected override void OnDisable()
    {
        ReleaseLayer();
        Unregister();
        UIRect.Invalidate();
    }

    private void Register()
    {
        EnableSequence = ++enableCounter;
        int i = 0;
        while (i < active.Count && active[i].sortOrder <= sortOrder)
        {
            i++;
        }
        active.Insert(i, this);
        RenderPipeline.Add(this);
        registered = true;
    }

    private void Unregister()
    {
        active.Remove(this);
        RenderPipeline.Remove(this);
        registered = false;
    }

    /// <summary>No canvases, a whole-window safe area (the engine's reset, after the scene is gone).</summary>
    internal static void Reset()
    {
        active.Clear();
        enableCounter = 0;
        safeArea = null;
        UseLayers = true;
        Graphic.KeepMeshes = true;
        ResetLayerCounts();
    }
}
