/*
 * Moves Content within the viewport by changing its anchored position, whether the cause is a
 * drag, the wheel, a glide, a spring or an assigned normalized position. Drag and wheel handlers
 * move it as events arrive, while OnLateUpdate glides or springs it when no drag is on and samples
 * the drag speed when one is. These paths share the four bounds fields: UpdateBounds must refresh
 * them before Offset is asked how far a planned position breaks the limits. Moves end in
 * SetContentPosition, which holds a disabled axis still and raises OnValueChanged only on a real
 * change.
 */
using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> (a child of the <see cref="Viewport"/>,
/// usually sized by a layout group and a fitter) inside the viewport. Released, it glides on with
/// <see cref="Inertia"/> and, past either end, springs back (<see cref="MovementType.Elastic"/>).
/// The mouse wheel scrolls it too. Motion uses unscaled time, so pausing the game leaves lists alive.
/// Content shorter than the viewport stays at the end its pivot names (a top pivot: the top).
/// </summary>
public sealed class ScrollRect : Component,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    public enum MovementType
    {
        /// <summary>
        /// Offset answers zero in this mode, so nothing corrects the position and no spring acts.
        /// </summary>
        Unrestricted,
        /// <summary>
        /// A drag may pass an end, shortened by RubberDelta; once released, SmoothDamp pulls the
        /// content back.
        /// </summary>
        Elastic,
        /// <summary>
        /// Drag, wheel and glide positions are corrected by Offset before they are applied, so they
        /// stop at the ends.
        /// </summary>
        Clamped,
    }

    private Vector2 velocity;
    /// <summary>
    /// Finger position at the start of the drag, in the viewport's local space; paired with
    /// contentStart, it lets OnDrag compute an absolute position.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// Content position at the end of the last OnLateUpdate, kept up to date outside drags too, so
    /// the first sample of a drag covers one frame only.
    /// </summary>
    private Vector2 prevPosition;
    private bool dragging;
    private int dragPointer = int.MinValue;
    /// <summary>
    /// Edges in viewport space as of the last UpdateBounds; the content's pair is widened to the
    /// viewport's size when the content is smaller.
    /// </summary>
    private Vector2 viewMin, viewMax, contentMin, contentMax;

    public UIRect? Content { get; set; }

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public UIRect? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring an overscrolled list back. Default 0.1.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second. Default 0.135.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls. Default 120.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Canvas units per second of the current glide.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    private UIRect View => Viewport ?? UIRect.Of(Node);

    /// <summary>0 at the bottom end, 1 at the top end (x: 0 left, 1 right).</summary>
    public Vector2 NormalizedPosition
    {
        // Setting both axes moves x first, then y, and each axis that moves raises OnValueChanged,
        // so one assignment can raise it twice.
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnAwake() => UIRect.Of(Node);

    protected override void OnDisable()
    {
        // Drag events still arriving for the old touch are ignored after this, because OnDrag
        // requires the flag.
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData) => velocity = Vector2.Zero;

    /// <summary>
    /// The nodes taking the press and the drag can differ (PointerPress, PointerDrag), so the glide
    /// is stopped here as well as on pointer down.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The dragging test comes before ScreenToLocal so that a second finger can't overwrite
        // pointerStart during a running drag.
        if (Content is null || dragging || !View.ScreenToLocal(eventData.Position, out pointerStart))
        {
            return;
        }
        UpdateBounds();
        contentStart = Content.AnchoredPosition;
        dragging = true;
        dragPointer = eventData.PointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || Content is null || !View.ScreenToLocal(eventData.Position, out var local))
        {
            return;
        }
        UpdateBounds();
        // Working from the start of the drag, not from the last position, keeps the rubber-band
        // shortening from compounding from event to event.
        var position = contentStart + (local - pointerStart);
        // The bounds describe the content where it is now, so Offset needs the planned move as a
        // difference from the current position.
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            var size = viewMax - viewMin;
            if (offset.X != 0f)
            {
                // The position now sits exactly on the limit; subtracting the shortened overshoot
                // lets it show partly past the end. The sign fits because offset points back
                // inside.
                position.X -= RubberDelta(offset.X, size.X);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, size.Y);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Only the finger that began the drag can end it; velocity is left as sampled and becomes
        // the glide.
        if (eventData.PointerId == dragPointer)
        {
            dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        // With both axes enabled the wheel scrolls vertically; it turns to x only when Vertical is
        // off.
        var d = eventData.ScrollDelta;
        // Wheel away from the user shows what is above: the content moves down.
        var delta = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        var position = Content.AnchoredPosition + delta * WheelStep;
        if (Movement != MovementType.Unrestricted)
        {
            // Applies to Elastic as well, so the wheel stops at an end instead of overscrolling.
            position += Offset(position - Content.AnchoredPosition);
        }
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void OnLateUpdate(in FrameTime time)
    {
        if (Content is null)
        {
            return;
        }
        float dt = time.UnscaledDelta;
        UpdateBounds();
        var offset = Offset(Vector2.Zero);
        // The dt test also protects SmoothDamp, which divides by dt.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            position.X = Glide(position.X, offset.X, ref velocity.X, dt);
            position.Y = Glide(position.Y, offset.Y, ref velocity.Y, dt);
            if (Movement == MovementType.Clamped)
            {
                position += Offset(position - Content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var v = (Content.AnchoredPosition - prevPosition) / dt;
            // Blending smooths out uneven finger samples: at 60 frames a second each frame takes
            // about 17% of the new speed, and from 0.1 s upwards a frame takes all of it.
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        prevPosition = Content.AnchoredPosition;
    }

    private float Glide(float position, float offset, ref float speed, float dt)
    {
        // The spring works even with Inertia off, and it starts from the current speed, so a fast
        // glide runs past the end before it turns back.
        if (Movement == MovementType.Elastic && offset != 0f)
        {
            float p = SmoothDamp(position, position + offset, ref speed, Elasticity, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
            return p;
        }
        if (Inertia)
        {
            // Raising to the power dt makes the decay independent of frame rate: at 0.135, a speed
            // of 1000 falls to about 367 after half a second, however many frames that took.
            speed *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
            return position + speed * dt;
        }
        speed = 0f;
        return position;
    }

    /// <summary>A critically damped spring towards a target (the classic game-gems formulation).</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x. With smoothTime 0.1 and dt 1/60, x is 0.333 and the
        // result about 0.717.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step passed the target from either side; landing on it and zeroing the
        // speed prevents oscillation. Result is assigned first, so the speed comes out as 0.
        if (target - current > 0f == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    /// <summary>How far an overscroll shows: less and less the further it goes, never a full view.</summary>
    internal static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        // Callers must have checked Content for null.
        var content = Content!;
        var old = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = old.X;
        }
        if (!Vertical)
        {
            position.Y = old.Y;
        }
        if (position == old)
        {
            return;
        }
        content.AnchoredPosition = position;
        // The bounds still describe the old position, so they are refreshed before handlers run.
        UpdateBounds();
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>The viewport and the content, both in the viewport's own space.</summary>
    private void UpdateBounds()
    {
        var view = View;
        var vr = view.Rect;
        viewMin = new Vector2(vr.X, vr.Y);
        viewMax = new Vector2(vr.Right, vr.Bottom);
        if (Content is null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        var cr = Content.Rect;
        var m = Content.LocalToCanvas;
        Matrix3x2.Invert(view.LocalToCanvas, out var inv);
        // Row-vector order: content space to canvas first, then canvas to viewport space.
        var toView = m * inv;
        var b = UIGeometry.Bounds(cr, toView);
        var size = new Vector2(b.W, b.H);
        var centre = b.Center;
        var pivot = Content.Pivot;
        var excess = (viewMax - viewMin) - size;
        // Content smaller than the viewport is treated as filling it, extended away from its
        // pivot. For a view of 400, content of 100 and pivot y of 1, the centre drops by 150 and
        // the size becomes 400, so the top edge stays put and Offset aligns it with the view's
        // top.
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewMax.X - viewMin.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewMax.Y - viewMin.Y;
        }
        contentMin = centre - size * 0.5f;
        contentMax = centre + size * 0.5f;
    }

    /// <summary>The move that would bring the content (shifted by <paramref name="delta"/>) back inside its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted)
        {
            return offset;
        }
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            float minOff = viewMin.X - min.X, maxOff = viewMax.X - max.X;
            // A negative minOff is a gap at the left, a positive maxOff a gap at the right; the
            // 0.001 tolerance keeps rounding noise from waking the spring.
            if (minOff < -0.001f)
            {
                offset.X = minOff;
            }
            else if (maxOff > 0.001f)
            {
                offset.X = maxOff;
            }
        }
        if (Vertical)
        {
            float minOff = viewMin.Y - min.Y, maxOff = viewMax.Y - max.Y;
            // The top edge is tested first here, so it wins if both edges are out of place.
            if (maxOff > 0.001f)
            {
                offset.Y = maxOff;
            }
            else if (minOff < -0.001f)
            {
                offset.Y = minOff;
            }
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentMin.X : contentMin.Y, cMax = axis == 0 ? contentMax.X : contentMax.Y;
        float vMin = axis == 0 ? viewMin.X : viewMin.Y, vMax = axis == 0 ? viewMax.X : viewMax.Y;
        float hidden = (cMax - cMin) - (vMax - vMin);
        // Nothing is hidden, so the division below has no meaning; the answer is just one end or
        // the other. A null Content lands here too and gives 0.
        if (hidden <= 0f)
        {
            return vMin > cMin ? 1f : 0f;
        }
        // With content of 1000 in a view of 400, 600 is hidden; a content bottom 450 below the
        // view's gives 0.75. Overscroll gives values outside 0..1.
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        float cMin = axis == 0 ? contentMin.X : contentMin.Y, cMax = axis == 0 ? contentMax.X : contentMax.Y;
        float vMin = axis == 0 ? viewMin.X : viewMin.Y, vMax = axis == 0 ? viewMax.X : viewMax.Y;
        float hidden = (cMax - cMin) - (vMax - vMin);
        // Inverse of Normalized: with 600 hidden, a value of 0.25 puts the content's lower edge
        // 150 below the view's. The value is not clamped.
        float wantMin = vMin - value * hidden;
        var pos = Content.AnchoredPosition;
        float shift = wantMin - cMin;
        if (MathF.Abs(shift) < 0.01f)
        {
            return;
        }
        if (axis == 0)
        {
            pos.X += shift;
        }
        else
        {
            pos.Y += shift;
        }
        // SetContentPosition would undo a move on a disabled axis, so the requested axis is
        // switched on for the call and both flags are put back afterwards.
        bool h = Horizontal, v = Vertical;
        (Horizontal, Vertical) = (axis == 0 || h, axis == 1 || v);
        SetContentPosition(pos);
        (Horizontal, Vertical) = (h, v);
        // Without this a running glide would carry the content away from the position just set.
        velocity = Vector2.Zero;
    }
}
