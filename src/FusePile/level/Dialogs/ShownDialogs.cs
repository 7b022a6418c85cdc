using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>The start every level dialog's template shares: the root with its mask, the dialog, the dialog's control and the panel.</summary>
internal static class ShownDialogs
{
    /// <summary>
    /// A root named <paramref name="name"/> (inactive, for the caller to finish and wake) with a
    /// <see cref="DialogShow"/>, the control <typeparamref name="T"/> and a panel of <paramref name="size"/> at <paramref name="y"/>.
    /// </summary>
    public static (Node Root, DialogShow Dialog, T Control, Node Panel) Make<T>(string name, Vector2 size, float y) where T : Component, new()
    {
        var root = DialogKit.Root(name);
        var dialog = root.AddComponent<DialogShow>();
        var control = root.AddComponent<T>();
        var panel = DialogKit.Panel(root, size, y).Node;
        dialog.tfRoot = panel;
        return (root, dialog, control, panel);
    }
}
