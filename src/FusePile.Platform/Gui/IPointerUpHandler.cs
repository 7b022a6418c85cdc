namespace FusePile.Platform.Gui;

/// <summary>The finger that went down on this node lifted (wherever it is now), or a drag took it over.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
