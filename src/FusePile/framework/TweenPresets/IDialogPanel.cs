using FusePile.Platform.Core;

namespace FusePile.Framework.TweenPresets;

/// <summary>
/// What the dialog open and close animations drive on a panel: its node (they move its local
/// position), its opacity and whether it takes touches. The node overloads of the animations use the
/// node's canvas group; a component implementing this on the node takes its place.
/// </summary>
public interface IDialogPanel
{
    Node Node { get; }

    /// <summary>Opacity of the panel and everything under it, 0..1.</summary>
    float Alpha { get; set; }

    /// <summary>Whether the panel's controls take touches.</summary>
    bool Interactable { get; set; }
}
