using FusePile.Platform.Core;

namespace FusePile.Platform.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks built with <see cref="Append"/>,
/// <see cref="Join"/>, <see cref="Insert"/>, intervals and callbacks, then played as one tween. Build it
/// in the frame it is created; a sequence that has started cannot take new items. A tween put in a
/// sequence belongs to it: control the sequence, not the tween. Converts to <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(SequenceCore core) => tween = new Tween(core);

    private SequenceCore? Live => tween.IsActive ? (SequenceCore)tween.Core! : null;

    public static implicit operator Tween(Sequence s) => s.tween;

    public bool IsActive => tween.IsActive;

    public bool IsPlaying => tween.IsPlaying;

    public string? Id => tween.Id;

    /// <summary>Seconds of one loop of the timeline.</summary>
    public float Duration => tween.Duration;

    public double Elapsed => tween.Elapsed;

    /// <summary>Adds <paramref name="t"/> at the end of the timeline.</summary>
    public Sequence Append(Tween t)
    {
        if (Live is { } s)
        {
            s.Append(Adopt(s, t));
        }
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at the start time of the item added last, so they run together.</summary>
    public Sequence Join(Tween t)
    {
        if (Live is { } s)
        {
            s.Join(Adopt(s, t));
        }
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween t)
    {
        Tweens.CheckTime(at, nameof(at));
        if (Live is { } s)
        {
            s.Insert(at, Adopt(s, t));
        }
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Tweens.CheckTime(seconds, nameof(seconds));
        if (Live is { } s)
        {
            EnsureBuilding(s);
            s.AppendInterval(seconds);
        }
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> before everything added so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Tweens.CheckTime(seconds, nameof(seconds));
        if (Live is { } s)
        {
            EnsureBuilding(s);
            s.PrependInterval(seconds);
        }
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (so far).</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } s)
        {
            EnsureBuilding(s);
            s.InsertCallback(s.Duration, callback);
        }
        return this;
    }

    /// <summary>Adds a callback at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        Tweens.CheckTime(at, nameof(at));
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } s)
        {
            EnsureBuilding(s);
            s.InsertCallback(at, callback);
        }
        return this;
    }

    private static TweenCore Adopt(SequenceCore s, Tween t)
    {
        EnsureBuilding(s);
        if (!t.IsActive)
        {
            throw new ArgumentException("cannot add a tween that has ended (or a default handle) to a sequence", nameof(t));
        }
        var c = t.Core!;
        if (c == s)
        {
            throw new ArgumentException("a sequence cannot contain itself", nameof(t));
        }
        if (c.Parent is not null)
        {
            throw new ArgumentException("the tween is already in a sequence", nameof(t));
        }
        if (c.Started)
        {
            throw new ArgumentException("the tween has already started; add tweens in the frame they are made", nameof(t));
        }
        if (c.Loops < 0)
        {
            throw new ArgumentException("a tween that loops forever cannot go in a sequence", nameof(t));
        }
        if (c is ValueTween { SpeedBased: true })
        {
            throw new ArgumentException("a speed-based tween cannot go in a sequence (its duration is not known yet)", nameof(t));
        }
        Tweens.System.MarkDirty();
        return c;
    }

    private static void EnsureBuilding(SequenceCore s)
    {
        if (s.Started)
        {
            throw new InvalidOperationException("the sequence has started; build it in the frame it is made");
        }
    }

    public Sequence SetEase(Ease ease)
    {
        tween.SetEase(ease);
        return this;
    }

    public Sequence SetEase(Func<float, float> curve)
    {
        tween.SetEase(curve);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    /// <summary>Rounds of the whole timeline; -1 forever. Incremental loops restart for sequences.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        tween.SetLoops(loops, type);
        return this;
    }

    public Sequence SetId(string? id)
    {
        tween.SetId(id);
        return this;
    }

    public Sequence SetLink(Node? node)
    {
        tween.SetLink(node);
        return this;
    }

    public Sequence SetLink(Component? component)
    {
        tween.SetLink(component);
        return this;
    }

    public Sequence SetIgnoreTimeScale(bool ignore = true)
    {
        tween.SetIgnoreTimeScale(ignore);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        tween.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        tween.OnStepComplete(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        tween.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        tween.OnKill(callback);
        return this;
    }

    public void Pause() => tween.Pause();

    public void Play() => tween.Play();

    public void Kill(bool complete = false) => tween.Kill(complete);

    public void Complete() => tween.Complete();

    public bool Equals(Sequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
