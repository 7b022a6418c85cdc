/*
 * Checks how the bench program judges and prints its goals, and that its real benches are set up
 * to report one. The first tests build Goal and GoalRow values directly and compare the verdict,
 * ratio and rendered table text. A fake bench then drives a BenchContext through Goal, Skip,
 * Figure and EndBench to see which rows come out. The last tests find the real bench classes by
 * reflection and create them, but read their source text instead of running them.
 */
using System.Text.RegularExpressions;
using FusePile.Bench;
using Xunit;

namespace FusePile.Tests.Bench;

/// <summary>
/// The bench run's goal table: the goal checks at and around their limits, the ratio against a baseline,
/// the rendering of rows, and that every bench gives a goal (or says why it gives none) — without running one.
/// </summary>
public sealed class BenchTableTests
{
    /// <summary>
    /// AtMost and Below differ only at the limit itself: 1.0 passes AtMost 1.0, while 5 fails Below
    /// 5. NaN fails each kind listed with it, even AtLeast 0, so a missing figure cannot pass as a
    /// good one.
    /// </summary>
    public static TheoryData<GoalKind, double, double, bool> Checks => new()
    {
        { GoalKind.AtMost, 1.0, 1.0, true },
        { GoalKind.AtMost, 1.0, 1.0001, false },
        { GoalKind.AtMost, 1.0, 0.2, true },
        { GoalKind.Below, 5, 5, false },
        { GoalKind.Below, 5, 4.99, true },
        { GoalKind.AtLeast, 95, 95, true },
        { GoalKind.AtLeast, 95, 94.9, false },
        { GoalKind.Exactly, 0, 0, true },
        { GoalKind.Exactly, 0, 0.004, false },
        { GoalKind.Exactly, 0, -1, false },
        { GoalKind.AtMost, 1.0, double.NaN, false },
        { GoalKind.AtLeast, 0, double.NaN, false },
        { GoalKind.Exactly, 0, double.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void AGoalIsMetExactlyWithinItsLimitAndNeverByAFigureNotMeasured(GoalKind kind, double limit, double value, bool met)
    {
        Assert.Equal(met, new Goal(kind, limit).IsMetBy(value));
    }

    [Theory]
    [InlineData(3.0, 2.0, 1.6, true)] // 1.5x
    [InlineData(3.3, 2.0, 1.6, false)] // 1.65x: the figure itself (3.3) is not what is checked
    [InlineData(0.5, 1.0, 0.4, false)]
    [InlineData(1.0, 0.0, 1.0, false)] // a zero baseline gives an infinite ratio, never a pass
    public void WithABaselineTheGoalIsOnTheRatio(double measured, double baseline, double limit, bool met)
    {
        var row = new GoalRow("b", "f", measured, baseline, "ms", Goal.AtMost(limit));
        // Compared without tolerance, so Ratio has to be the plain unrounded quotient. Dividing
        // the double 1.0 by 0.0 gives infinity instead of throwing, and Ratio must return that
        // too.
        Assert.Equal(measured / baseline, row.Ratio);
        Assert.Equal(met, row.Met);
    }

    /// <summary>
    /// Goal.None is a goal of zero, not the lack of a goal: 0 bytes meets it and 24 bytes does not.
    /// With a null baseline there is no ratio, and the measured figure itself is judged.
    /// </summary>
    [Fact]
    public void WithoutABaselineTheGoalIsOnTheMeasuredFigure()
    {
        Assert.True(new GoalRow("b", "bytes", 0, null, "B", Goal.None).Met);
        Assert.False(new GoalRow("b", "bytes", 24, null, "B", Goal.None).Met);
        Assert.Null(new GoalRow("b", "bytes", 24, null, "B", Goal.None).Ratio);
    }

    /// <summary>
    /// Whole numbers get no decimals. Other figures lose decimals as they grow: 1.5 becomes 1.50,
    /// 123.44 becomes 123.4 and 1234.4 becomes 1234. Below 1 three significant digits are kept and
    /// trailing zeros dropped, so 0.7 stays 0.7, and very small figures switch to an exponent. NaN
    /// and infinity both print as n/a.
    /// </summary>
    public static TheoryData<double, string> Numbers => new()
    {
        { 0, "0" },
        { 1234.4, "1234" },
        { 60, "60" },
        { 100, "100" },
        { 123.44, "123.4" },
        { 12.344, "12.34" },
        { 1.5, "1.50" },
        { 0.12344, "0.123" },
        { 0.0012344, "0.00123" },
        { 0.00012, "1.2E-4" },
        { -0.5, "-0.5" },
        { 0.0123, "0.0123" },
        { 0.7, "0.7" },
        { double.NaN, "n/a" },
        { double.PositiveInfinity, "n/a" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void FiguresAreShownAtAPrecisionThatSuitsTheirSize(double value, string shown)
    {
        Assert.Equal(shown, BenchTable.Number(value));
    }

    /// <summary>
    /// With a baseline the goal is printed as a ratio (4.2 / 6 gives 0.7x against &lt;= 1x);
    /// without one it carries the figure's own unit. The reason column is filled only for goals not
    /// met, and a pipe inside a name is escaped because it would otherwise start a new table cell.
    /// </summary>
    public static TheoryData<GoalRow, string> Rows => new()
    {
        {
            new GoalRow("frame", "96 elements: at rest p50", 4.2, 6.0, "ms", Goal.AtMost(1.0)),
            "| frame | 96 elements: at rest p50 | 4.20 ms | 6 ms | 0.7x | <= 1x | yes |  |"
        },
        {
            new GoalRow("frame", "drop p99", 9, 6, "ms", Goal.AtMost(1.0), "12 frames over 33 ms"),
            "| frame | drop p99 | 9 ms | 6 ms | 1.50x | <= 1x | **no** | 12 frames over 33 ms |"
        },
        {
            new GoalRow("ui", "bytes per frame", 0, null, "B", Goal.None, "never shown when met"),
            "| ui | bytes per frame | 0 B |  |  | = 0 B | yes |  |"
        },
        {
            new GoalRow("dialog", "the dialog adds to the frame", 0.25, null, "", Goal.AtMost(0.2)),
            "| dialog | the dialog adds to the frame | 0.25 |  |  | <= 0.2 | **no** |  |"
        },
        {
            new GoalRow("level-report", "a | b", 59, null, "of 60", Goal.AtLeast(60)),
            "| level-report | a \\| b | 59 of 60 |  |  | >= 60 of 60 | **no** |  |"
        },
        {
            GoalRow.NotMeasured("render", "skipped: no display"),
            "| render | (no goal measured) | not measured |  |  |  | **no** | skipped: no display |"
        },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachGoalIsOneRowOfTheTable(GoalRow row, string line)
    {
        var lines = BenchTable.Goals([row]).Split('\n');
        Assert.StartsWith("| bench | figure | measured | baseline | ratio | goal | met? | why |", lines[0], StringComparison.Ordinal);
        Assert.Equal(line, lines[2]);
    }

    [Fact]
    public void TheTableCountsTheGoalsNotMet()
    {
        // The ratios are 1/2 = 0.5, which meets the goal, and 3/2 = 1.5, which does not. The row
        // not measured still counts in the total and as not met, hence 1 of 3 and 2 not met.
        var text = BenchTable.Goals(
        [
            new GoalRow("a", "x", 1, 2, "ms", Goal.AtMost(1)),
            new GoalRow("a", "y", 3, 2, "ms", Goal.AtMost(1)),
            GoalRow.NotMeasured("b", "failed: boom"),
        ]);
        Assert.Contains("1 of 3 goals met; not met: 2.", text, StringComparison.Ordinal);
        // The full stop right after "met" shows that the "not met" part is left out when nothing
        // failed.
        Assert.Contains("3 of 3 goals met.", BenchTable.Goals([new GoalRow("a", "x", 1, 2, "ms", Goal.AtMost(1)), new GoalRow("a", "x", 1, 2, "ms", Goal.AtMost(1)), new GoalRow("a", "x", 1, 2, "ms", Goal.AtMost(1))]), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the given delegate as its bench body, so each case can decide what gets recorded.
    /// BenchTypes does not pick it up, because it skips nested types.
    /// </summary>
    private sealed class FakeBench(string name, string? informational, Action<BenchContext> run) : IBench
    {
        public string Name => name;

        public string Description => "a fake";

        public string? Informational => informational;

        public void Run(BenchContext ctx) => run(ctx);
    }

    /// <summary>
    /// An informational reason excuses a bench from having a goal, but not from failing: the last
    /// case still gets a row. A goal recorded before the failure is kept beside the failure row.
    /// </summary>
    public static TheoryData<string, string?, string?, string[]> Ends => new()
    {
        // bench run, its informational reason, how it failed; the table's rows for it (name: why)
        { "goal", null, null, ["96 elements: p50"] },
        { "silent", null, null, ["(no goal measured): the bench printed no goal figure"] },
        { "silent", "prints times only", null, [] },
        { "skip", null, null, ["(no goal measured): skipped: no display"] },
        { "goal", null, "IOException: disk full", ["96 elements: p50", "(no goal measured): failed: IOException: disk full"] },
        { "silent", "prints times only", "IOException: disk full", ["(no goal measured): failed: IOException: disk full"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ABenchThatMeasuresNoGoalShowsAsNotMetUnlessItIsInformational(string does, string? informational, string? failure, string[] rows)
    {
        var ctx = new BenchContext(quick: true);
        var bench = new FakeBench("fake", informational, c =>
        {
            // The section is put in front of the names recorded after it, which turns "p50" into
            // "96 elements: p50".
            c.Section = "96 elements";
            if (does == "goal")
            {
                c.Goal("p50", 1, 2, "ms", Goal.AtMost(1));
            }
            else if (does == "skip")
            {
                c.Skip("no display");
            }
            // Recorded in every case, even after Skip. It goes to Info and not to Goals, so it
            // does not save a silent bench from the missing-goal row.
            c.Figure("an absolute time", 3, "ms");
        });
        // A goal of another bench is recorded first, so EndBench has to look only at the rows of
        // the bench it ends. If it counted all goals, the silent bench would seem to have one.
        ctx.Bench = "other";
        ctx.Goal("before", 1, null, "B", Goal.None);
        ctx.Bench = bench.Name;
        bench.Run(ctx);
        ctx.EndBench(bench, failure);
        var mine = ctx.Goals.Where(g => g.Bench == "fake").Select(g => g.Why is null ? g.Name : $"{g.Name}: {g.Why}").ToArray();
        Assert.Equal(rows, mine);
        Assert.Contains(ctx.Info, i => i is { Bench: "fake", Name: "96 elements: an absolute time", Value: 3 });
        Assert.Single(ctx.Goals, g => g.Bench == "other");
    }

    public static TheoryData<string> Benches => [.. BenchTypes().Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Benches))]
    public void EveryBenchGivesAGoalOrSaysItIsInformational(string type)
    {
        // Single throws if two bench classes share a simple name, even in different namespaces.
        var t = BenchTypes().Single(b => b.Name == type);
        var bench = (IBench)Activator.CreateInstance(t)!;
        // An informational bench needs no goal, but its reason must not be blank.
        if (bench.Informational is { } why)
        {
            Assert.False(string.IsNullOrWhiteSpace(why));
            return;
        }
        // Every file holding a part of the class (FrameBench and FrameBench.Print, say).
        var declares = new Regex($@"\bclass\s+{Regex.Escape(t.Name)}\b");
        // The word boundaries keep a class whose name merely begins with the same letters from
        // matching.
        var source = Directory.GetFiles(BenchFolder(), "*.cs").Select(File.ReadAllText).Where(s => declares.IsMatch(s)).ToList();
        Assert.NotEmpty(source);
        // Looks for the call as text, so the context parameter must be named ctx, and a goal
        // recorded only through a helper in another class is not seen.
        Assert.Contains(source, s => s.Contains("ctx.Goal(", StringComparison.Ordinal));
    }

    [Fact]
    public void BenchNamesAreUniqueAndTheDocumentDescribesTheMachine()
    {
        var names = BenchTypes().Select(t => ((IBench)Activator.CreateInstance(t)!).Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var machine = Machine.Describe(new DateTime(2026, 12, 24, 10, 5, 0, DateTimeKind.Utc));
        // Cuts each line at its first colon, which checks both the labels and their order.
        Assert.Equal(["CPU", "Memory", "OS", ".NET", "Renderer", "Date"], machine.Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]));
        Assert.DoesNotContain(machine, l => l.EndsWith(": ", StringComparison.Ordinal) || l.Contains("unknown", StringComparison.Ordinal));
        var doc = BenchTable.Document("bench", machine, TimeSpan.FromMinutes(12.5), [new GoalRow("a", "x", 1, 2, "ms", Goal.AtMost(1))], [new InfoRow("a", "frame p50", 4.25, "ms")]);
        Assert.Contains("(12.5 min)", doc, StringComparison.Ordinal);
        Assert.Contains("- Date: 2026-12-24 10:05 UTC", doc, StringComparison.Ordinal);
        Assert.Contains("| a | x | 1 ms | 2 ms | 0.5x | <= 1x | yes |  |", doc, StringComparison.Ordinal);
        Assert.Contains("| frame p50 | 4.25 ms |", doc, StringComparison.Ordinal);
    }

    private static IEnumerable<Type> BenchTypes() =>
        typeof(IBench).Assembly.GetTypes().Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false, IsNested: false });

    /// <summary>
    /// Walks up from the test output folder to the one holding the solution file, since the bench
    /// sources are not copied next to the tests. Parent is null at the root, which ends the loop
    /// and leads to the exception.
    /// </summary>
    private static string BenchFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "FusePile.slnx")))
            {
                return Path.Combine(d.FullName, "bench", "FusePile.Bench");
            }
        }
        throw new DirectoryNotFoundException("FusePile.slnx not found above the test folder");
    }
}
