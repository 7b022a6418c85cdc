using FusePile.Platform.Core;

namespace FusePile.Platform.Tweening;

/// <summary>
/// A handle to a running tween (a value tween, a delayed call or a sequence). Handles are small values:
/// keep them in fields and call <see cref="Kill"/> freely. Once the tween has ended (completed, killed,
/// or its linked node destroyed) the handle goes inert: <see cref="IsActive"/> is false and every call
/// does nothing, even after the engine has reused the tween's storage. <c>default</c> is an inert handle.
/// Settings return the handle so they can be chained; timing settings (delay, loops, speed, relative)
/// must come before the tween starts and before it is put in a sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    private TweenCore? Live => Core is not null && Core.Version == Version ? Core : null;

    /// <summary>The tween has not ended yet.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active, not paused, and not inside a sequence.</summary>
    public bool IsPlaying => Live is { Paused: false, Parent: null };

    public string? Id => Live?.Id;

    /// <summary>Seconds of one loop (for speed-based tweens, known once started); 0 when inert.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds since the tween began, delay included; 0 when inert.</summary>
    public double Elapsed => Live?.Position ?? 0;

    /// <summary>The curve of progress; the default is <see cref="Tweens.DefaultEase"/> (sequences: linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.CustomEase = null;
        }
        return this;
    }

    /// <summary>A custom curve from progress 0..1 to eased progress (0 to 0, 1 to 1).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c)
        {
            c.CustomEase = curve;
        }
        return this;
    }

    /// <summary>Seconds to wait before starting (once, not per loop). Default 0.</summary>
    public Tween SetDelay(float seconds)
    {
        Tweens.CheckTime(seconds, nameof(seconds));
        if (Live is { } c)
        {
            EnsureTimingEditable(c, "delay");
            c.Delay = seconds;
        }
        return this;
    }

    /// <summary>Number of rounds: 1 by default, -1 forever (not allowed inside a sequence); 0 counts as 1.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (forever) or more");
        }
        if (Live is { } c)
        {
            EnsureTimingEditable(c, "loops");
            c.Loops = loops == 0 ? 1 : loops;
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>A text identifier for <see cref="Tweens.Kill(string, bool)"/> and friends.</summary>
    public Tween SetId(string? id)
    {
        if (Live is { } c)
        {
            c.Id = id;
        }
        return this;
    }

    /// <summary>Stops the tween, without any callback, once <paramref name="node"/> is destroyed.</summary>
    public Tween SetLink(Node? node)
    {
        if (Live is { } c)
        {
            c.LinkNode = node;
        }
        return this;
    }

    /// <summary>Stops the tween, without any callback, once <paramref name="component"/> is destroyed.</summary>
    public Tween SetLink(Component? component)
    {
        if (Live is { } c)
        {
            c.LinkComponent = component;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, unaffected by <see cref="GameTime.TimeScale"/>. Default false.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } c)
        {
            c.IgnoreTimeScale = ignore;
        }
        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed (units, or degrees for rotations, per second);
    /// the duration follows from the distance when the tween starts. Not for sequences or nested tweens.
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } c)
        {
            EnsureTimingEditable(c, "speed-based");
            if (c is not ValueTween v || v.Target == TweenTarget.None)
            {
                throw new InvalidOperationException("only value tweens can be speed-based");
            }
            if (speedBased && !(v.Duration > 0f))
            {
                throw new InvalidOperationException($"a speed-based tween needs a speed above 0 (got {v.Duration})");
            }
            v.SpeedBased = speedBased;
        }
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c)
        {
            EnsureTimingEditable(c, "relative");
            if (c is ValueTween v)
            {
                v.Relative = relative;
            }
        }
        return this;
    }

    /// <summary>Runs when the delay has passed and the start values are read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStart = callback;
        }
        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnUpdate = callback;
        }
        return this;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStepComplete = callback;
        }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnComplete = callback;
        }
        return this;
    }

    /// <summary>Runs when the tween ends for any reason but a destroyed link.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnKill = callback;
        }
        return this;
    }

    public void Pause()
    {
        if (Live is { } c)
        {
            EnsureTopLevel(c, "pause");
            c.Paused = true;
        }
    }

    public void Play()
    {
        if (Live is { } c)
        {
            EnsureTopLevel(c, "play");
            Tweens.Resume(c);
        }
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end, running the callbacks
    /// on the way and its completion; without, no completion runs. Its kill callback runs either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c)
        {
            EnsureTopLevel(c, "kill");
            Tweens.System.Kill(c, complete, silent: false);
        }
    }

    /// <summary>Jumps to the end now and ends, as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    private static void EnsureTimingEditable(TweenCore c, string what)
    {
        if (c.Started || c.Parent is not null)
        {
            throw new InvalidOperationException(
                $"cannot change the {what} of a tween{(c.Id is null ? "" : $" '{c.Id}'")} that has started or is in a sequence");
        }
    }

    private static void EnsureTopLevel(TweenCore c, string what)
    {
        if (c.Parent is not null)
        {
            throw new InvalidOperationException($"cannot {what} a tween inside a sequence; {what} the sequence");
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
