namespace FusePile.Bench;

/// <summary>Frame times of one case (milliseconds), with the figures a frame benchmark prints of them.</summary>
internal sealed class FrameTimes
{
    /// <summary>A frame longer than this misses two 60 Hz refreshes: a visible stutter.</summary>
    public const double Stutter = 1000.0 / 30.0;

    private readonly List<double> times;
    private double[]? sorted;

    public FrameTimes(int capacity = 600) => times = new List<double>(capacity);

    public int Count => times.Count;

    public void Add(double ms)
    {
        times.Add(ms);
        sorted = null;
    }

    public double P50 => Quantile(0.5);

    public double P99 => Quantile(0.99);

    public double Max => Count == 0 ? double.NaN : Sorted()[^1];

    /// <summary>Share of the frames over <see cref="Stutter"/>, 0..1.</summary>
    public double OverStutter
    {
        get
        {
            if (Count == 0)
            {
                return double.NaN;
            }
            int n = 0;
            foreach (var t in times)
            {
                n += t > Stutter ? 1 : 0;
            }
            return n / (double)Count;
        }
    }

    public int CountOverStutter => (int)Math.Round(OverStutter * Count);

    public double Quantile(double q)
    {
        if (Count == 0)
        {
            return double.NaN;
        }
        var s = Sorted();
        return s[Math.Clamp((int)(q * s.Length), 0, s.Length - 1)];
    }

    private double[] Sorted()
    {
        if (sorted is null)
        {
            sorted = times.ToArray();
            Array.Sort(sorted);
        }
        return sorted;
    }

    /// <summary>"p50 a ms p99 b ms max c ms, n/N over 33 ms", for the information lines.</summary>
    public string Describe() =>
        $"p50 {P50:0.00} p99 {P99:0.00} max {Max:0.0} ms, {CountOverStutter}/{Count} over 33 ms";
}
