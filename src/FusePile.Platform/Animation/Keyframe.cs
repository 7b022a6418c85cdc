using FusePile.Platform.Tweening;

namespace FusePile.Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at <see cref="Time"/> (seconds into the clip),
/// and how the curve runs from here to the next key (<see cref="Ease"/>, default linear).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
