using System.Globalization;

namespace FusePile.Bench;

public sealed partial class FrameBench
{
    private static void Print(BenchContext ctx, SizeResult r)
    {
        bool dropGoal = r.Size is 96 or 150;
        Console.WriteLine($"  -- {r.Size} elements ({r.Notes})");
        Ratios(ctx, "the drop", r.Drop, p99Goal: dropGoal ? "<= 1.0" : null);
        ctx.Figure("the drop: frames over 33 ms, ours", r.Drop.Ours.CountOverStutter, $"/ {r.Drop.Ours.Count} (bare {r.Drop.Bare.CountOverStutter})", dropGoal ? "0" : null);
        Ratios(ctx, "at rest", r.Rest, "<= 1.0", "<= 1.0");
        Ratios(ctx, "at rest, everything live", r.Live, p50Goal: r.Size == 150 ? "<= 1.1" : null);
        Ratios(ctx, "dragging", r.Drag, "<= 1.0", "<= 1.0");
        Ratios(ctx, "dragging, everything live", r.LiveDrag);
        ctx.Figure("nothing changed p50 / clear-and-present p50", r.Still.Ours.P50 / r.Still.Bare.P50, "x", "<= 2");
        Console.WriteLine($"      (info: ours {r.Still.Ours.Describe()}; clear and present {r.Still.Bare.Describe()})");
        ctx.Figure("bytes allocated per frame at rest", r.Rest.BytesPerFrame, "B", "0");
        ctx.Figure("bytes allocated per frame, nothing changed", r.Still.BytesPerFrame, "B", "0");
        ctx.Figure("bytes allocated per frame while dragging (information)", r.Drag.BytesPerFrame, "B");
    }

    private static void Ratios(BenchContext ctx, string what, Pair p, string? p50Goal = null, string? p99Goal = null)
    {
        ctx.Figure($"{what} p50: ours / bare DrawMesh loop", p.Ours.P50 / p.Bare.P50, "x", p50Goal);
        ctx.Figure($"{what} p99: ours / bare DrawMesh loop", p.Ours.P99 / p.Bare.P99, "x", p99Goal);
        Console.WriteLine($"      (info: ours {p.Ours.Describe()}; bare {p.Bare.Describe()})");
    }

    /// <summary>All sizes side by side: the ratios of the goals, and each case's share of frames over 33 ms.</summary>
    private static void Summary(List<SizeResult> rows)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("  -- summary: ours / bare loop (p50, p99); share of our frames over 33 ms in brackets");
        Console.WriteLine("  " + string.Join(" | ", ["elements", "drop", "rest", "rest, all live", "dragging", "dragging, all live", "nothing changed / empty"]));
        foreach (var r in rows)
        {
            string Cell(Pair p) => string.Create(c, $"{p.Ours.P50 / p.Bare.P50:0.00} {p.Ours.P99 / p.Bare.P99:0.00} [{p.Ours.OverStutter:0%}]");
            Console.WriteLine("  " + string.Join(" | ",
                r.Size.ToString(c), Cell(r.Drop), Cell(r.Rest), Cell(r.Live), Cell(r.Drag), Cell(r.LiveDrag),
                string.Create(c, $"{r.Still.Ours.P50 / r.Still.Bare.P50:0.00} [{r.Still.Ours.OverStutter:0%}]")));
        }
    }
}
