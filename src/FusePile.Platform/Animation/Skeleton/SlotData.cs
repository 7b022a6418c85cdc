using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// A slot: a place on a bone where one attachment at a time is drawn, tinted by the slot's colour.
/// Slots draw in the order they are listed (later ones over earlier ones).
/// </summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>Tint of the setup pose (straight alpha). Default white.</summary>
    public Rgba Color { get; init; } = Rgba.White;

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? Attachment { get; init; }
}
