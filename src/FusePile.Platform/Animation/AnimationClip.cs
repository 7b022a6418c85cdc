namespace FusePile.Platform.Animation;

/// <summary>
/// A named piece of animation: curves that drive properties of the animator's node or of nodes below it
/// (by path, "" for the node itself), and events at given times. Its length is the longest curve unless
/// set; it plays once (holding its last frame) or loops.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> curves = new();
    private AnimationEvent[] events = [];
    private float? length;
    private float frameRate = 60f;

    /// <summary>One curve of the clip and where it goes.</summary>
    public readonly record struct Binding(string Path, AnimatedProperty Property, AnimationCurve Curve);

    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Frames per second the clip is authored at; event frames are counted in these. Default 60.</summary>
    public float FrameRate
    {
        get => frameRate;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "frame rate must be positive");
            }
            frameRate = value;
        }
    }

    /// <summary>Seconds; the longest curve (or the last event) unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }
            float max = 0f;
            foreach (var b in curves)
            {
                max = MathF.Max(max, b.Curve.Duration);
            }
            foreach (var e in events)
            {
                max = MathF.Max(max, e.Time);
            }
            return max;
        }
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "length must be 0 or more seconds");
            }
            length = value;
        }
    }

    public bool IsLooping { get; set; }

    public IReadOnlyList<Binding> Curves => curves;

    /// <summary>
    /// The clip's events in time order. Reading gives a copy and assigning replaces them all; an animator
    /// playing the clip sees the change after <see cref="Animator.Rebind"/>.
    /// </summary>
    public AnimationEvent[] Events
    {
        get
        {
            var copy = new AnimationEvent[events.Length];
            for (int i = 0; i < events.Length; i++)
            {
                copy[i] = events[i].Clone();
            }
            return copy;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var list = new List<AnimationEvent>(value.Length);
            foreach (var e in value)
            {
                ArgumentNullException.ThrowIfNull(e, nameof(value));
                list.Add(e.Clone());
            }
            events = Sorted(list);
        }
    }

    /// <summary>The events as the animator plays them (not copies).</summary>
    internal ReadOnlySpan<AnimationEvent> LiveEvents => events;

    /// <summary>Drives <paramref name="property"/> of the node at <paramref name="path"/> with <paramref name="curve"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        curves.RemoveAll(b => b.Path == path && b.Property == property);
        curves.Add(new Binding(path, property, curve));
        return this;
    }

    /// <summary>Adds a copy of <paramref name="e"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Its time is negative or not a number.</exception>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!(e.Time >= 0f) || !float.IsFinite(e.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, "an event needs a time from 0");
        }
        var list = new List<AnimationEvent>(events) { e.Clone() };
        events = Sorted(list);
    }

    private static AnimationEvent[] Sorted(List<AnimationEvent> list)
    {
        // Stable: events at one time fire in the order they were added.
        var a = list.ToArray();
        var order = new int[a.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (x, y) => a[x].Time != a[y].Time ? a[x].Time.CompareTo(a[y].Time) : x.CompareTo(y));
        var sorted = new AnimationEvent[a.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = a[order[i]];
        }
        return sorted;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(IsLooping ? ", looping" : "")})";
}
