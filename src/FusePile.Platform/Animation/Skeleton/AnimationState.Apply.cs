/*
 * Turns the tracks' current times into a pose, without moving time or raising events. Tracks run
 * in index order, so each builds on what earlier ones left in the rig. For a blend, Apply saves
 * that pose, applies the outgoing animation in full and the incoming one by the mix, then eases
 * back what only the outgoing one marked. The saved arrays and both sets of marks are scratch
 * state refilled for each blend, so calls must not overlap.
 */
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

public sealed partial class AnimationState
{
    private readonly PoseMarks fromMarks = new();
    private readonly PoseMarks toMarks = new();
    private float[] baseBones = [];
    private Rgba[] baseColors = [];
    private string?[] baseNames = [];

    /// <summary>
    /// Poses <paramref name="rig"/> with every track in order. An entry blending in is laid over the one
    /// blending out by how far the blend has gone; what only the outgoing one drives eases back to the
    /// pose it found. Start from the setup pose each time (<see cref="Rig.SetToSetupPose"/>).
    /// </summary>
    /// <exception cref="ArgumentException">a rig of another skeleton</exception>
    public void Apply(Rig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        // Timelines and marks address bones and slots by index, which is only sure to match when
        // both share one data object.
        if (!ReferenceEquals(rig.Data, Data))
        {
            throw new ArgumentException($"the rig is of skeleton '{rig.Data.Name}', the state of '{Data.Name}'", nameof(rig));
        }
        int n = rig.PropertyCount;
        for (int t = 0; t < tracks.Length; t++)
        {
            var e = tracks[t];
            if (e is null)
            {
                continue;
            }
            if (e.MixingFrom is { } from && e.MixDuration > 0f)
            {
                float mix = Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f);
                // Must come before the outgoing animation writes, or the pose to ease back to is
                // lost.
                Snapshot(rig);
                fromMarks.Begin(n);
                from.Animation.Apply(rig, from.AnimationTime, 1f, fromMarks);
                toMarks.Begin(n);
                e.Animation.Apply(rig, e.AnimationTime, mix, toMarks);
                EaseBack(rig, mix);
            }
            else
            {
                // These marks are not read here, but Begin must still size the array that
                // timelines touch.
                toMarks.Begin(n);
                e.Animation.Apply(rig, e.AnimationTime, 1f, toMarks);
            }
        }
    }

    private void Snapshot(Rig rig)
    {
        var bones = rig.Bones;
        var slots = rig.Slots;
        if (baseBones.Length != bones.Length * 5)
        {
            baseBones = new float[bones.Length * 5];
        }
        if (baseColors.Length != slots.Length)
        {
            baseColors = new Rgba[slots.Length];
            baseNames = new string?[slots.Length];
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int k = i * 5;
            baseBones[k] = b.Rotation;
            baseBones[k + 1] = b.X;
            baseBones[k + 2] = b.Y;
            baseBones[k + 3] = b.ScaleX;
            baseBones[k + 4] = b.ScaleY;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            baseColors[i] = slots[i].Color;
            baseNames[i] = slots[i].AttachmentName;
        }
    }

    /// <summary>What the outgoing entry drove and the incoming one does not goes back towards the snapshot by <paramref name="mix"/>.</summary>
    private void EaseBack(Rig rig, float mix)
    {
        var bones = rig.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            // Marks take three places per bone (rotation, position, scale), the snapshot five
            // floats: bone 2 starts at mark 6 and float 10.
            int p = i * 3, k = i * 5;
            if (fromMarks.Has(p) && !toMarks.Has(p))
            {
                // With a base of 10, an outgoing 50 and a mix of 0.25 this gives 40. At mix 1 the
                // base is reached, so dropping the outgoing entry causes no jump.
                b.Rotation += (baseBones[k] - b.Rotation) * mix;
            }
            if (fromMarks.Has(p + 1) && !toMarks.Has(p + 1))
            {
                b.X += (baseBones[k + 1] - b.X) * mix;
                b.Y += (baseBones[k + 2] - b.Y) * mix;
            }
            if (fromMarks.Has(p + 2) && !toMarks.Has(p + 2))
            {
                b.ScaleX += (baseBones[k + 3] - b.ScaleX) * mix;
                b.ScaleY += (baseBones[k + 4] - b.ScaleY) * mix;
            }
        }
        var slots = rig.Slots;
        // Slot marks follow all bone marks, colour then attachment name: with 4 bones, slot 1
        // starts at 14.
        int first = bones.Length * 3;
        for (int i = 0; i < slots.Length; i++)
        {
            int p = first + i * 2;
            if (fromMarks.Has(p) && !toMarks.Has(p))
            {
                slots[i].Color = Rgba.Lerp(slots[i].Color, baseColors[i], mix);
            }
            // A name has no in-between values, so it switches back halfway through the blend.
            if (fromMarks.Has(p + 1) && !toMarks.Has(p + 1) && mix >= 0.5f)
            {
                slots[i].AttachmentName = baseNames[i];
            }
        }
    }
}
