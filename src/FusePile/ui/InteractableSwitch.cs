using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>Switches the disabled-state components of its subtree without a button.</summary>
public sealed class InteractableSwitch : Component
{
    public Action<bool>? eventInteractable;

    private readonly List<InteractableSetBase> sets = new();

    protected override void OnAwake() => _subscribe();

    protected override void OnStart() => _subscribe();

    /// <summary>Tells every listener <paramref name="b_sure"/>.</summary>
    public void Switch(bool b_sure) => eventInteractable?.Invoke(b_sure);

    private void _subscribe() => InteractableSetBase.SubscribeSubtree(Node, sets, ref eventInteractable);
}
