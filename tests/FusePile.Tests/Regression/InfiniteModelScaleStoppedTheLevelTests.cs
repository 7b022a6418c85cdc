using System.Text.Json.Nodes;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A model scale of 1e39 reads as infinity and was accepted; in a development run the level's JSON dump
/// then threw and the level never started. Every number of the model table must be finite (the override
/// is ignored with its notice), and the developer log's dump never throws.
/// </summary>
public sealed class InfiniteModelScaleStoppedTheLevelTests
{
    [Fact]
    public void AnOverrideWithAnInfiniteScaleIsIgnoredAndTheLevelStartsInADevelopmentRun()
    {
        var data = Directory.CreateTempSubdirectory("fp-scale").FullName;
        try
        {
            var packaged = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "assets", "Json", "cfgModel.json");
            var models = JsonNode.Parse(File.ReadAllText(packaged))!.AsObject();
            models["1101"]!["leftPointScale"] = 1e39;
            var local = Path.Combine(data, "Json", "cfgModel.json");
            Directory.CreateDirectory(Path.GetDirectoryName(local)!);
            File.WriteAllText(local, models.ToJsonString());

            var r = GameProcess.Run(["--data-dir", data, "--dev", "--headless", "--frames", "180", "--level", "1", "--report-state"],
                window: false, TimeSpan.FromSeconds(60));

            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains(r.Stderr.Split('\n'), l => l.StartsWith("ignoring local override " + local, StringComparison.Ordinal)
                && l.Contains("1101.leftPointScale", StringComparison.Ordinal) && l.Contains("not a finite number", StringComparison.Ordinal));
            Assert.DoesNotContain("Exception", r.Stderr);
            Assert.Contains("dialog=LevelStartDialog:Open", r.Stdout); // the level was built and waits for Play
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
