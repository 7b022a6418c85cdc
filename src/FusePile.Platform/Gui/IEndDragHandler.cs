namespace FusePile.Platform.Gui;

/// <summary>The finger dragging this node lifted or was cancelled.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
