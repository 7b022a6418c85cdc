using System.Globalization;
using System.Text;

namespace FusePile.Bench;

/// <summary>
/// The end of a run: one table of every goal figure measured in it (name, measured, baseline, ratio, goal,
/// met?, why), and for docs/bench.md the machine it ran on and the informational figures.
/// </summary>
public static class BenchTable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>A figure at a precision that suits its size: 1234, 123.4, 12.34, 0.123, 0.00123, 1.2E-4, a whole number as it is (60 of 60); "n/a" when not measured.</summary>
    public static string Number(double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v))
        {
            return "n/a";
        }
        double a = Math.Abs(v);
        if (a < 1e9 && v == Math.Floor(v))
        {
            return v.ToString("0", C); // a count: 60 of 60, 0 B
        }
        if (a > 0 && a < 1)
        {
            return v.ToString("0.###E+0", C) is { } e && a < 0.001 ? e : v.ToString("G3", C); // three significant digits
        }
        string format = a == 0 || a >= 1000 ? "0" : a >= 100 ? "0.0" : "0.00";
        return v.ToString(format, C);
    }

    private static string WithUnit(double v, string unit) =>
        double.IsNaN(v) ? "not measured" : unit.Length == 0 ? Number(v) : Number(v) + " " + unit;

    /// <summary>The goal table in Markdown, one row per goal figure, in the order measured.</summary>
    public static string Goals(IReadOnlyList<GoalRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append("| bench | figure | measured | baseline | ratio | goal | met? | why |\n");
        sb.Append("|---|---|---:|---:|---:|---|---|---|\n");
        foreach (var r in rows)
        {
            string goal = r.Goal is not { } g ? "" : r.Baseline is null ? (r.Unit.Length == 0 ? g.ToString() : $"{g} {r.Unit}") : $"{g}x";
            sb.Append("| ").Append(Cell(r.Bench))
                .Append(" | ").Append(Cell(r.Name))
                .Append(" | ").Append(Cell(WithUnit(r.Measured, r.Unit)))
                .Append(" | ").Append(r.Baseline is { } b ? Cell(WithUnit(b, r.Unit)) : "")
                .Append(" | ").Append(r.Ratio is { } q ? Number(q) + "x" : "")
                .Append(" | ").Append(Cell(goal))
                .Append(" | ").Append(r.Met ? "yes" : "**no**")
                .Append(" | ").Append(Cell(r.Met ? "" : r.Why ?? ""))
                .Append(" |\n");
        }
        int met = rows.Count(r => r.Met);
        sb.Append('\n').Append(C, $"{met} of {rows.Count} goals met").Append(met == rows.Count ? ".\n" : $"; not met: {rows.Count - met}.\n");
        return sb.ToString();
    }

    /// <summary>The informational figures, bench by bench.</summary>
    public static string Info(IReadOnlyList<InfoRow> rows)
    {
        var sb = new StringBuilder();
        foreach (var bench in rows.GroupBy(r => r.Bench))
        {
            sb.Append("\n### ").Append(bench.Key).Append("\n\n| figure | value |\n|---|---:|\n");
            foreach (var r in bench)
            {
                sb.Append("| ").Append(Cell(r.Name)).Append(" | ").Append(Cell(WithUnit(r.Value, r.Unit))).Append(" |\n");
            }
        }
        return sb.ToString();
    }

    /// <summary>The whole of docs/bench.md.</summary>
    public static string Document(string command, IReadOnlyList<string> machine, TimeSpan duration, IReadOnlyList<GoalRow> goals, IReadOnlyList<InfoRow> info)
    {
        var sb = new StringBuilder();
        sb.Append("# Benchmarks\n\n");
        sb.Append("Every goal figure of the benchmarks, measured in one run of `").Append(command).Append("` ");
        sb.Append(C, $"({duration.TotalMinutes:0.0} min). A ratio is the measured figure over a baseline measured in the same run;\n");
        sb.Append("the goal is on the ratio where there is a baseline, else on the figure itself.\n\n");
        foreach (var line in machine)
        {
            sb.Append("- ").Append(line).Append('\n');
        }
        sb.Append("\n## Goals\n\n").Append(Goals(goals));
        sb.Append("\n## Figures for information\n").Append(Info(info));
        return sb.ToString();
    }

    /// <summary>A table cell: no bar or line break may split it.</summary>
    private static string Cell(string s) => s.Replace("|", "\\|", StringComparison.Ordinal).Replace('\n', ' ');
}
