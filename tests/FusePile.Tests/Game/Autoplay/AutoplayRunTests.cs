/*
 * Runs the built game through GameProcess and judges it by exit code and printed output. Each test
 * gives the game a temporary data folder, so no progress carries over from elsewhere, and passes a
 * fixed seed. Levels turns the bot's per-level lines into tuples that the assertions compare.
 */
using System.Text.RegularExpressions;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game.Autoplay;

/// <summary>The bot in the real game, started as its own process: it plays through the pointer and says how each level went.</summary>
public sealed partial class AutoplayRunTests
{
    /// <summary>
    /// Multiline lets ^ match at every line start, since the whole output is searched as one
    /// string. Levels reads groups 1, 2 and 5 (level, outcome, moves) by number, so a group added
    /// before them would shift its results.
    /// </summary>
    [GeneratedRegex(@"^autoplay: level (\d+) (won|lost) in ([\d.]+) s \((\d+) frames, (\d+) moves, (\d+) props\)", RegexOptions.Multiline)]
    private static partial Regex LevelLine();

    private static List<(int Level, string How, int Moves)> Levels(string stdout) =>
        LevelLine().Matches(stdout).Select(m => (int.Parse(m.Groups[1].Value), m.Groups[2].Value, int.Parse(m.Groups[5].Value))).ToList();

    private static GameProcess.Result Headless(string data, params string[] args) =>
        GameProcess.Run(["--headless", "--data-dir", data, .. args], window: false, TimeSpan.FromSeconds(120));

    [Fact]
    public void ARangeIsPlayedTheSameWayEveryTimeWithASeedAndTheRunEnds()
    {
        var root = Directory.CreateTempSubdirectory("fp-bot").FullName;
        string[] args = ["--autoplay", "--levels", "2-4", "--seed", "5"];
        // The two runs go side by side, each with its own subfolder, so neither can see the
        // other's saved progress. Their order does not matter, as they are only checked alike and
        // compared with each other.
        var runs = new[] { "a", "b" }.AsParallel().Select(d => Headless(Path.Combine(root, d), args)).ToArray();
        foreach (var r in runs)
        {
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var levels = Levels(r.Stdout);
            Assert.Equal([2, 3, 4], levels.Select(l => l.Level));
            Assert.All(levels, l => Assert.Equal("won", l.How));
            Assert.All(levels, l => Assert.True(l.Moves > 0));
            Assert.Contains("autoplay: 3 levels played: 3 won, 0 lost", r.Stdout);
        }
        // The full text is compared, so the reported seconds, frames, moves and props must match
        // too, not just the outcomes.
        Assert.Equal(runs[0].Stdout, runs[1].Stdout);
        Directory.Delete(root, true);
    }

    [Fact]
    public void FromAFreshStartTheBotPressesThroughTheMainScreenAndTheTutorialLevel()
    {
        var data = Directory.CreateTempSubdirectory("fp-bot").FullName;
        // No range is given, so the run is bounded by its 2400 frames instead, and those must be
        // enough for at least two finished levels.
        var r = Headless(data, "--autoplay", "--frames", "2400", "--seed", "3");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var levels = Levels(r.Stdout);
        Assert.True(levels.Count >= 2, r.Stdout);
        Assert.Equal((1, "won"), (levels[0].Level, levels[0].How));
        Assert.Equal((2, "won"), (levels[1].Level, levels[1].How));
        Directory.Delete(data, true);
    }

    [WindowFact]
    public void InAWindowTheBotDrivesThePointerThroughTwoLevels()
    {
        var data = Directory.CreateTempSubdirectory("fp-bot").FullName;
        var r = GameProcess.Run(["--autoplay", "--levels", "1-2", "--seed", "2", "--size", "540x960", "--data-dir", data], window: true, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal([(1, "won"), (2, "won")], Levels(r.Stdout).Select(l => (l.Level, l.How)));
        Directory.Delete(data, true);
    }
}
