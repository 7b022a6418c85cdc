namespace FusePile.Platform.Animation.Skeleton;

/// <summary>Which attachment one slot shows over time (a name, or none); changes happen at the keys.</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    private readonly float[] times;
    private readonly string?[] names;

    public SlotAttachmentTimeline(SlotData slot, float[] times, string?[] names)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(names);
        if (times.Length == 0 || times.Length != names.Length)
        {
            throw new ArgumentException($"slot '{slot.Name}': an attachment timeline needs one name per key, and a key");
        }
        for (int i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"slot '{slot.Name}': key {i} at {times[i]} s does not come after key {i - 1}", nameof(times));
            }
        }
        Slot = slot;
        this.times = times;
        this.names = names;
    }

    public SlotData Slot { get; }

    public override float End => times[^1];

    internal override int Property(Rig rig) => rig.Bones.Length * 3 + Slot.Index * 2 + 1;

    /// <summary>The name in force at <paramref name="time"/> (the first key's before it).</summary>
    public string? NameAt(float time)
    {
        int i = 0;
        while (i + 1 < times.Length && times[i + 1] <= time)
        {
            i++;
        }
        return names[i];
    }

    internal override void Apply(Rig rig, float time, float alpha, PoseMarks marks)
    {
        // A name cannot be half changed: it switches once a blend is more than half way.
        if (alpha >= 0.5f)
        {
            rig.Slots[Slot.Index].AttachmentName = NameAt(time);
        }
        marks.Touch(Property(rig));
    }
}
