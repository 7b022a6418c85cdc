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
}
