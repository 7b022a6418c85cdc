namespace FusePile.Platform.Gui;

/// <summary>The mouse wheel turned over the node; PointerEventData.ScrollDelta holds the turn.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
