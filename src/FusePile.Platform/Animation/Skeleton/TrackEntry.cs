namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Entries are reused:
/// once <see cref="AnimationState.Ended"/> has been raised for one (or it was dropped from the queue),
/// it may come back as another animation, so do not keep it past that.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry()
    {
    }

    public int TrackIndex { get; internal set; }

    public SkeletalAnimation Animation { get; internal set; } = null!;

    public bool Loop { get; internal set; }

    /// <summary>Seconds since the entry began, counting on over loops and past the end.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Where in the animation the entry is: within the loop, or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }
            if (!Loop)
            {
                return MathF.Min(TrackTime, d);
            }
            float t = TrackTime % d;
            return t < 0f ? t + d : t;
        }
    }

    /// <summary>Seconds after the end of the entry before it that a queued entry starts (negative: that much before).</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds this entry takes to blend in over the one it replaces (0: a cut). Set from the skeleton's mixes.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the blend done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>Speed of this entry, multiplied with the state's. Default 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry being blended out under this one, or null.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>A non-looping entry that has reached its end (it holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Track time of the entry before this one at which this one starts, once queued.</summary>
    internal float StartAt;

    /// <summary>Track time up to which events have been raised.</summary>
    internal float EventsUpTo;

    internal bool CompleteRaised;

    internal void Reset()
    {
        Animation = null!;
        Loop = false;
        TrackTime = 0f;
        Delay = 0f;
        MixDuration = 0f;
        MixTime = 0f;
        TimeScale = 1f;
        MixingFrom = null;
        Next = null;
        StartAt = 0f;
        EventsUpTo = 0f;
        CompleteRaised = false;
    }
}
