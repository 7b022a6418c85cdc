namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// A live skeleton made from <see cref="SkeletonData"/>: bones and slots that animations pose, and the
/// skin attachments are looked up in. Pose it (<see cref="SetToSetupPose"/>, then an
/// <see cref="AnimationState"/>), then <see cref="UpdateWorldTransform"/> before reading world places or
/// drawing. Main thread only.
/// </summary>
public sealed class Rig
{
    public Rig(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Bones = new RigBone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = data.Bones[i];
            Bones[i] = new RigBone(b, b.Parent is null ? null : Bones[b.Parent.Index]);
        }
        Slots = new RigSlot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = data.Slots[i];
            Slots[i] = new RigSlot(this, s, Bones[s.Bone.Index]);
        }
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public RigBone[] Bones { get; }

    /// <summary>The slots in drawing order.</summary>
    public RigSlot[] Slots { get; }

    /// <summary>The skin in use, or null for the default skin alone.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Changes whenever the skin does, so slots know to look their attachment up again.</summary>
    internal int SkinVersion { get; private set; }

    /// <summary>Mark slots for what animations touch: three per bone, then two per slot.</summary>
    internal int PropertyCount => Bones.Length * 3 + Slots.Length * 2;

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones)
        {
            b.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots)
        {
            s.SetToSetupPose();
        }
    }

    /// <summary>
    /// Uses the skin <paramref name="name"/> (null or empty: the default skin alone). False, with the skin
    /// unchanged, when the skeleton has no such skin.
    /// </summary>
    public bool SetSkin(string? name)
    {
        Skin? skin = null;
        if (!string.IsNullOrEmpty(name))
        {
            skin = Data.FindSkin(name);
            if (skin is null)
            {
                return false;
            }
        }
        if (!ReferenceEquals(skin, Skin))
        {
            Skin = skin;
            SkinVersion++;
        }
        return true;
    }

    /// <summary>The attachment <paramref name="name"/> of slot <paramref name="slotIndex"/> in the skin, else in the default skin.</summary>
    public ShapeAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.Get(slotIndex, name) ?? Data.DefaultSkin?.Get(slotIndex, name);

    public RigBone? FindBone(string name)
    {
        foreach (var b in Bones)
        {
            if (b.Data.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    public RigSlot? FindSlot(string name)
    {
        foreach (var s in Slots)
        {
            if (s.Data.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Works every bone's place in skeleton space out from the pose (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones)
        {
            b.UpdateWorld();
        }
    }
}
