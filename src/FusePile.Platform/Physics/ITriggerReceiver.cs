namespace FusePile.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps. Both the trigger's node and the
/// other collider's node are told (and each side's rigidbody node, when the collider sits on a child).
/// Calls arrive on the main thread after each physics step.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>The first physics step of an overlap, before that step's <see cref="OnTriggerStay"/>.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while the two colliders overlap, the first one included.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>
    /// Once, after the step in which the overlap ended: the colliders separated, one stopped being a
    /// trigger, was disabled or destroyed, or the layers no longer collide.
    /// </summary>
    void OnTriggerExit(Collider other);
}
