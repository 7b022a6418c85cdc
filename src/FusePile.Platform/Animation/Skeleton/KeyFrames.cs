using FusePile.Platform.Tweening;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Keys of one timeline: times in increasing order, <see cref="Stride"/> values per key, and per key the
/// curve that leads to the next one (an ease, or a step that holds the value until the next key).
/// Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class KeyFrames
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly KeyCurve[] curves;

    /// <exception cref="ArgumentException">no keys, times not increasing, or value and curve counts that do not match</exception>
    public KeyFrames(float[] times, float[] values, KeyCurve[] curves, int stride)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, 1);
        if (times.Length == 0)
        {
            throw new ArgumentException("a timeline needs at least one key", nameof(times));
        }
        if (values.Length != times.Length * stride || curves.Length != times.Length)
        {
            throw new ArgumentException($"{times.Length} keys need {times.Length * stride} values and {times.Length} curves");
        }
        for (int i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"key {i} at {times[i]} s does not come after key {i - 1} at {times[i - 1]} s", nameof(times));
            }
        }
        this.times = times;
        this.values = values;
        this.curves = curves;
        Stride = stride;
    }

    public int Stride { get; }

    public int Count => times.Length;

    /// <summary>Time of the last key.</summary>
    public float End => times[^1];

    /// <summary>Value <paramref name="component"/> (0 ≤ it &lt; <see cref="Stride"/>) at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time, int component)
    {
        int n = times.Length;
        if (time <= times[0] || n == 1)
        {
            return values[component];
        }
        if (time >= times[n - 1])
        {
            return values[(n - 1) * Stride + component];
        }
        // Few keys per timeline: a linear walk beats a binary search here.
        int i = 0;
        while (times[i + 1] <= time)
        {
            i++;
        }
        var curve = curves[i];
        float a = values[i * Stride + component];
        if (curve.IsStep)
        {
            return a;
        }
        float b = values[(i + 1) * Stride + component];
        float t = (time - times[i]) / (times[i + 1] - times[i]);
        return a + (b - a) * Eases.Evaluate(curve.Ease, t);
    }
}

/// <summary>How a key moves on to the next one: an ease over the gap, or a step at the next key.</summary>
public readonly record struct KeyCurve(Ease Ease, bool IsStep = false)
{
    public static readonly KeyCurve Linear = new(Ease.Linear);

    public static readonly KeyCurve Step = new(Ease.Linear, true);
}
