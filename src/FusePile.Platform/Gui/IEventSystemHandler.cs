namespace FusePile.Platform.Gui;

/// <summary>Marker of every interface the <see cref="EventSystem"/> delivers pointer events through.</summary>
public interface IEventSystemHandler
{
}
