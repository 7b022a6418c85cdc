namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// A named animation of a skeleton: timelines for bones and slots, and events, over
/// <see cref="Duration"/> seconds (the last key when the data gives no length).
/// </summary>
public sealed class SkeletalAnimation
{
    public SkeletalAnimation(string name, IReadOnlyList<Timeline> timelines, EventTimeline? events = null, float? duration = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        Timelines = timelines.ToArray();
        Events = events;
        float end = events?.End ?? 0f;
        foreach (var t in Timelines)
        {
            end = MathF.Max(end, t.End);
        }
        if (duration is { } d && (!float.IsFinite(d) || d < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), d, $"animation '{name}': a length is 0 or more seconds");
        }
        Duration = duration ?? end;
    }

    public string Name { get; }

    public Timeline[] Timelines { get; }

    public EventTimeline? Events { get; }

    /// <summary>Seconds one play takes.</summary>
    public float Duration { get; }

    /// <summary>Blends every timeline into the rig at <paramref name="time"/> seconds by <paramref name="alpha"/>.</summary>
    internal void Apply(Rig rig, float time, float alpha, PoseMarks marks)
    {
        var list = Timelines;
        for (int i = 0; i < list.Length; i++)
        {
            list[i].Apply(rig, time, alpha, marks);
        }
    }
}
