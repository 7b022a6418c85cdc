namespace FusePile.Platform.Animation.Skeleton;

/// <summary>What a bone timeline drives, relative to the setup pose.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation (one value per key).</summary>
    Rotate,

    /// <summary>An offset (x, y) added to the setup position.</summary>
    Translate,

    /// <summary>Factors (x, y) multiplying the setup scale.</summary>
    Scale,
}
