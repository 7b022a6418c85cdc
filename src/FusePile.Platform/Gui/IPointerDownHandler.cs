namespace FusePile.Platform.Gui;

/// <summary>A finger went down on the node or a child of it that has no handler of its own.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
