using FusePile.Platform.Core;

namespace FusePile.Framework.Scene;

/// <summary>
/// A tappable control as the dialogs see it: the UI toolkit's button implements it, so the dialog layer
/// needs no knowledge of the widgets.
/// </summary>
public interface IDialogButton
{
    Node Node { get; }

    /// <summary>Whether it accepts clicks; a dialog's close button is switched off once pressed.</summary>
    bool interactable { get; set; }

    /// <summary>Presses the button as a tap does (sound, listeners); nothing while it is not interactable.</summary>
    void ClickSelf();

    /// <summary>Adds a click listener.</summary>
    void AddClick(Action<IDialogButton> listener);
}
