/*
 * Keeps its own array of an animation's events and rejects a list that is out of time order, since
 * AnimationState raises them in the order stored.
 */
namespace FusePile.Platform.Animation.Skeleton;

/// <summary>The events an animation raises, in time order.</summary>
public sealed class EventTimeline
{
    private readonly SkeletonEvent[] events;

    public EventTimeline(IReadOnlyList<SkeletonEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        this.events = events.ToArray();
        for (int i = 1; i < this.events.Length; i++)
        {
            // Equal times pass, and such events keep their listed order.
            if (this.events[i].Time < this.events[i - 1].Time)
            {
                throw new ArgumentException($"event '{this.events[i].Data.Name}' at {this.events[i].Time} s comes before the one listed ahead of it", nameof(events));
            }
        }
    }

    public ReadOnlySpan<SkeletonEvent> Events => events;

    public float End => events.Length == 0 ? 0f : events[^1].Time;
}
