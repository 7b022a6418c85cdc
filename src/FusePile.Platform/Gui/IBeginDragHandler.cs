namespace FusePile.Platform.Gui;

/// <summary>A finger that went down on this node moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
