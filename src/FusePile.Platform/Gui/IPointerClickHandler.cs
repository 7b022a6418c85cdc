namespace FusePile.Platform.Gui;

/// <summary>The finger that went down on this node lifted over it again without the press turning into a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
