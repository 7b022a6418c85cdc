using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Lets the dialog animations drive a UI panel: alpha and interactability go to the panel's canvas
/// group (added when missing). The dialog presets use it when the panel node carries one.
/// </summary>
public sealed class CanvasGroupPanel : Component, IDialogPanel
{
    private CanvasGroup? group;

    private CanvasGroup Group => group is { IsDestroyed: false } g ? g : group = CanvasGroup.Of(Node);

    public float Alpha
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    public bool Interactable
    {
        get => Group.Interactable;
        set => Group.Interactable = value;
    }

    /// <summary>The panel of a node, added (with its canvas group) when missing.</summary>
    public static CanvasGroupPanel Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetComponent<CanvasGroupPanel>() ?? node.AddComponent<CanvasGroupPanel>();
    }
}
