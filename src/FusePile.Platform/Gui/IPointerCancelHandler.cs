namespace FusePile.Platform.Gui;

/// <summary>The window system cancelled the touch that went down on this node: an up without a click. Nodes without this handler get OnPointerUp instead.</summary>
public interface IPointerCancelHandler : IEventSystemHandler
{
    void OnPointerCancel(PointerEventData eventData);
}
