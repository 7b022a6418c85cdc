namespace FusePile.Framework.Helpers;

/// <summary>
/// The game's one pseudo-random generator and a few numeric helpers. The generator is seeded afresh for
/// every process, so level generation differs between runs, unless <see cref="SetSeed"/> fixes the seed
/// (the --seed flag) for a replayable run. Main thread only.
/// </summary>
public static class MMath
{
    private static Random mRandom = new();

    /// <summary>The fixed seed in use, or null while the generator is seeded per process.</summary>
    public static int? Seed { get; private set; }

    /// <summary>Restarts the generator from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public static void SetSeed(int seed)
    {
        mRandom = new Random(seed);
        Seed = seed;
    }

    /// <summary>Back to a freshly seeded generator (what a new process gets).</summary>
    public static void ResetSeed()
    {
        mRandom = new Random();
        Seed = null;
    }

    /// <summary>A uniform int in [min, max); <paramref name="max"/> = <paramref name="min"/> gives min; max &lt; min throws.</summary>
    public static int Random(int min, int max) => mRandom.Next(min, max);

    /// <summary>A uniform int in [0, max); 0 gives 0; a negative max throws.</summary>
    public static int Random(int max) => mRandom.Next(max);

    /// <summary>A uniform double in [0, 1).</summary>
    public static double Random() => mRandom.NextDouble();

    /// <summary>
    /// An index drawn with probability proportional to its weight; -1 when no weight is positive.
    /// Negative weights count as 0.
    /// </summary>
    public static int RandomWeight(IReadOnlyList<int> v_weight) => RandomWeight(v_weight, -1, -1);

    /// <summary>
    /// As <see cref="RandomWeight(IReadOnlyList{int})"/> over the slice [n_start, n_end) (-1: from the start,
    /// to the end); the answer is an index of the whole list.
    /// </summary>
    public static int RandomWeight(IReadOnlyList<int> v_weight, int n_start, int n_end)
    {
        ArgumentNullException.ThrowIfNull(v_weight);
        int start = n_start < 0 ? 0 : n_start;
        int end = n_end < 0 ? v_weight.Count : Math.Min(n_end, v_weight.Count);
        long sum = 0;
        for (int i = start; i < end; i++)
        {
            sum += Math.Max(0, v_weight[i]);
        }
        if (sum <= 0)
        {
            return -1;
        }
        // Draw below the sum: a draw equal to the sum would fall past the last weight.
        long r = mRandom.NextInt64(sum);
        for (int i = start; i < end; i++)
        {
            int w = Math.Max(0, v_weight[i]);
            if (r < w)
            {
                return i;
            }
            r -= w;
        }
        return end - 1;
    }

    /// <summary>The first index whose entry is not less than <paramref name="value"/>, else the last index (-1 when empty).</summary>
    public static int ConditionIndex(IReadOnlyList<int> v_condition, int value)
    {
        ArgumentNullException.ThrowIfNull(v_condition);
        for (int i = 0; i < v_condition.Count; i++)
        {
            if (v_condition[i] >= value)
            {
                return i;
            }
        }
        return v_condition.Count - 1;
    }

    public static void Swap<T>(ref T x, ref T y) => (x, y) = (y, x);

    /// <summary>The point at fraction <paramref name="_Phase"/> (0..1) around the closed polygon through the points.</summary>
    public static Vector2 Lerp(IReadOnlyList<Vector2> _Vertices, float _Phase)
    {
        ArgumentNullException.ThrowIfNull(_Vertices);
        int n = _Vertices.Count;
        if (n == 0)
        {
            throw new ArgumentException("no points", nameof(_Vertices));
        }
        float pos = Math.Clamp(_Phase, 0f, 1f) * n;
        int i = Math.Min((int)MathF.Floor(pos), n);
        float t = pos - i;
        var a = _Vertices[i % n];
        var b = _Vertices[(i + 1) % n];
        return Vector2.Lerp(a, b, t);
    }

    public static float Remap01(float _Value, float _SourceMin, float _SourceMax) =>
        (_Value - _SourceMin) / (_SourceMax - _SourceMin);

    public static float Remap(float _Value, float _SourceMin, float _SourceMax, float _TargetMin, float _TargetMax) =>
        Remap01(_Value, _SourceMin, _SourceMax) * (_TargetMax - _TargetMin) + _TargetMin;

    /// <summary>Rotates <paramref name="p"/> about <paramref name="c"/> by <paramref name="angle"/> degrees (counter-clockwise).</summary>
    public static Vector2 CircleAnglePosition(Vector2 p, Vector2 c, float angle)
    {
        float rad = angle * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        var d = p - c;
        return new Vector2(c.X + d.X * cos - d.Y * sin, c.Y + d.X * sin + d.Y * cos);
    }
}
