namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// One bone of a skeleton's setup pose: a transform relative to its parent (units of the skeleton's
/// space, +y up; rotation in degrees, counter-clockwise). Bones are listed parents first.
/// </summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (parent is not null && parent.Index >= index)
        {
            throw new ArgumentException($"bone '{name}': its parent '{parent.Name}' must come before it", nameof(parent));
        }
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>The parent bone, or null for the root.</summary>
    public BoneData? Parent { get; }

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Degrees, counter-clockwise. Default 0.</summary>
    public float Rotation { get; init; }

    /// <summary>Default 1.</summary>
    public float ScaleX { get; init; } = 1f;

    /// <summary>Default 1.</summary>
    public float ScaleY { get; init; } = 1f;
}
