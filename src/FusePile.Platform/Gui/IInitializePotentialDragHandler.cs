namespace FusePile.Platform.Gui;

/// <summary>A finger went down on something this node could drag (before any movement).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
