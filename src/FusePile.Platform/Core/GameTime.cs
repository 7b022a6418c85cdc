namespace FusePile.Platform.Core;

/// <summary>
/// The game clock, advanced once per frame by <see cref="Host"/>. Scaled values follow
/// <see cref="TimeScale"/>; unscaled values follow the frame clock of the backend (fixed step when headless).
/// </summary>
public static class GameTime
{
    private static float timeScale = 1f;
    private static bool started;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float Delta { get; private set; }

    /// <summary>Seconds since the previous frame, ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Now { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static double UnscaledNow { get; private set; }

    /// <summary>Frames completed since the host started; 0 during the first frame.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Multiplier of scaled time. Default 1; must be finite and not negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and >= 0");
            }
            timeScale = value;
        }
    }

    /// <summary>Largest frame step taken into account (seconds); longer stalls are clipped so nothing jumps.</summary>
    public const float MaxDelta = 0.1f;

    public static FrameTime Current => new(Delta, UnscaledDelta, Now, UnscaledNow, FrameCount);

    internal static void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        unscaledDelta = MathF.Min(unscaledDelta, MaxDelta);
        if (started)
        {
            FrameCount++;
        }
        started = true;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * timeScale;
        UnscaledNow += unscaledDelta;
        Now += Delta;
    }

    /// <summary>Back to the state of a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        timeScale = 1f;
        Delta = 0f;
        UnscaledDelta = 0f;
        Now = 0;
        UnscaledNow = 0;
        FrameCount = 0;
        started = false;
    }
}
