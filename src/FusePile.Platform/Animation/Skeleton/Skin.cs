namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// A set of attachments by slot and name. A rig looks a name up in its current skin first and then in
/// the skeleton's default skin, so a skin need only hold what it changes.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), ShapeAttachment> attachments = new();

    public Skin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public int Count => attachments.Count;

    /// <summary>Adds or replaces the attachment <paramref name="attachment"/> for <paramref name="slot"/>.</summary>
    public void Set(SlotData slot, ShapeAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(attachment);
        attachments[(slot.Index, attachment.Name)] = attachment;
    }

    public ShapeAttachment? Get(int slotIndex, string name) => attachments.GetValueOrDefault((slotIndex, name));
}
