using System.Diagnostics;

namespace FusePile.Bench;

/// <summary>Shared helpers: timing with warm-up, medians, and printing a figure line.</summary>
public sealed class BenchContext
{
    public BenchContext(bool quick) => Quick = quick;

    /// <summary>Fewer repetitions (CI smoke run); figures are noisier.</summary>
    public bool Quick { get; }

    /// <summary>--minutes N: how long a timed run (the soak) lasts; null for its default.</summary>
    public double? Minutes { get; init; }

    /// <summary>Median milliseconds of <paramref name="runs"/> calls after <paramref name="warmup"/> untimed ones.</summary>
    public static double MedianMs(Action body, int runs, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++)
        {
            body();
        }
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>Bytes allocated on this thread by <paramref name="body"/>.</summary>
    public static long AllocatedBytes(Action body)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    public void Figure(string label, double value, string unit, string? goal = null)
    {
        var g = goal is null ? "" : $"   (goal: {goal})";
        Console.WriteLine($"  {label,-58} {value,12:0.000} {unit}{g}");
    }
}
