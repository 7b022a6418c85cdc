namespace FusePile.Platform.Animation.Skeleton;

/// <summary>One raised event: what it is, when in its animation (seconds), and its values.</summary>
public readonly record struct SkeletonEvent(EventData Data, float Time, int Int, float Float, string String);
