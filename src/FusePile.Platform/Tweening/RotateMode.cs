namespace FusePile.Platform.Tweening;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>
    /// Angle by angle from the current Euler angles to the given ones, so -360 on z is one full turn.
    /// </summary>
    FastBeyond360,
}
