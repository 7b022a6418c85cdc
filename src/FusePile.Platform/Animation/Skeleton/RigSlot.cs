using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>A slot of a live rig: its tint and the name of what it shows now, resolved through the rig's skin.</summary>
public sealed class RigSlot
{
    private readonly Rig rig;
    private string? resolvedName;
    private int resolvedSkin = -1;
    private ShapeAttachment? resolved;

    internal RigSlot(Rig rig, SlotData data, RigBone bone)
    {
        this.rig = rig;
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }

    public RigBone Bone { get; }

    public Rgba Color { get; set; }

    /// <summary>The attachment's name, or null for nothing.</summary>
    public string? AttachmentName { get; set; }

    /// <summary>What the slot draws: <see cref="AttachmentName"/> in the rig's skin, else in the default skin; null when neither has it.</summary>
    public ShapeAttachment? Attachment
    {
        get
        {
            var name = AttachmentName;
            if (name is null)
            {
                return null;
            }
            if (!ReferenceEquals(name, resolvedName) || resolvedSkin != rig.SkinVersion)
            {
                resolvedName = name;
                resolvedSkin = rig.SkinVersion;
                resolved = rig.GetAttachment(Data.Index, name);
            }
            return resolved;
        }
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.Attachment;
    }
}
