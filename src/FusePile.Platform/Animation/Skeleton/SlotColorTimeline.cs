/*
 * Tints one slot by evaluating four-value colour keys at a time and blending the result into the
 * slot's current colour by alpha.
 */
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>The tint of one slot over time (red, green, blue and alpha, 0..1 per key): fades and flashes.</summary>
public sealed class SlotColorTimeline : Timeline
{
    public SlotColorTimeline(SlotData slot, KeyFrames keys)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Stride != 4)
        {
            throw new ArgumentException($"slot '{slot.Name}': a colour timeline takes 4 values per key", nameof(keys));
        }
        Slot = slot;
        Keys = keys;
    }

    public SlotData Slot { get; }

    public KeyFrames Keys { get; }

    public override float End => Keys.End;

    /// <summary>
    /// Slot numbers follow three per bone, two to a slot: with 10 bones, slot 2 gives 34, and its
    /// attachment timeline takes 35.
    /// </summary>
    internal override int Property(Rig rig) => rig.Bones.Length * 3 + Slot.Index * 2;

    internal override void Apply(Rig rig, float time, float alpha, PoseMarks marks)
    {
        var s = rig.Slots[Slot.Index];
        var target = Rgba.FromFloats(Keys.Evaluate(time, 0), Keys.Evaluate(time, 1), Keys.Evaluate(time, 2), Keys.Evaluate(time, 3));
        // A partial alpha starts from the colour already there, so the order in which timelines
        // are applied affects the result.
        s.Color = alpha >= 1f ? target : Rgba.Lerp(s.Color, target, alpha);
        marks.Touch(Property(rig));
    }
}
