using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.UserInput;

namespace FusePile.UI;

/// <summary>
/// Raw touches on one UI element: a tap (<see cref="FunTouchOptDown"/>, then
/// <see cref="FunTouchOptClick"/> when the finger lifts without having dragged), one-finger drags
/// (<see cref="FunTouchOptMove"/> with the movement) and two-finger pinches and the mouse wheel
/// (<see cref="FunTouchOptScale"/> with the centre and the change of distance, negative when the
/// fingers spread). Positions are screen pixels, top-left origin, +y down, z = 0.
/// </summary>
public sealed class MouseTouchListening : Component
{
    /// <summary>Last screen position of each finger that is down, in the order they went down.</summary>
    public readonly Dictionary<int, Vector3> dictTouchs = new();

    /// <summary>The current gesture has dragged.</summary>
    public bool bMove;

    public Action<Vector3>? FunTouchOptDown;

    public Action<Vector3>? FunTouchOptClick;

    public Action<Vector3>? FunTouchOptMove;

    public Action<Vector3, float>? FunTouchOptScale;

    /// <summary>One wheel notch counts as this much of the classic scroll axis.</summary>
    private const float WheelAxisPerNotch = 0.1f;

    protected override void OnAwake()
    {
        var trigger = Node.GetComponent<EventTrigger>() ?? Node.AddComponent<EventTrigger>();
        trigger.AddListener(EventTrigger.EventTriggerType.PointerDown, _down);
        trigger.AddListener(EventTrigger.EventTriggerType.PointerUp, _up);
        trigger.AddListener(EventTrigger.EventTriggerType.Drag, _drag);
        trigger.AddListener(EventTrigger.EventTriggerType.Cancel, _up);
    }

    protected override void OnUpdate(in FrameTime time)
    {
        float axis = Input.MouseWheel * WheelAxisPerNotch;
        if (axis != 0f)
        {
            FunTouchOptScale?.Invoke(Vector3.Zero, axis * -500f);
        }
    }

    private static Vector3 V(Vector2 p) => new(p.X, p.Y, 0f);

    private void _down(PointerEventData e)
    {
        dictTouchs[e.PointerId] = V(e.Position);
        if (dictTouchs.Count == 2)
        {
            return;
        }
        bMove = false;
        FunTouchOptDown?.Invoke(V(e.Position));
    }

    private void _up(PointerEventData e)
    {
        dictTouchs.Remove(e.PointerId);
        if (dictTouchs.Count > 0 || bMove)
        {
            return;
        }
        FunTouchOptClick?.Invoke(V(e.Position));
    }

    private void _drag(PointerEventData e)
    {
        bMove = true;
        if (dictTouchs.Count == 1)
        {
            if (dictTouchs.TryGetValue(e.PointerId, out var last))
            {
                FunTouchOptMove?.Invoke(V(e.Position) - last);
            }
            dictTouchs[e.PointerId] = V(e.Position);
            return;
        }
        if (dictTouchs.Count != 2)
        {
            return;
        }
        Vector3 a = default, b = default;
        int k = 0;
        foreach (var p in dictTouchs.Values)
        {
            if (k++ == 0)
            {
                a = p;
            }
            else
            {
                b = p;
            }
        }
        var centre = a + (b - a) * 0.5f;
        float before = Vector3.Distance(a, b);
        dictTouchs[e.PointerId] = V(e.Position);
        k = 0;
        foreach (var p in dictTouchs.Values)
        {
            if (k++ == 0)
            {
                a = p;
            }
            else
            {
                b = p;
            }
        }
        float after = Vector3.Distance(a, b);
        if (after == before)
        {
            return;
        }
        FunTouchOptScale?.Invoke(centre, before - after);
    }
}
