namespace FusePile.Platform.Gui;

/// <summary>A finger moved onto the node or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
