using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// The rectangle of a UI node, in canvas units with +y up. The rectangle hangs from anchors on the
/// parent's rectangle (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, 0..1 each axis) and is
/// <see cref="SizeDelta"/> larger than the span between them; its <see cref="Pivot"/> sits at the
/// node's <see cref="Node.LocalPosition"/> (x, y) measured from the anchors' reference point, so code
/// that moves a node's local position moves it on screen. The node's local scale and its rotation
/// about z apply around the pivot and carry over to the children.
/// A node without a UIRect inside a canvas behaves as one stretched over its parent (anchors 0..1,
/// size delta 0), which makes plain grouping nodes cost nothing.
/// </summary>
public sealed class UIRect : Component
{
    private static int layoutVersion;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    private int cachedTransform = -1;
    private int cachedLayout = -1;
    private Matrix3x2 toCanvas = Matrix3x2.Identity;
    private RectF rect;

    static UIRect()
    {
        Screen.Resized += Invalidate;
    }

    /// <summary>Changes whenever any rectangle's anchors, pivot or size (or the window) change.</summary>
    internal static int LayoutVersion => layoutVersion;

    /// <summary>Forces every cached rectangle to be recomputed (canvas settings, window size).</summary>
    internal static void Invalidate() => layoutVersion++;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle that sits at the anchored position, 0..1 each axis. Default centre.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Size beyond the anchors' span, in canvas units. Default (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point: the node's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>The rectangle in the node's own space: origin at the pivot, +y up, X/Y the lower-left corner.</summary>
    public RectF Rect
    {
        get
        {
            Ensure();
            return rect;
        }
    }

    /// <summary>Size in canvas units (before the node's scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Width in canvas units; setting it keeps the anchors and changes the size delta.</summary>
    public float Width
    {
        get => Rect.W;
        set => SizeDelta = new Vector2(sizeDelta.X + value - Rect.W, sizeDelta.Y);
    }

    /// <summary>Height in canvas units; setting it keeps the anchors and changes the size delta.</summary>
    public float Height
    {
        get => Rect.H;
        set => SizeDelta = new Vector2(sizeDelta.X, sizeDelta.Y + value - Rect.H);
    }

    /// <summary>Sets width and height at once.</summary>
    public void SetSize(float width, float height)
    {
        var r = Rect;
        SizeDelta = new Vector2(sizeDelta.X + width - r.W, sizeDelta.Y + height - r.H);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            AnchoredPosition = value + sizeDelta * pivot;
            Invalidate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + sizeDelta * pivot;
            Invalidate();
        }
    }

    /// <summary>Anchors on the parent's corners and no size delta: the rectangle covers its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Invalidate();
    }

    /// <summary>Places the rectangle at fixed anchors with a size and an anchored position.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
        pivot = pivotAt ?? pivot;
        AnchoredPosition = anchoredPosition;
        Invalidate();
    }

    /// <summary>From the node's own space to canvas space (origin at the canvas centre, +y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Ensure();
            return toCanvas;
        }
    }

    /// <summary>The canvas this rectangle is drawn on, or null when it hangs under none.</summary>
    public Canvas? Canvas => UIGeometry.FindCanvas(Node);

    /// <summary>The four corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }
        var r = Rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    /// <summary>A point of the node's own space in screen pixels (top-left origin, +y down).</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToCanvas * UIGeometry.CanvasToScreen(Canvas));

    /// <summary>The pivot on screen, in pixels.</summary>
    public Vector2 ScreenPosition => LocalToScreen(Vector2.Zero);

    /// <summary>
    /// A screen point in the node's own space; false when the node's placement cannot be inverted
    /// (a zero scale).
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = LocalToCanvas * UIGeometry.CanvasToScreen(Canvas);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>The smallest screen rectangle (pixels) holding the rotated and scaled rectangle.</summary>
    public RectF ScreenBounds => UIGeometry.Bounds(Rect, LocalToCanvas * UIGeometry.CanvasToScreen(Canvas));

    // A rectangle appearing or vanishing changes its children's parent space.
    protected override void OnAwake() => Invalidate();

    protected override void OnDestroy() => Invalidate();

    /// <summary>The component on a node, added when missing.</summary>
    public static UIRect Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetComponent<UIRect>() ?? node.AddComponent<UIRect>();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Invalidate();
    }

    private void Ensure()
    {
        if (cachedTransform == Node.TransformVersion && cachedLayout == layoutVersion)
        {
            return;
        }
        UIGeometry.ComputeFor(Node, anchorMin, anchorMax, pivot, sizeDelta, out toCanvas, out rect);
        cachedTransform = Node.TransformVersion;
        cachedLayout = layoutVersion;
    }
}
