using FusePile.Platform.Tweening;

namespace FusePile.Platform.Animation;

/// <summary>
/// A value over time given by keys: before the first key it holds the first value, after the last the
/// last one, and between two keys it runs from one to the other along the earlier key's ease.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <exception cref="ArgumentException">No keys, or a time or value that is not a finite number.</exception>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || k.Time < 0f)
            {
                throw new ArgumentException($"key {k} needs a finite time from 0 and a finite value", nameof(keys));
            }
        }
        this.keys = (Keyframe[])keys.Clone();
        // Stable, so two keys at one time keep their order (a jump).
        var order = this.keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        order.CopyTo(this.keys, 0);
    }

    /// <summary>A curve from <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="seconds"/>.</summary>
    public static AnimationCurve Line(float from, float to, float seconds, Ease ease = Ease.Linear) =>
        new(new Keyframe(0f, from, ease), new Keyframe(seconds, to));

    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Time of the last key, seconds.</summary>
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time < b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                float t = span > 0f ? (time - a.Time) / span : 1f;
                return a.Value + (b.Value - a.Value) * Eases.Evaluate(a.Ease, t);
            }
        }
        return keys[^1].Value;
    }
}
