namespace FusePile.Platform.Physics;

/// <summary>The local axis along which a capsule or cylinder collider is long.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}
