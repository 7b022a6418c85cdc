namespace FusePile.Platform.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType : byte
{
    /// <summary>Jump back to the start values and play again.</summary>
    Restart,

    /// <summary>Play backwards on every second round (the ease mirrored too).</summary>
    Yoyo,

    /// <summary>Each round continues from where the previous ended (value tweens; sequences restart).</summary>
    Incremental,
}
