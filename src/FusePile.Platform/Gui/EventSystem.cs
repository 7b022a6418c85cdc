using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Platform.Gui;

/// <summary>
/// Turns this frame's touches into pointer events on UI nodes. It runs before the components'
/// updates (order −50), so a touch that lands on the UI is handled, and marked as taken
/// (<see cref="IsFingerTakenByUI"/>), before game code reads <see cref="Input"/>.
/// Hit testing takes the topmost raycast-target graphic across canvases (higher sort order first,
/// then reverse drawing order), skips what canvas groups let through and what masks clip, and events
/// go to the hit node or its nearest ancestor with a handler for them. A tap sends down, up, click;
/// lifting elsewhere sends no click; moving past <see cref="DragThreshold"/> begins a drag on the
/// nearest drag handler (and, if that is not the pressed node, releases the press without a click);
/// a cancelled touch sends cancel (or up) and no click.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private static EventSystem? current;

    private readonly List<PointerEventData> pointers = new();
    private readonly Stack<PointerEventData> spare = new();
    private readonly List<Node> chain = new();
    private readonly PointerEventData wheel = new();

    private EventSystem()
    {
    }

    public int Order => FrameOrder.UIEvents;

    /// <summary>The event system, or null before the first canvas.</summary>
    public static EventSystem? Current => current;

    /// <summary>Screen pixels a finger must move before a press becomes a drag. Default 10.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event system, made and added to the frame loop the first time it is needed.</summary>
    public static EventSystem Ensure()
    {
        if (current is null)
        {
            current = new EventSystem();
            FrameLoop.Add(current);
        }
        return current;
    }

    /// <summary>No event system (the engine's reset; the frame loop is emptied with it).</summary>
    internal static void ResetCurrent() => current = null;

    /// <summary>Whether the finger is over a UI graphic that takes touches (finger 0 also means the mouse).</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        var es = Current;
        if (es is null)
        {
            return false;
        }
        var p = es.Find(fingerId);
        if (p is not null)
        {
            return p.Hit is not null;
        }
        return fingerId == 0 && es.Raycast(Input.MousePosition) is not null;
    }

    /// <summary>
    /// Whether the finger's current touch went down on the UI. The UI keeps such a touch until it
    /// lifts (the frame it lifts included), so 3D picking ignores it even when it slides off the UI.
    /// </summary>
    public static bool IsFingerTakenByUI(int fingerId) => Current?.Find(fingerId) is { BeganOverUI: true };

    /// <summary>The finger's pointer data while it is followed, else null.</summary>
    public PointerEventData? Find(int fingerId)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == fingerId)
            {
                return pointers[i];
            }
        }
        return null;
    }

    public void Tick(in FrameTime time)
    {
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Ended)
            {
                spare.Push(pointers[i]);
                pointers.RemoveAt(i);
            }
        }
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Process(touches[i], time.FrameCount);
        }
        // A finger that vanished without an end (input switched off, a reset) is cancelled.
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!p.Ended && p.SeenFrame != time.FrameCount)
            {
                Release(p, canceled: true);
            }
        }
        if (Input.MouseWheel != 0f)
        {
            Scroll(Input.MousePosition, new Vector2(0f, Input.MouseWheel));
        }
    }

    private void Process(in Touch t, long frame)
    {
        var p = Find(t.FingerId);
        if (t.Phase == TouchPhase.Began || p is null)
        {
            if (p is not null && !p.Ended)
            {
                Release(p, canceled: true);
                pointers.Remove(p);
                spare.Push(p);
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                return;
            }
            p = spare.Count > 0 ? spare.Pop() : new PointerEventData();
            pointers.Add(p);
            p.Begin(t.FingerId, t.Position);
            p.SeenFrame = frame;
            Press(p);
            return;
        }
        p.SeenFrame = frame;
        if (p.Ended)
        {
            return;
        }
        p.Delta = t.DeltaPosition;
        p.Position = t.Position;
        switch (t.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                p.Hit = Raycast(p.Position)?.Node;
                UpdateHover(p, p.Hit);
                if (p.Delta != Vector2.Zero)
                {
                    Drag(p);
                }
                break;
            case TouchPhase.Ended:
                p.Hit = Raycast(p.Position)?.Node;
                Release(p, canceled: false);
                break;
            default:
                Release(p, canceled: true);
                break;
        }
    }

    private void Press(PointerEventData p)
    {
        var hit = Raycast(p.Position)?.Node;
        p.Hit = p.PressHit = hit;
        p.BeganOverUI = hit is not null;
        p.EligibleForClick = true;
        UpdateHover(p, hit);
        var press = ExecuteHierarchy<IPointerDownHandler, DownCall>(hit, p) ?? GetEventHandler<IPointerClickHandler>(hit);
        p.PointerPress = press;
        p.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler, InitDragCall>(p.PointerDrag, p);
        }
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is null || p.PointerDrag.IsDestroyed)
        {
            return;
        }
        if (!p.Dragging && Vector2.DistanceSquared(p.Position, p.PressPosition) >= DragThreshold * DragThreshold)
        {
            Execute<IBeginDragHandler, BeginDragCall>(p.PointerDrag, p);
            p.Dragging = true;
        }
        if (!p.Dragging)
        {
            return;
        }
        if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
        {
            // The drag takes the touch over: the pressed control lets go without a click.
            var press = p.PointerPress;
            p.PointerPress = null;
            p.EligibleForClick = false;
            Execute<IPointerUpHandler, UpCall>(press, p);
        }
        if (p.PointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IDragHandler, DragCall>(drag, p);
        }
    }

    private void Release(PointerEventData p, bool canceled)
    {
        p.Canceled = canceled;
        if (canceled)
        {
            p.EligibleForClick = false;
        }
        var press = p.PointerPress;
        if (press is { IsDestroyed: false })
        {
            if (canceled)
            {
                CancelOrUp(press, p);
            }
            else
            {
                Execute<IPointerUpHandler, UpCall>(press, p);
                if (p.EligibleForClick && !press.IsDestroyed && GetEventHandler<IPointerClickHandler>(p.Hit) == press)
                {
                    Execute<IPointerClickHandler, ClickCall>(press, p);
                }
            }
        }
        if (p.Dragging && p.PointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IEndDragHandler, EndDragCall>(drag, p);
        }
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        UpdateHover(p, null);
        p.Ended = true;
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        wheel.Begin(-1, position);
        wheel.ScrollDelta = delta;
        wheel.Hit = Raycast(position)?.Node;
        ExecuteHierarchy<IScrollHandler, ScrollCall>(wheel.Hit, wheel);
    }

    /// <summary>Sends exits to the nodes the finger left and enters to those it reached.</summary>
    private void UpdateHover(PointerEventData p, Node? target)
    {
        if (p.PointerEnter == target && (target is null || !target.IsDestroyed))
        {
            return;
        }
        chain.Clear();
        for (var n = target; n is not null; n = n.Parent)
        {
            chain.Add(n);
        }
        var old = p.HoveredList;
        for (int i = 0; i < old.Count; i++)
        {
            if (!old[i].IsDestroyed && !chain.Contains(old[i]))
            {
                Execute<IPointerExitHandler, ExitCall>(old[i], p);
            }
        }
        for (int i = 0; i < chain.Count; i++)
        {
            if (!old.Contains(chain[i]) && !chain[i].IsDestroyed)
            {
                Execute<IPointerEnterHandler, EnterCall>(chain[i], p);
            }
        }
        old.Clear();
        old.AddRange(chain);
        p.PointerEnter = target;
    }

    /// <summary>Forgets every finger without sending events (tests, a new scene host).</summary>
    public void Reset()
    {
        pointers.Clear();
    }
}
