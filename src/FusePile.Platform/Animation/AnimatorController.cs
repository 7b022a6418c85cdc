namespace FusePile.Platform.Animation;

/// <summary>The clips an animator can play, one state per clip, named as the clip.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimationClip> clips = new();

    public AnimatorController(string name, params AnimationClip[] clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clips);
        Name = name;
        foreach (var c in clips)
        {
            Add(c);
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimationClip> AnimationClips => clips;

    public void Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
    }

    /// <summary>The first clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? Find(string name)
    {
        foreach (var c in clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }
}
