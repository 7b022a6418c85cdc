using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// Piles had no upper bound: a goal count of 5,000 or a minimum pile of 20,000, in an override or in the
/// stored generated level, froze the game with no frame and no message, and a minimum of 2147483647 threw
/// and left a blank level. Counts and pile sizes are bounded when they load: an override out of bounds
/// is ignored with its notice, a stored row out of bounds is made anew like any other unusable row.
/// </summary>
public sealed partial class UnboundedPileFrozeTheGameTests
{
    [Theory]
    [InlineData("count", 5000)] // every bound of the tables has its row in DataCfgTests; one here for the real game
    public void AnOverrideLevelOutOfBoundsIsIgnoredAndTheLevelPlays(string what, int value)
    {
        var data = Directory.CreateTempSubdirectory("fp-pile").FullName;
        try
        {
            var packaged = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "assets", "Json", "cfgLevel.json");
            var levels = JsonNode.Parse(File.ReadAllText(packaged))!.AsArray();
            if (what == "minNum")
            {
                levels[0]!["minNum"] = value;
            }
            else
            {
                levels[0]!["task"] = $"1102,{value}";
            }
            var local = Path.Combine(data, "Json", "cfgLevel.json");
            Directory.CreateDirectory(Path.GetDirectoryName(local)!);
            File.WriteAllText(local, levels.ToJsonString());

            var r = Play(data, level: 1);

            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("ignoring local override " + local, line);
            Assert.Contains("at most 300", line);
            Assert.Equal(4, LastPile(r)); // the packaged first level
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("1102,2", 20000)]       // froze the game
    [InlineData("1102,2", int.MaxValue)] // threw and left a blank level
    public void AStoredGeneratedLevelOutOfBoundsIsMadeAnew(string task, int minNum)
    {
        var data = Directory.CreateTempSubdirectory("fp-pile").FullName;
        try
        {
            Preferences.Open(data);
            Preferences.SetString("Random_Level_Cfg", $"{{\"id\":61,\"task\":\"{task}\",\"time\":40,\"minNum\":{minNum}}}");
            Preferences.Close();

            var r = Play(data, level: 61); // past the 60 designed levels: the stored row is for it

            Assert.Equal("", r.Stderr);
            Assert.InRange(LastPile(r), 4, 300);
        }
        finally
        {
            Preferences.Close();
            Directory.Delete(data, true);
        }
    }

    private static GameProcess.Result Play(string data, int level)
    {
        var r = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "180", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report-state"],
            window: false, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r;
    }

    /// <summary>The size of the pile the level was built with, from the last state line (the level waits on its start dialog).</summary>
    private static int LastPile(GameProcess.Result r)
    {
        var m = PileLine().Matches(r.Stdout);
        Assert.NotEmpty(m);
        return int.Parse(m[^1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^state t=\S+ status=\w+ residual=\d+ pile=(\d+)", RegexOptions.Multiline)]
    private static partial Regex PileLine();
}
