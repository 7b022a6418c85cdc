/*
 * Delivers the pointer events raised by the event system's touch handling to the components of UI
 * nodes. GetEventHandler climbs from a node to the one that should receive an event,
 * ExecuteHierarchy sends to whichever node that finds, and Execute sends to a given node without
 * climbing. The handler interface and its call struct are passed together as type arguments, so
 * one loop serves the different event kinds. A press keeps the node found at touch down, and its
 * later up, click or cancel goes straight to that node even when the finger has moved off it.
 */
using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

public sealed partial class EventSystem
{
    /// <summary>
    /// Execute invokes through default(TCall), so an implementation cannot carry state: what a
    /// handler needs has to travel in the event data. The struct constraint lets that call run
    /// without boxing.
    /// </summary>
    private interface ICall<in T>
    {
        void Invoke(T handler, PointerEventData data);
    }

    // Calls are structs so delivering an event allocates no delegate.
    private readonly struct DownCall : ICall<IPointerDownHandler>
    {
        public void Invoke(IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d);
    }

    private readonly struct UpCall : ICall<IPointerUpHandler>
    {
        public void Invoke(IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d);
    }

    private readonly struct ClickCall : ICall<IPointerClickHandler>
    {
        public void Invoke(IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d);
    }

    private readonly struct EnterCall : ICall<IPointerEnterHandler>
    {
        public void Invoke(IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d);
    }

    private readonly struct ExitCall : ICall<IPointerExitHandler>
    {
        public void Invoke(IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d);
    }

    private readonly struct InitDragCall : ICall<IInitializePotentialDragHandler>
    {
        public void Invoke(IInitializePotentialDragHandler h, PointerEventData d) => h.OnInitializePotentialDrag(d);
    }

    private readonly struct BeginDragCall : ICall<IBeginDragHandler>
    {
        public void Invoke(IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d);
    }

    private readonly struct DragCall : ICall<IDragHandler>
    {
        public void Invoke(IDragHandler h, PointerEventData d) => h.OnDrag(d);
    }

    private readonly struct EndDragCall : ICall<IEndDragHandler>
    {
        public void Invoke(IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d);
    }

    private readonly struct ScrollCall : ICall<IScrollHandler>
    {
        public void Invoke(IScrollHandler h, PointerEventData d) => h.OnScroll(d);
    }

    /// <summary>The node itself or its nearest ancestor with an enabled component handling <typeparamref name="T"/>.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class, IEventSystemHandler
    {
        // A null start skips the loop and gives null, so callers can pass the result of a raycast
        // that hit nothing.
        for (var n = node; n is not null; n = n.Parent)
        {
            if (HasHandler<T>(n))
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>
    /// Uses the same test as Execute, type plus IsActiveAndEnabled, so the climb does not stop at a
    /// node whose handlers would all be skipped.
    /// </summary>
    private static bool HasHandler<T>(Node n) where T : class
    {
        var list = n.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The event stops at the nearest handling node and goes no higher. That node is returned even
    /// if its handler threw or destroyed it, so callers that keep it check IsDestroyed before using
    /// it again.
    /// </summary>
    private static Node? ExecuteHierarchy<T, TCall>(Node? node, PointerEventData data)
        where T : class, IEventSystemHandler
        where TCall : struct, ICall<T>
    {
        var target = GetEventHandler<T>(node);
        if (target is not null)
        {
            Execute<T, TCall>(target, data);
        }
        return target;
    }

    /// <summary>Calls every enabled handler on the node, in component order; a throwing one is logged.</summary>
    private static bool Execute<T, TCall>(Node node, PointerEventData data)
        where T : class, IEventSystemHandler
        where TCall : struct, ICall<T>
    {
        bool any = false;
        var list = node.Components;
        // Handlers may add or destroy components and nodes: index loop, re-checked each step.
        for (int i = 0; i < list.Count && !node.IsDestroyed; i++)
        {
            var c = list[i];
            if (c is T h && c.IsActiveAndEnabled)
            {
                // Set before the call, so a handler that throws still counts as having been
                // reached.
                any = true;
                // With CatchHookErrors on, one failing handler does not keep the event from the
                // next component; with it off, the exception leaves the loop and reaches the
                // caller.
                try
                {
                    default(TCall).Invoke(h, data);
                }
                catch (Exception e) when (Stage.CatchHookErrors)
                {
                    EngineLog.Notice($"{typeof(T).Name} of {c} failed: {e}");
                }
            }
        }
        return any;
    }

    /// <summary>Cancel to components that know it, up to those that only know up.</summary>
    private static void CancelOrUp(Node node, PointerEventData data)
    {
        var list = node.Components;
        for (int i = 0; i < list.Count && !node.IsDestroyed; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                // Cancel is tested first, so a component with both interfaces gets cancel alone.
                // Release sets Canceled on the data beforehand, which lets an up handler tell this
                // from a real lift.
                if (c is IPointerCancelHandler ch)
                {
                    ch.OnPointerCancel(data);
                }
                else if (c is IPointerUpHandler uh)
                {
                    uh.OnPointerUp(data);
                }
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"pointer cancel of {c} failed: {e}");
            }
        }
    }
}
