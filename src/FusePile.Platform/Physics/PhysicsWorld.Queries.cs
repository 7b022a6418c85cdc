using Jitter2.Collision;

namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Cached delegates: a capturing lambda per ray would allocate on every cast.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private uint rayMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// Casts a ray and returns the nearest collider it meets within <paramref name="maxDistance"/> on a layer
    /// in <paramref name="layerMask"/> (bit n = layer n; <see cref="AllLayers"/> for all). Colliders the
    /// ray starts inside are not hit. Triggers are hit unless <paramref name="hitTriggers"/> is false.
    /// Nodes moved since the last step are taken where they are now. Allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentException">A non-finite origin, a zero or non-finite direction, or a negative distance.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        ThrowIfDisposed();
        Collider.ThrowIfNotFinite(origin, nameof(origin));
        Collider.ThrowIfNotFinite(direction, nameof(direction));
        float len = direction.Length();
        if (!(len > 1e-12f))
        {
            throw new ArgumentException("ray direction must not be zero", nameof(direction));
        }
        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "ray length must be >= 0");
        }
        hit = default;
        if (layerMask == 0)
        {
            return false;
        }
        SyncTransforms();
        var dir = direction / len;
        rayMask = (uint)layerMask;
        rayHitsTriggers = hitTriggers;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (rayMask & (1u << s.Layer)) != 0 && (rayHitsTriggers || !s.IsTrigger);

    // The engine reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
