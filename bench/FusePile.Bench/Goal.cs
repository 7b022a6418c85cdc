using System.Globalization;

namespace FusePile.Bench;

/// <summary>How a figure is compared with its goal's limit.</summary>
public enum GoalKind
{
    AtMost,
    Below,
    AtLeast,
    Exactly,
}

/// <summary>A goal a figure must meet: at most, below, at least or exactly a limit (e.g. ≤ 1.0×, = 0 B).</summary>
public readonly record struct Goal(GoalKind Kind, double Limit)
{
    public static Goal AtMost(double limit) => new(GoalKind.AtMost, limit);

    public static Goal Below(double limit) => new(GoalKind.Below, limit);

    public static Goal AtLeast(double limit) => new(GoalKind.AtLeast, limit);

    public static Goal Exactly(double limit) => new(GoalKind.Exactly, limit);

    /// <summary>Nothing at all: 0 B per frame, no frame over 33 ms.</summary>
    public static Goal None => Exactly(0);

    /// <summary>Whether <paramref name="value"/> meets the goal; a figure that could not be measured (NaN) never does.</summary>
    public bool IsMetBy(double value) => !double.IsNaN(value) && Kind switch
    {
        GoalKind.AtMost => value <= Limit,
        GoalKind.Below => value < Limit,
        GoalKind.AtLeast => value >= Limit,
        GoalKind.Exactly => value == Limit,
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        GoalKind.AtMost => "<= ",
        GoalKind.Below => "< ",
        GoalKind.AtLeast => ">= ",
        _ => "= ",
    } + Limit.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// One row of the goal table. With a baseline the goal is on the ratio measured / baseline, without one on
/// the measured figure itself. <see cref="Why"/> says why a goal is not met where the bench knows it.
/// </summary>
public sealed record GoalRow(string Bench, string Name, double Measured, double? Baseline, string Unit, Goal? Goal, string? Why = null)
{
    public double? Ratio => Baseline is { } b ? Measured / b : null;

    /// <summary>The figure the goal is on: the ratio where there is a baseline, else the measured figure.</summary>
    public double Checked => Ratio ?? Measured;

    /// <summary>Whether the goal is met; a row without a goal (nothing measured) never is.</summary>
    public bool Met => Goal is { } g && g.IsMetBy(Checked);

    /// <summary>A row for a bench that measured none of its goals (skipped, failed, or printed none).</summary>
    public static GoalRow NotMeasured(string bench, string why) => new(bench, "(no goal measured)", double.NaN, null, "", null, why);
}

/// <summary>A figure printed for information (absolute times, counts), listed under the goal table.</summary>
public sealed record InfoRow(string Bench, string Name, double Value, string Unit);
