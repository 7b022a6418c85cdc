namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether someone holds the simulation still (<see cref="Hold"/>).</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>
    /// Holds the simulation still for <paramref name="owner"/> (a screen paused over the scene): frames take
    /// no steps, so bodies keep their poses and speeds, no forces act and no triggers report, until every
    /// owner has let go; the time held is not made up afterwards. Nodes moved from code still carry their
    /// bodies. A second hold by the same owner counts once. <see cref="Step"/> steps regardless.
    /// </summary>
    public void Hold(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ThrowIfDisposed();
        holders.Add(owner);
    }

    /// <summary>Lets go of the hold of <paramref name="owner"/>; an owner that holds nothing is ignored.</summary>
    public void Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        holders.Remove(owner);
    }
}
