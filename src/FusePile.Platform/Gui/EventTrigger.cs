/*
 * Routes pointer events from the node's handler methods to callbacks chosen by kind. Each handler
 * passes its event data to Fire with a fixed kind, and Fire walks Triggers from first to last,
 * calling the entries whose EventId matches. OnPointerCancel first asks Has which of two kinds to
 * fire. The only state is the Triggers list, read anew on each event, so an added or removed entry
 * counts without further registration.
 */
using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// Forwards pointer events of its node to listeners by kind, for nodes that need raw touches without
/// writing a component. A cancelled touch goes to the Cancel listeners, or to the PointerUp ones when
/// there are none.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerCancelHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum EventTriggerType
    {
        PointerEnter,
        PointerExit,
        PointerDown,
        PointerUp,
        PointerClick,
        Drag,
        Scroll,
        InitializePotentialDrag,
        BeginDrag,
        EndDrag,
        Cancel,
    }

    /// <summary>One listener for one kind of event.</summary>
    public sealed class Entry(EventTriggerType eventId, Action<PointerEventData> callback)
    {
        public EventTriggerType EventId { get; } = eventId;

        public Action<PointerEventData> Callback { get; } = callback;
    }

    /// <summary>The listeners, called in this order.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>
    /// Appends without looking for duplicates, so a callback added twice for one kind runs twice.
    /// The returned entry is the handle for taking the listener out of Triggers later.
    /// </summary>
    public Entry AddListener(EventTriggerType type, Action<PointerEventData> callback)
    {
        // Rejects null at registration, where the caller is still on the stack, rather than when
        // the event fires.
        ArgumentNullException.ThrowIfNull(callback);
        var e = new Entry(type, callback);
        Triggers.Add(e);
        return e;
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    /// <summary>
    /// One Cancel entry is enough to keep a cancelled touch from all PointerUp listeners; the two
    /// kinds are never both fired for it.
    /// </summary>
    public void OnPointerCancel(PointerEventData eventData) =>
        Fire(Has(EventTriggerType.Cancel) ? EventTriggerType.Cancel : EventTriggerType.PointerUp, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    private bool Has(EventTriggerType type)
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
            {
                return true;
            }
        }
        return false;
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        // Indexing with Count read at each step lets a callback add listeners without the
        // exception a foreach would throw; an added entry of the same kind still runs in this
        // pass.
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
            {
                Triggers[i].Callback(data);
            }
        }
    }
}
