using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>
/// A disabled-state look for a button's element or a child of it. The button (or an
/// <see cref="InteractableSwitch"/>) calls <see cref="Interactable"/> on every change of its state;
/// <see cref="InitSet"/> runs when the object is created to remember the enabled look.
/// </summary>
public abstract class InteractableSetBase : Component
{
    public virtual void Interactable(bool b_interactable)
    {
    }

    public virtual void InitSet()
    {
    }

    protected override void OnAwake() => InitSet();

    /// <summary>
    /// Makes <paramref name="listeners"/> call every set in <paramref name="root"/>'s subtree (inactive ones
    /// too), dropping the sets of the last call, which <paramref name="sets"/> remembers.
    /// </summary>
    internal static void SubscribeSubtree(Node root, List<InteractableSetBase> sets, ref Action<bool>? listeners)
    {
        foreach (var s in sets)
        {
            listeners -= s.Interactable;
        }
        sets.Clear();
        root.GetComponentsInChildren(sets, includeInactive: true);
        foreach (var s in sets)
        {
            listeners += s.Interactable;
        }
    }
}
