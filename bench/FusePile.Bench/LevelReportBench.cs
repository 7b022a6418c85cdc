/*
 * Plays the levels in child processes of the game and turns the lines they print into
 * docs/levels.md and four goals. Run builds one argument list per child and starts them through
 * Play, which hands each child's standard output to Parse; the resulting Row records go to
 * Markdown, which uses Summary and Line for the text. The designed run has to stay first in the
 * list, because Run takes the first result as the designed rows and the remaining ones as the
 * generated rows. The report is written only after the number of rows has been checked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using FusePile.Config;
using FusePile.Game;

namespace FusePile.Bench;

/// <summary>
/// The level report: the autoplay bot plays every designed level, one after another from a fresh data
/// folder as a player would, and a sample of generated ones (four runs side by side, each from its own
/// fresh folder), headless with fixed seeds; the results are written as tables to docs/levels.md.
/// `LevelReportTests` checks that the file is current and that the levels keep their rules.
/// </summary>
public sealed partial class LevelReportBench : IBench
{
    /// <summary>The designed run: every designed level in order.</summary>
    public const int DesignedSeed = 1;

    /// <summary>Generated levels in the sample, in runs of <see cref="GeneratedRun"/>, the first from level <see cref="FirstGenerated"/>.</summary>
    public const int GeneratedCount = 100;

    /// <summary>
    /// Has to divide GeneratedCount evenly: Run starts 100 / 25 = 4 runs, and a remainder would be
    /// dropped by the integer division and then fail the row count check.
    /// </summary>
    public const int GeneratedRun = 25;

    /// <summary>
    /// Run k starts at this plus 25k, so the four runs cover levels 61-85, 86-110, 111-135 and
    /// 136-160.
    /// </summary>
    public const int FirstGenerated = 61;

    /// <summary>Difficulty the generated runs start at: 3 s an element, the least time a generated level gets.</summary>
    public const int GeneratedDifficulty = 6;

    /// <summary>Seed of generated run k is this plus k.</summary>
    public const int GeneratedSeed = 101;

    public string Name => "level-report";

    public string Description => "the bot plays every designed level and 100 generated ones headless; writes docs/levels.md";

    /// <summary>
    /// Has to match the game's autoplay line word for word, since a line that differs is skipped
    /// without an error and shows up only as a wrong row count in Run. Multiline lets ^ match at
    /// the start of each line; only the time left may be negative.
    /// </summary>
    [GeneratedRegex(@"^autoplay: level (\d+) (won|lost) in ([\d.]+) s \((\d+) frames, (\d+) moves, (\d+) props\) pile (\d+), limit (\d+) s, (-?\d+) s left, (\d+) missed presses", RegexOptions.Multiline)]
    private static partial Regex LevelLine();

    /// <summary>
    /// Limit and Left are whole seconds of the countdown, Seconds is the playing time with its
    /// fraction, and Pile is a number of elements.
    /// </summary>
    private sealed record Row(int Level, bool Won, double Seconds, int Moves, int Props, int Pile, int Limit, int Left, int Missed);

    public void Run(BenchContext ctx)
    {
        // The tables are loaded here just to learn how many designed levels there are; the
        // children are processes of their own and share none of this state.
        DataCfg.Init();
        int designed = DataCfg.cfgLevels.Count;
        DataCfg.Reset();
        long t0 = Stopwatch.GetTimestamp();
        var runs = new List<(string Label, string[] Args)>
        {
            ("designed", ["--autoplay", "--levels", $"1-{designed}", "--seed", Text(DesignedSeed)]),
        };
        for (int k = 0; k < GeneratedCount / GeneratedRun; k++)
        {
            int first = FirstGenerated + k * GeneratedRun;
            runs.Add(($"generated {k + 1}", ["--autoplay", "--levels", $"{first}-{first + GeneratedRun - 1}", "--difficulty", Text(GeneratedDifficulty), "--seed", Text(GeneratedSeed + k)]));
        }
        // AsOrdered keeps the results in the order of the runs, which the split below relies on.
        // The degree of parallelism lets all runs go at once, as each Play call mostly waits for
        // its process.
        var results = runs.AsParallel().AsOrdered().WithDegreeOfParallelism(runs.Count).Select(r => Play(r.Args)).ToList();
        var designedRows = results[0];
        var generatedRows = results.Skip(1).SelectMany(r => r).ToList();
        Console.WriteLine($"  played {designedRows.Count} designed and {generatedRows.Count} generated levels in {Stopwatch.GetElapsedTime(t0).TotalSeconds:0} s");
        // Throwing here, before the write, leaves the existing report untouched when a run stopped
        // early or its lines were not recognised.
        if (designedRows.Count != designed || generatedRows.Count != GeneratedCount)
        {
            throw new InvalidOperationException($"expected {designed} designed and {GeneratedCount} generated lines, got {designedRows.Count} and {generatedRows.Count}");
        }
        var path = Path.Combine(RepoRoot(), "docs", "levels.md");
        File.WriteAllText(path, Markdown(designedRows, generatedRows, runs.Select(r => r.Args).ToList()));
        Console.WriteLine($"  wrote {path}");
        ctx.Goal("designed levels won", designedRows.Count(r => r.Won), null, $"of {designed}", Goal.AtLeast(designed));
        // The minimum covers lost levels too, so one loss with little time left fails this goal
        // along with the one above.
        ctx.Goal("designed: least time left (share of the limit)", designedRows.Min(LeftShare), null, "%", Goal.AtLeast(25));
        // Max throws on an empty sequence, so the tables need at least one designed level numbered
        // 5 or higher.
        ctx.Goal("designed from level 5: most time left", designedRows.Where(r => r.Level >= 5).Max(LeftShare), null, "%", Goal.AtMost(80));
        ctx.Goal("generated levels won", generatedRows.Count(r => r.Won), null, $"of {GeneratedCount}", Goal.AtLeast(95));
    }

    /// <summary>
    /// Percentage of the limit still left: 45 s of 90 s gives 50. A limit of 0 counts as 100, which
    /// avoids dividing by zero.
    /// </summary>
    private static double LeftShare(Row r) => r.Limit == 0 ? 100 : 100.0 * r.Left / r.Limit;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each call makes up its own folder name, so runs going on side by side never share saved
    /// progress.
    /// </summary>
    private static List<Row> Play(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "fusepile-levels-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (var a in (string[])["--headless", "--data-dir", data, .. args])
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could hang once the child fills the pipe nobody reads.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Cleanup comes before the exit code check so that a failed run leaves no folder either;
        // an IOException, which includes a folder that is not there, does not spoil the result.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game exited with {p.ExitCode}: {err.Result}");
        }
        return Parse(stdout);
    }

    private static List<Row> Parse(string stdout)
    {
        var c = CultureInfo.InvariantCulture;
        // Group 4, the frame count, is not kept. Parsing is culture-invariant so that "12.5" reads
        // the same on any machine.
        return LevelLine().Matches(stdout).Select(m => new Row(
            int.Parse(m.Groups[1].Value, c), m.Groups[2].Value == "won", double.Parse(m.Groups[3].Value, c),
            int.Parse(m.Groups[5].Value, c), int.Parse(m.Groups[6].Value, c), int.Parse(m.Groups[7].Value, c),
            int.Parse(m.Groups[8].Value, c), int.Parse(m.Groups[9].Value, c), int.Parse(m.Groups[10].Value, c))).ToList();
    }

    /// <summary>
    /// Climbs from the folder of the binaries until a folder holds the solution file, so the result
    /// does not depend on the current directory.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "FusePile.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("FusePile.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string Markdown(List<Row> designed, List<Row> generated, List<string[]> commands)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("""
            # Level report

            Written by `dotnet run --project bench/FusePile.Bench -c Release -- level-report`; checked by
            `LevelReportTests` (the tables here match the level tables and what the bot does now, and the levels
            keep their rules). Rewrite it after changing the levels, the pile, the tray or the bot.

            The autoplay bot (`--autoplay`) plays through the pointer at a quick player's pace: it looks, reaches
            (0.3 s), presses, drags in 0.35 s and lets go over the tray. It sees only what shows from above, so a
            buried partner has to be dug out. "Bot" is the time from the first frame of play to the end, "left" the
            share of the limit the countdown still had. Headless, fixed seeds:

            """);
        // The raw text ends with a single line break, so this second one makes the blank line
        // Markdown needs before the indented block.
        sb.Append('\n');
        foreach (var args in commands)
        {
            // Four leading spaces make the line a code block. These are the arguments before Play
            // adds the temporary data folder, so the text stays the same from run to run.
            sb.Append("    FusePile --headless ").Append(string.Join(' ', args)).Append('\n');
        }
        sb.Append('\n');
        sb.Append("""
            The rules: no level opens in the alarm (a limit of 30 s or more); the bot wins every designed level with
            at least 25 % of its time left, and from level 5 on with at most 80 % left (a level that easy wastes the
            player's time); it wins at least 95 of the 100 generated levels. The generated runs start at difficulty
            6, which gives the least time a generated level gets (3 s an element); each win raises the difficulty
            and a loss halves it, as for a player.

            """);
        sb.Append('\n');
        Summary(sb, "Designed levels", designed, fromLevel5: true);
        Summary(sb, "Generated levels", generated, fromLevel5: false);
        sb.Append("\n## Designed levels\n\n");
        sb.Append("| level | pile | limit s | s / element | bot s | left % | moves | props | result |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in designed)
        {
            Line(sb, r, c);
        }
        sb.Append("\n## Generated levels\n\n");
        sb.Append("| level | pile | limit s | s / element | bot s | left % | moves | props | result |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in generated)
        {
            Line(sb, r, c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Time left and pace are taken from won levels only, while the pile range covers all rows. The
    /// list must not be empty, or Min and Max in the last line throw.
    /// </summary>
    private static void Summary(StringBuilder sb, string title, List<Row> rows, bool fromLevel5)
    {
        var c = CultureInfo.InvariantCulture;
        int won = rows.Count(r => r.Won);
        var wins = rows.Where(r => r.Won).ToList();
        sb.Append(c, $"- {title}: {won} of {rows.Count} won");
        if (wins.Count > 0)
        {
            sb.Append(c, $"; time left {wins.Min(LeftShare):0} % to {wins.Max(LeftShare):0} % of the limit");
            if (fromLevel5 && wins.Any(r => r.Level >= 5))
            {
                sb.Append(c, $" ({wins.Where(r => r.Level >= 5).Min(LeftShare):0} % to {wins.Where(r => r.Level >= 5).Max(LeftShare):0} % from level 5 on)");
            }
            // Total seconds over total elements, so large piles weigh more: 60 s for 30 and 100 s
            // for 70 give 1.60, not the 1.71 that averaging the two ratios would.
            sb.Append(c, $"; the bot took {wins.Sum(r => r.Seconds) / wins.Sum(r => r.Pile):0.00} s an element");
        }
        sb.Append(c, $"; piles of {rows.Min(r => r.Pile)} to {rows.Max(r => r.Pile)}.\n");
    }

    /// <summary>
    /// The cast keeps the fraction: a limit of 100 s for 40 elements prints 2.50, where integer
    /// division would give 2. An empty pile prints 0.00.
    /// </summary>
    private static void Line(StringBuilder sb, Row r, CultureInfo c) =>
        sb.Append(c, $"| {r.Level} | {r.Pile} | {r.Limit} | {(r.Pile == 0 ? 0 : (double)r.Limit / r.Pile):0.00} | {r.Seconds:0.0} | {LeftShare(r):0} | {r.Moves} | {r.Props} | {(r.Won ? "won" : "lost")} |\n");
}
