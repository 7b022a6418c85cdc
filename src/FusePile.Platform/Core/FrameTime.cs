namespace FusePile.Platform.Core;

/// <summary>A snapshot of <see cref="GameTime"/> handed to per-frame hooks.</summary>
public readonly record struct FrameTime(float Delta, float UnscaledDelta, double Now, double UnscaledNow, long FrameCount);
