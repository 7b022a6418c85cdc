using System.Text.Json.Nodes;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// An override Json/cfgModel.json naming a model the builder does not have stopped start-up on every
/// launch, with a message naming the packaged file. Prefabs are checked with the other table rules: the
/// override is ignored with its notice and the packaged table is used, as the README promises.
/// </summary>
public sealed class OverrideWithAMissingPrefabStoppedStartUpTests
{
    [Fact]
    public void TheOverrideIsIgnoredWithANoticeAndTheGameStarts()
    {
        var data = Directory.CreateTempSubdirectory("fp-prefab").FullName;
        try
        {
            var packaged = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "assets", "Json", "cfgModel.json");
            var models = JsonNode.Parse(File.ReadAllText(packaged))!.AsObject();
            models["1104"]!["prefab"] = "fruit_44";
            var local = Path.Combine(data, "Json", "cfgModel.json");
            Directory.CreateDirectory(Path.GetDirectoryName(local)!);
            File.WriteAllText(local, models.ToJsonString());

            var r = GameProcess.Run(["--data-dir", data, "--headless", "--frames", "60", "--level", "2"], window: false, TimeSpan.FromSeconds(60));

            Assert.True(r.ExitCode == 0, r.Stderr);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("ignoring local override " + local, line);
            Assert.Contains("1104.prefab", line);
            Assert.Contains("fruit_44", line);
            Assert.Contains("headless run: 60 frames", r.Stdout);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
