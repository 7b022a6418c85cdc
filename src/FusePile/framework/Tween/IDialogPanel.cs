using FusePile.Platform;

namespace FusePile.Framework;

/// <summary>
/// What the dialog open and close animations drive on a panel: its node (they move its local
/// position), the alpha of its canvas group and whether it takes touches. The UI canvas's canvas
/// group implements it.
/// </summary>
public interface IDialogPanel
{
    Node Node { get; }

    /// <summary>Opacity of the panel and everything under it, 0..1.</summary>
    float Alpha { get; set; }

    /// <summary>Whether the panel's controls take touches.</summary>
    bool Interactable { get; set; }
}
