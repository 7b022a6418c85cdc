/*
 * Reports what the frame benchmark measured. For each size, Print sends the timing pairs of a
 * SizeResult through Ratios to Ratio, which records a goal where a limit was passed and a plain
 * figure where none was. Frame counts and allocated bytes go to the context directly. Once the
 * sizes have been measured, Summary prints them as one table, working out its ratios again from
 * the same pairs.
 */
using System.Globalization;

namespace FusePile.Bench;

public sealed partial class FrameBench
{
    private static void Print(BenchContext ctx, SizeResult r)
    {
        // The drop is held to goals at these two sizes; at the others its p99 and its count of
        // slow frames are printed as figures.
        bool dropGoal = r.Size is 96 or 150;
        Console.WriteLine($"  -- {r.Size} elements ({r.Notes})");
        ctx.Section = $"{r.Size} elements";
        Ratios(ctx, "the drop", r.Drop, p99Goal: dropGoal ? Goal.AtMost(1.0) : null);
        string stutterBare = $"(bare {r.Drop.Bare.CountOverStutter})";
        if (dropGoal)
        {
            // With no baseline the goal is on the count itself, so a single frame over the limit
            // misses it. The bare loop's count appears in the label only, for comparison.
            ctx.Goal($"the drop: frames over 33 ms, ours, of {r.Drop.Ours.Count} {stutterBare}", r.Drop.Ours.CountOverStutter, null, "frames", Goal.None,
                $"ours {r.Drop.Ours.Describe()}");
        }
        else
        {
            ctx.Figure("the drop: frames over 33 ms, ours", r.Drop.Ours.CountOverStutter, $"/ {r.Drop.Ours.Count} {stutterBare}");
        }
        Ratios(ctx, "at rest", r.Rest, Goal.AtMost(1.0), Goal.AtMost(1.0));
        Ratios(ctx, "at rest, everything live", r.Live, p50Goal: r.Size == 150 ? Goal.AtMost(1.1) : null);
        Ratios(ctx, "dragging", r.Drag, Goal.AtMost(1.0), Goal.AtMost(1.0));
        Ratios(ctx, "dragging, everything live", r.LiveDrag);
        Ratios(ctx, "at rest, the same meshes live both ways (no interface, no shadows)", r.SameMeshes, p50Goal: r.Size == 150 ? Goal.AtMost(1.1) : null);
        // The bare side here is a frame that only clears and presents, so this row bypasses
        // Ratios, whose labels name the DrawMesh loop.
        ctx.Goal("nothing changed p50 / clear-and-present p50", r.Still.Ours.P50, r.Still.Bare.P50, "ms", Goal.AtMost(2));
        Console.WriteLine($"      (info: ours {r.Still.Ours.Describe()}; clear and present {r.Still.Bare.Describe()})");
        // An average over our frames: even one 24-byte allocation in 300 frames gives 0.08 B and
        // misses an exact zero.
        ctx.Goal("bytes allocated per frame at rest", r.Rest.BytesPerFrame, null, "B", Goal.None);
        ctx.Goal("bytes allocated per frame, nothing changed", r.Still.BytesPerFrame, null, "B", Goal.None);
        ctx.Figure("bytes allocated per frame while dragging (information)", r.Drag.BytesPerFrame, "B");
    }

    private static void Ratios(BenchContext ctx, string what, Pair p, Goal? p50Goal = null, Goal? p99Goal = null)
    {
        string why = $"ours {p.Ours.Describe()}; bare {p.Bare.Describe()}";
        Ratio(ctx, $"{what} p50: ours / bare DrawMesh loop", p.Ours.P50, p.Bare.P50, p50Goal, why);
        Ratio(ctx, $"{what} p99: ours / bare DrawMesh loop", p.Ours.P99, p.Bare.P99, p99Goal, why);
        Console.WriteLine($"      (info: ours {p.Ours.Describe()}; bare {p.Bare.Describe()})");
    }

    private static void Ratio(BenchContext ctx, string label, double ours, double bare, Goal? goal, string why)
    {
        if (goal is { } g)
        {
            ctx.Goal(label, ours, bare, "ms", g, why);
        }
        else
        {
            // A figure takes no baseline, so the division happens here: 3 ms against 2 ms gives
            // 1.5 x.
            ctx.Figure(label, ours / bare, "x");
        }
    }

    /// <summary>All sizes side by side: the ratios of the goals, and each case's share of frames over 33 ms.</summary>
    private static void Summary(List<SizeResult> rows)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("  -- summary: ours / bare loop (p50, p99); share of our frames over 33 ms in brackets");
        // These headings must stay in the order of the cells joined in the loop below.
        Console.WriteLine("  " + string.Join(" | ", ["elements", "drop", "rest", "rest, all live", "dragging", "dragging, all live", "same meshes, live", "nothing changed / empty"]));
        foreach (var r in rows)
        {
            // The share is rounded to a whole percent: 6 slow frames of 120 show as 5%, but 1 of
            // 300 shows as 0%.
            string Cell(Pair p) => string.Create(c, $"{p.Ours.P50 / p.Bare.P50:0.00} {p.Ours.P99 / p.Bare.P99:0.00} [{p.Ours.OverStutter:0%}]");
            Console.WriteLine("  " + string.Join(" | ",
                r.Size.ToString(c), Cell(r.Drop), Cell(r.Rest), Cell(r.Live), Cell(r.Drag), Cell(r.LiveDrag), Cell(r.SameMeshes),
                string.Create(c, $"{r.Still.Ours.P50 / r.Still.Bare.P50:0.00} [{r.Still.Ours.OverStutter:0%}]")));
        }
    }
}
