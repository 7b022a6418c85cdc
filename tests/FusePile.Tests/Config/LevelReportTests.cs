/*
 * Reads the level, limit and result columns of docs/levels.md back into Row records and holds them
 * against three things: the loaded level tables, fixed balance bounds, and a fresh headless run of
 * the game. Report() parses the file again for each test that calls it, using line-by-line
 * regexes; a line that fits none of them is skipped silently, so a change in the report's layout
 * shows up as missing rows. DataCfg is static, so it is loaded for each test and reset afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using FusePile.Config;
using FusePile.Level.Hud;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Config;

/// <summary>
/// docs/levels.md, the bot's level report: it is current (its designed rows are the shipped tables, and
/// the bot, played again on the first rows of each run with the report's seeds, does what the report
/// says) and the levels keep their rules. A level the bot cannot win is fixed in the tables, and the
/// report written again with the bench's level-report.
/// </summary>
public sealed partial class LevelReportTests : IDisposable
{
    private readonly TempPaths paths = new(keepAssets: true);

    /// <summary>
    /// The paths field is initialised before this body runs, so the tables load with the temporary
    /// folders already in place.
    /// </summary>
    public LevelReportTests()
    {
        DataCfg.Reset();
        DataCfg.Init();
    }

    public void Dispose()
    {
        DataCfg.Reset();
        paths.Dispose();
    }

    /// <summary>
    /// Being a record, it compares by value, and the replay test relies on that to match report
    /// rows with rows parsed from the bot's output.
    /// </summary>
    public sealed record Row(int Level, int Pile, int Limit, double Seconds, int LeftPercent, int Moves, int Props, bool Won);

    /// <summary>
    /// The fourth column is matched but not captured, so group 4 is the fifth column, the seconds,
    /// and the later groups are one behind their columns.
    /// </summary>
    [GeneratedRegex(@"^\| (\d+) \| (\d+) \| (\d+) \| [\d.]+ \| ([\d.]+) \| (-?\d+) \| (\d+) \| (\d+) \| (won|lost) \|$")]
    private static partial Regex TableRow();

    /// <summary>
    /// The groups come in the order of the printed line, not of Row: seconds, moves and props are 3
    /// to 5, while pile, limit and time left are 6 to 8. Time left is in seconds here but a
    /// percentage in the report.
    /// </summary>
    [GeneratedRegex(@"^autoplay: level (\d+) (won|lost) in ([\d.]+) s \(\d+ frames, (\d+) moves, (\d+) props\) pile (\d+), limit (\d+) s, (-?\d+) s left")]
    private static partial Regex BotLine();

    [GeneratedRegex(@"^    FusePile --headless (.*)$")]
    private static partial Regex Command();

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so it works at
    /// any build depth inside the repository.
    /// </summary>
    private static string ReportPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "FusePile.slnx")))
            {
                return Path.Combine(d.FullName, "docs", "levels.md");
            }
        }
        throw new FileNotFoundException("FusePile.slnx not found above the test folder");
    }

    /// <summary>The report's commands, designed rows and generated rows.</summary>
    private static (List<string[]> Commands, List<Row> Designed, List<Row> Generated) Report()
    {
        var commands = new List<string[]>();
        var designed = new List<Row>();
        var generated = new List<Row>();
        // Rows go to the designed list until the "## Generated" heading switches the target, so
        // the designed table has to come first in the report.
        var into = designed;
        foreach (var line in File.ReadAllLines(ReportPath()))
        {
            if (line.StartsWith("## Generated", StringComparison.Ordinal))
            {
                into = generated;
            }
            if (Command().Match(line) is { Success: true } c)
            {
                commands.Add(c.Groups[1].Value.Split(' '));
            }
            if (TableRow().Match(line) is { Success: true } m)
            {
                var i = CultureInfo.InvariantCulture;
                into.Add(new Row(int.Parse(m.Groups[1].Value, i), int.Parse(m.Groups[2].Value, i), int.Parse(m.Groups[3].Value, i),
                    double.Parse(m.Groups[4].Value, i), int.Parse(m.Groups[5].Value, i), int.Parse(m.Groups[6].Value, i),
                    int.Parse(m.Groups[7].Value, i), m.Groups[8].Value == "won"));
            }
        }
        return (commands, designed, generated);
    }

    /// <summary>
    /// Each fusion asked for needs two elements, and the rest up to minNum is filled in whole
    /// pairs. With task "1102,2|1203,1" and minNum 11, the ingredients are 6, n is 5, integer
    /// division gives 4 fillers, and the pile is 10. With n of 1 or less nothing is added.
    /// </summary>
    private static int PileSize(cfgLevel l)
    {
        int ingredients = 0;
        foreach (var row in l.task.Split('|'))
        {
            ingredients += 2 * int.Parse(row.Split(',')[1], CultureInfo.InvariantCulture);
        }
        int n = l.minNum - ingredients;
        return n >= 2 ? ingredients + n / 2 * 2 : ingredients;
    }

    [Fact]
    public void TheDesignedRowsAreTheShippedLevels()
    {
        var (_, designed, _) = Report();
        // Checking for the unbroken sequence 1, 2, 3... first makes the Level - 1 index below
        // valid.
        Assert.Equal(Enumerable.Range(1, DataCfg.cfgLevels.Count), designed.Select(r => r.Level));
        foreach (var r in designed)
        {
            var l = DataCfg.cfgLevels[r.Level - 1];
            Assert.True((l.time, PileSize(l)) == (r.Limit, r.Pile), $"level {r.Level}: the tables give {l.time} s for {PileSize(l)}, the report {r.Limit} s for {r.Pile}");
        }
    }

    [Fact]
    public void TheLevelsKeepTheirRules()
    {
        var (_, designed, generated) = Report();
        foreach (var r in designed.Concat(generated))
        {
            Assert.True(r.Limit >= cf_const.nAlarmTime, $"level {r.Level} opens in the alarm with {r.Limit} s");
        }
        foreach (var r in designed)
        {
            Assert.True(r.Won, $"the bot loses designed level {r.Level}: a table to mend, not a bot to weaken");
            Assert.True(r.LeftPercent >= 25, $"level {r.Level} is won with only {r.LeftPercent} % of its time left");
            // The upper bound starts at level 5; the first four may be won with more than 80 % of
            // the time left.
            Assert.True(r.Level < 5 || r.LeftPercent <= 80, $"level {r.Level} is won with {r.LeftPercent} % of its time left");
        }
        Assert.Equal(100, generated.Count);
        int won = generated.Count(r => r.Won);
        Assert.True(won >= 95, $"the bot wins {won} of 100 generated levels");
    }

    [Fact]
    public void TheBotStillPlaysTheFirstLevelsOfEachRunAsTheReportSays()
    {
        var (commands, designed, generated) = Report();
        // The commands are picked by position below: index 0 must be the designed run and index 1
        // the first generated one.
        Assert.Equal(5, commands.Count);
        // The first rows of the designed run and of the first generated run, played again.
        var checks = new[] { (Args: commands[0], Rows: designed.Take(4).ToList()), (Args: commands[1], Rows: generated.Take(2).ToList()) };
        var root = Directory.CreateTempSubdirectory("fp-report").FullName;
        // The two games run in parallel. AsOrdered keeps played[k] paired with checks[k], and
        // ToList makes both runs finish before any check.
        var played = checks.AsParallel().AsOrdered().Select((check, k) =>
        {
            // Copied because the range is overwritten in place and the parsed command should stay
            // as the report has it.
            var args = check.Args.ToArray();
            int at = Array.IndexOf(args, "--levels");
            int first = int.Parse(args[at + 1].Split('-')[0], CultureInfo.InvariantCulture);
            // Shortens the run to the rows being checked: a range of 1-60 with four rows becomes
            // 1-4.
            args[at + 1] = $"{first}-{first + check.Rows.Count - 1}";
            // Each process gets its own numbered data folder, so runs at the same time don't share
            // saved progress.
            return GameProcess.Run(["--headless", "--data-dir", Path.Combine(root, k.ToString(CultureInfo.InvariantCulture)), .. args], window: false, TimeSpan.FromSeconds(180));
        }).ToList();
        for (int k = 0; k < checks.Length; k++)
        {
            var r = played[k];
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            // The printed seconds left are turned into a whole percentage of the limit to match
            // the report: 47 s left of 90 s gives 52.2, so 52.
            var rows = r.Stdout.Split('\n').Select(l => BotLine().Match(l)).Where(m => m.Success).Select(m => new Row(
                int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                int.Parse((100.0 * int.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture) / int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture)).ToString("0", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
                int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "won")).ToList();
            Assert.True(checks[k].Rows.SequenceEqual(rows),
                $"docs/levels.md is not current (run the bench's level-report): it says\n{string.Join('\n', checks[k].Rows)}\nthe bot now does\n{string.Join('\n', rows)}");
        }
        Directory.Delete(root, true);
    }
}
