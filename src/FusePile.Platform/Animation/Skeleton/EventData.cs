namespace FusePile.Platform.Animation.Skeleton;

/// <summary>A named event an animation can raise at a moment, with default values that a key may override.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public int Int { get; init; }

    public float Float { get; init; }

    public string String { get; init; } = "";
}
