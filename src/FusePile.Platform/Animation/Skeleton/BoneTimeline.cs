/*
 * Moves one bone of a rig from its current pose towards the keyed one by alpha, then marks the
 * property so that a track blend can tell which animation drove it.
 */
namespace FusePile.Platform.Animation.Skeleton;

/// <summary>The rotation, offset or scale of one bone over time, relative to its setup pose.</summary>
public sealed class BoneTimeline : Timeline
{
    public BoneTimeline(BoneData bone, BoneProperty property, KeyFrames keys)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(keys);
        // Translate and Scale read components 0 and 1; with a stride of 1 the second read would
        // land on the next key's value.
        int stride = property == BoneProperty.Rotate ? 1 : 2;
        if (keys.Stride != stride)
        {
            throw new ArgumentException($"bone '{bone.Name}': a {property} timeline takes {stride} value(s) per key", nameof(keys));
        }
        Bone = bone;
        Kind = property;
        Keys = keys;
    }

    public BoneData Bone { get; }

    public BoneProperty Kind { get; }

    public KeyFrames Keys { get; }

    public override float End => Keys.End;

    /// <summary>
    /// Relies on the enum order, as EaseBack does: Scale is 2, so the scale of bone 2 is 8.
    /// </summary>
    internal override int Property(Rig rig) => Bone.Index * 3 + (int)Kind;

    internal override void Apply(Rig rig, float time, float alpha, PoseMarks marks)
    {
        var b = rig.Bones[Bone.Index];
        var d = Bone;
        switch (Kind)
        {
            case BoneProperty.Rotate:
                // With setup 30, key 20, current 10 and alpha 0.5, the target is 50 and the result
                // 30.
                b.Rotation += (d.Rotation + Keys.Evaluate(time, 0) - b.Rotation) * alpha;
                break;
            case BoneProperty.Translate:
                b.X += (d.X + Keys.Evaluate(time, 0) - b.X) * alpha;
                b.Y += (d.Y + Keys.Evaluate(time, 1) - b.Y) * alpha;
                break;
            case BoneProperty.Scale:
                b.ScaleX += (d.ScaleX * Keys.Evaluate(time, 0) - b.ScaleX) * alpha;
                b.ScaleY += (d.ScaleY * Keys.Evaluate(time, 1) - b.ScaleY) * alpha;
                break;
        }
        marks.Touch(Property(rig));
    }
}
