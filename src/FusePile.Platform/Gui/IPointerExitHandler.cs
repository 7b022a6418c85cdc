namespace FusePile.Platform.Gui;

/// <summary>A finger left the node and its children, or lifted.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
