namespace FusePile.Platform.Tweening;

/// <summary>What a value tween writes; node kinds need no delegates, so they allocate nothing.</summary>
internal enum TweenTarget : byte
{
    None,
    Float,
    Int,
    Vector2,
    Vector3,
    Quaternion,
    Rgba,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    BlendLocalPosition,
    BlendLocalScale,
    JumpPosition,
    JumpLocalPosition,
}
