using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Tweening;

/// <summary>
/// The tweening engine: makes tweens, delayed calls and sequences and controls them by text identifier
/// or linked node. Tweens run on scaled game time (see <see cref="Tween.SetIgnoreTimeScale"/>), are
/// advanced once per frame after the components' updates, and count time from the moment they are made.
/// Main thread only.
/// </summary>
public static class Tweens
{
    internal static readonly TweenSystem System = new();

    /// <summary>Ease given to every new tween (not sequences). Default <see cref="Ease.OutQuad"/>.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of running top-level tweens (for diagnostics and tests).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var c in System.Active)
            {
                if (!c.Killed && c.Parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when it starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenTarget.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens an int (the value is rounded to the nearest, halves away from zero).</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make(TweenTarget.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenTarget.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenTarget.Vector3, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Tweens a rotation the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(TweenTarget.Quaternion, getter, setter, ValueTween.Q(end), duration);

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public static Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Make(TweenTarget.Rgba, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Counts a float from <paramref name="from"/> to <paramref name="to"/>; <paramref name="onValue"/> gets each step's value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float>? onValue) =>
        MakeValue(TweenTarget.Float, onValue ?? noFloat, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Counts an int (rounded to the nearest, halves away from zero) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(int from, int to, float duration, Action<int>? onValue) =>
        MakeValue(TweenTarget.Int, onValue ?? noInt, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3>? onValue) =>
        MakeValue(TweenTarget.Vector3, onValue ?? noVector3, new Vector4(from, 0f), new Vector4(to, 0f), duration);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>; killing the tween cancels it.</summary>
    public static Tween Delay(float seconds, Action? callback)
    {
        CheckTime(seconds, nameof(seconds));
        var t = System.RentValue();
        t.Target = TweenTarget.None;
        t.Duration = seconds;
        t.Ease = Ease.Linear;
        t.OnComplete = callback;
        return new Tween(t);
    }

    /// <summary>An empty sequence; an empty one completes at the next tween update.</summary>
    public static Sequence Sequence()
    {
        var s = System.RentSequence();
        s.Ease = Ease.Linear;
        return new Sequence(s);
    }

    /// <summary>Kills every top-level tween with identifier <paramref name="id"/>; returns how many.</summary>
    public static int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(new ById(id), complete);
    }

    /// <summary>Kills every top-level tween linked to <paramref name="node"/> (node tweens link to their node).</summary>
    public static int Kill(Node node, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        return KillWhere(new ByNode(node), complete);
    }

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false) => KillWhere(default(AnyTween), complete);

    /// <summary>Pauses the tweens with identifier <paramref name="id"/>; returns how many.</summary>
    public static int Pause(string id) => SetPaused(id, true);

    /// <summary>Resumes the tweens with identifier <paramref name="id"/>; returns how many.</summary>
    public static int Play(string id) => SetPaused(id, false);

    /// <summary>Whether a running (or paused) top-level tween has identifier <paramref name="id"/>.</summary>
    public static bool IsTweening(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return Any(new ById(id));
    }

    /// <summary>Whether a running (or paused) top-level tween is linked to <paramref name="node"/>.</summary>
    public static bool IsTweening(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Any(new ByNode(node));
    }

    /// <summary>Drops every tween without callbacks and restores the defaults (the engine's reset).</summary>
    internal static void Reset()
    {
        System.Reset();
        DefaultEase = Ease.OutQuad;
    }

    private static int SetPaused(string id, bool paused)
    {
        ArgumentNullException.ThrowIfNull(id);
        var match = new ById(id);
        int n = 0;
        foreach (var c in System.Active)
        {
            if (match.Matches(c))
            {
                if (paused)
                {
                    c.Paused = true;
                }
                else
                {
                    Resume(c);
                }
                n++;
            }
        }
        return n;
    }

    private static int KillWhere<TMatch>(TMatch match, bool complete) where TMatch : struct, ITweenMatch
    {
        // Tweens made by completion callbacks during this call are not affected.
        var list = System.Active;
        int count = list.Count;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (match.Matches(c))
            {
                System.Kill(c, complete, silent: false);
                n++;
            }
        }
        return n;
    }

    private static bool Any<TMatch>(TMatch match) where TMatch : struct, ITweenMatch
    {
        foreach (var c in System.Active)
        {
            if (match.Matches(c))
            {
                return true;
            }
        }
        return false;
    }

    // Which live top-level tweens a call is about. Structs, so the JIT inlines the test and a kill by id
    // allocates no closure.
    private interface ITweenMatch
    {
        bool Matches(TweenCore c);
    }

    private readonly struct ById(string id) : ITweenMatch
    {
        public bool Matches(TweenCore c) => !c.Killed && c.Parent is null && c.Id == id;
    }

    private readonly struct ByNode(Node node) : ITweenMatch
    {
        public bool Matches(TweenCore c) => !c.Killed && c.Parent is null && c.LinkNode == node;
    }

    private readonly struct AnyTween : ITweenMatch
    {
        public bool Matches(TweenCore c) => !c.Killed && c.Parent is null;
    }

    internal static void Resume(TweenCore c)
    {
        if (!c.Paused)
        {
            return;
        }
        c.Paused = false;
        if (c.PendingFirstTick)
        {
            // Made paused: its time starts now, not when it was made.
            c.CreatedAt = GameTime.Now;
            c.CreatedAtUnscaled = GameTime.UnscaledNow;
        }
    }

    internal static ValueTween NewNodeTween(Node node, TweenTarget target, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.ThrowIfDestroyed();
        CheckTime(duration, nameof(duration));
        var t = System.RentValue();
        t.Target = target;
        t.Node = node;
        t.LinkNode = node;
        t.EndInput = end;
        t.Duration = duration;
        t.Ease = DefaultEase;
        return t;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "seconds must be finite and not negative");
        }
    }

    private static Tween Make(TweenTarget target, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        var t = System.RentValue();
        t.Target = target;
        t.Getter = getter;
        t.Setter = setter;
        t.EndInput = end;
        t.Duration = duration;
        t.Ease = DefaultEase;
        return new Tween(t);
    }

    private static Tween MakeValue(TweenTarget target, Delegate setter, Vector4 from, Vector4 to, float duration)
    {
        CheckTime(duration, nameof(duration));
        var t = System.RentValue();
        t.Target = target;
        t.Setter = setter;
        t.From = from;
        t.HasStart = true;
        t.EndInput = to;
        t.Duration = duration;
        t.Ease = DefaultEase;
        return new Tween(t);
    }

    private static readonly Action<float> noFloat = static _ => { };
    private static readonly Action<int> noInt = static _ => { };
    private static readonly Action<Vector3> noVector3 = static _ => { };
}
