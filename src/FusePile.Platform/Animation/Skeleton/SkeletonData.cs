using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Everything a skeleton is, shared by every rig made from it: bones (parents first), slots (in drawing
/// order), skins of vector attachments, events and animations, the box its drawings are framed in and
/// how long animations blend into each other. Read-only once built; <see cref="SkeletonJson"/> reads it
/// from the game's own text format.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<(string From, string To), float> mixes = new();

    // Arrays, so lookups by name (made while playing) walk them without an enumerator.
    private readonly BoneData[] boneArray;
    private readonly SlotData[] slotArray;
    private readonly Skin[] skinArray;
    private readonly EventData[] eventArray;
    private readonly SkeletalAnimation[] animationArray;

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots, IReadOnlyList<Skin> skins,
        IReadOnlyList<EventData> events, IReadOnlyList<SkeletalAnimation> animations, RectF box)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(skins);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(animations);
        if (bones.Count == 0)
        {
            throw new ArgumentException($"skeleton '{name}' has no bones", nameof(bones));
        }
        if (!(box.W > 0f && box.H > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(box), box, $"skeleton '{name}': the box needs a width and a height");
        }
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].Index != i)
            {
                throw new ArgumentException($"skeleton '{name}': bone '{bones[i].Name}' is listed at {i} but numbered {bones[i].Index}", nameof(bones));
            }
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Index != i)
            {
                throw new ArgumentException($"skeleton '{name}': slot '{slots[i].Name}' is listed at {i} but numbered {slots[i].Index}", nameof(slots));
            }
        }
        Name = name;
        boneArray = bones.ToArray();
        slotArray = slots.ToArray();
        skinArray = skins.ToArray();
        eventArray = events.ToArray();
        animationArray = animations.ToArray();
        Box = box;
        DefaultSkin = FindSkin(DefaultSkinName);
    }

    /// <summary>The skin every lookup falls back to.</summary>
    public const string DefaultSkinName = "default";

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => boneArray;

    public IReadOnlyList<SlotData> Slots => slotArray;

    public IReadOnlyList<Skin> Skins => skinArray;

    public IReadOnlyList<EventData> Events => eventArray;

    public IReadOnlyList<SkeletalAnimation> Animations => animationArray;

    /// <summary>The skin named "default", or null.</summary>
    public Skin? DefaultSkin { get; }

    /// <summary>
    /// The part of skeleton space (lower-left corner and size, +y up) a drawing frames: a graphic fits
    /// this box into its rectangle. Effects may reach outside it.
    /// </summary>
    public RectF Box { get; }

    /// <summary>Seconds one animation blends into the next on a track unless a pair says otherwise. Default 0.1.</summary>
    public float DefaultMix { get; init; } = 0.1f;

    /// <summary>Sets how long <paramref name="from"/> blends into <paramref name="to"/> (0: a cut).</summary>
    public void SetMix(string from, string to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a blend lasts 0 or more seconds");
        }
        mixes[(from, to)] = seconds;
    }

    /// <summary>How long <paramref name="from"/> blends into <paramref name="to"/>.</summary>
    public float MixDuration(SkeletalAnimation from, SkeletalAnimation to) =>
        mixes.TryGetValue((from.Name, to.Name), out var s) ? s : DefaultMix;

    public BoneData? FindBone(string name)
    {
        foreach (var b in boneArray)
        {
            if (b.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in slotArray)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public Skin? FindSkin(string name)
    {
        foreach (var s in skinArray)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public EventData? FindEvent(string name)
    {
        foreach (var e in eventArray)
        {
            if (e.Name == name)
            {
                return e;
            }
        }
        return null;
    }

    public SkeletalAnimation? FindAnimation(string name)
    {
        foreach (var a in animationArray)
        {
            if (a.Name == name)
            {
                return a;
            }
        }
        return null;
    }
}
