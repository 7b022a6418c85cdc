namespace FusePile.Platform.Gui;

/// <summary>The finger dragging this node moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
