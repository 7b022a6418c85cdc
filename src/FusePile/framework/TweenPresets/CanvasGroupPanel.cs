using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Framework.TweenPresets;

/// <summary>A canvas group seen as a dialog panel, for the open and close animations.</summary>
internal sealed class CanvasGroupPanel(CanvasGroup group) : IDialogPanel
{
    public Node Node => group.Node;

    public float Alpha
    {
        get => group.Alpha;
        set => group.Alpha = value;
    }

    public bool Interactable
    {
        get => group.Interactable;
        set => group.Interactable = value;
    }
}
