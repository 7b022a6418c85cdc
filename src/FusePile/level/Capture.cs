using FusePile.Platform.Core;
using FusePile.Platform.Physics;

namespace FusePile.Level;

/// <summary>
/// The tray's trigger volume. It reports the collider's parent object (an element's root, as elements
/// carry their collider on the child "Model") for each collider resting in it while the level is being
/// played, and for each one leaving it at any time: leaving only clears a bounced element's flag, and a
/// flag left set during a pause would keep that element out of the tray and the hint for good.
/// </summary>
public sealed class Capture : Component, ITriggerReceiver
{
    public Action<Node>? onStay;
    public Action<Node>? onExit;

    public void OnTriggerStay(Collider other)
    {
        if (GameMgr.I is { kGameStatus: GameStatus.Playing })
        {
            Report(onStay, other);
        }
    }

    public void OnTriggerExit(Collider other) => Report(onExit, other);

    private static void Report(Action<Node>? callback, Collider other)
    {
        if (callback is null)
        {
            return;
        }
        var parent = other.Node.Parent;
        if (parent is not null && !parent.IsDestroyed)
        {
            callback(parent);
        }
    }
}
