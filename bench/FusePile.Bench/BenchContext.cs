using System.Diagnostics;

namespace FusePile.Bench;

/// <summary>
/// Shared helpers: timing with warm-up, medians, printing a figure line, and the run's record of every
/// goal figure and informational figure (the table at the end of the run).
/// </summary>
public sealed class BenchContext
{
    private readonly List<GoalRow> goals = [];
    private readonly List<InfoRow> info = [];
    private string bench = "";

    public BenchContext(bool quick) => Quick = quick;

    /// <summary>Fewer repetitions (CI smoke run); figures are noisier.</summary>
    public bool Quick { get; }

    /// <summary>--minutes N: how long a timed run (the soak) lasts; null for its default.</summary>
    public double? Minutes { get; init; }

    /// <summary>The whole table is being run (no names given): slow benches take their shorter default.</summary>
    public bool WholeRun { get; init; }

    /// <summary>The bench now running; its figures are recorded under this name.</summary>
    public string Bench
    {
        get => bench;
        set
        {
            bench = value;
            Section = "";
        }
    }

    /// <summary>The part of the bench now measured ("96 elements"): prefixed to the table's row names, not to the printed lines.</summary>
    public string Section { get; set; } = "";

    public IReadOnlyList<GoalRow> Goals => goals;

    public IReadOnlyList<InfoRow> Info => info;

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

    /// <summary>A figure for information (no goal): printed, and listed under the table in docs/bench.md.</summary>
    public void Figure(string label, double value, string unit)
    {
        Console.WriteLine($"  {label,-58} {value,12:0.000} {unit}");
        info.Add(new InfoRow(Bench, Named(label), value, unit));
    }

    /// <summary>
    /// A goal figure: with a <paramref name="baseline"/> the goal is on measured / baseline (printed as the
    /// ratio), without one on <paramref name="measured"/>. <paramref name="why"/> is the reason to give when the
    /// goal is not met, where the bench knows it. Returns whether it is met.
    /// </summary>
    public bool Goal(string label, double measured, double? baseline, string unit, Goal goal, string? why = null)
    {
        var row = new GoalRow(Bench, Named(label), measured, baseline, unit, goal, why);
        goals.Add(row);
        string shown = baseline is null ? unit : "x";
        string mark = row.Met ? "" : "   -- NOT MET"; // the why is in the table; the bench prints its own lines
        Console.WriteLine($"  {label,-58} {row.Checked,12:0.000} {shown}   (goal: {goal}){mark}");
        return row.Met;
    }

    private string Named(string label) => Section.Length == 0 ? label : $"{Section}: {label}";

    /// <summary>The bench cannot measure here (no display, no Linux): printed, and a not-met row in the table.</summary>
    public void Skip(string why)
    {
        Console.WriteLine($"  skipped: {why}");
        goals.Add(GoalRow.NotMeasured(Bench, "skipped: " + why));
    }

    /// <summary>After a bench has run: a row saying so when it measured no goal and is not informational.</summary>
    public void EndBench(IBench bench, string? failure)
    {
        if (failure is not null)
        {
            goals.Add(GoalRow.NotMeasured(bench.Name, "failed: " + failure));
        }
        else if (bench.Informational is null && goals.All(g => g.Bench != bench.Name))
        {
            goals.Add(GoalRow.NotMeasured(bench.Name, "the bench printed no goal figure"));
        }
    }
}
