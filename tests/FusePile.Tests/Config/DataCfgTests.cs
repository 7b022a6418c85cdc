/*
 * Tests how DataCfg loads the four game tables from packaged JSON files and from local overrides
 * of them. Each test changes the JSON trees of a ConfigFixture, writes them out through TempPaths,
 * calls DataCfg.Init and then looks at the loaded tables, the exception or the captured log. Two
 * outcomes recur: a broken packaged table stops the load with a ConfigException, while a broken
 * override is dropped with one notice and the packaged table is used. DataCfg is static, so its
 * state is reset before and after each test.
 */
using System.Text.Json.Nodes;
using FusePile.Config;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Config;

public sealed class DataCfgTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own folders, log and unbroken trees. Field initializers run before the constructor body, so
    /// these exist when Reset is called.
    /// </summary>
    private readonly TempPaths paths = new();
    private readonly LogCapture log = new();
    private readonly ConfigFixture fx = new();

    public DataCfgTests() => DataCfg.Reset();

    /// <summary>
    /// Clears the static tables first, so that what this test loaded does not reach the next one,
    /// and then releases the log capture and the temporary paths.
    /// </summary>
    public void Dispose()
    {
        DataCfg.Reset();
        log.Dispose();
        paths.Dispose();
    }

    [Fact]
    public void DerivedModelFieldsComeFromTheKeyAndTheSharedGroupTable()
    {
        // Writes wrong values for members that DataCfg derives itself. They must be ignored: key
        // 1203 gives id 1203 and number 12, and the name comes from group 12.
        var m = (JsonObject)fx.Models["1203"]!;
        m["id"] = 99;
        m["number"] = 98;
        m["name"] = "wrong";
        m["synthetic"] = new JsonArray(1, 2);
        fx.WritePackaged(paths);

        DataCfg.Init();

        var model = DataCfg.cfgModels["1203"];
        Assert.Equal(1203, model.id);
        Assert.Equal(12, model.number);
        Assert.Equal("Group 12", model.name);
        // The model holds the group's own list and not an equal copy, so a change to one shows in
        // the other.
        Assert.Same(DataCfg.cfgSynthetics["12"].table, model.synthetic);
        Assert.Equal("Sketch/g12_3", model.sFile);
        Assert.Equal(new System.Numerics.Vector3(-1.05f, 0.3f, 5.05f), model.leftPointPos);
        Assert.Equal(2, DataCfg.cfgLevels.Count);
        Assert.Equal("1|3,2|2", DataCfg.cfgChests[1].rewards);
    }

    /// <summary>
    /// The fixture lists group 13 first for this test; with groups in ascending order, a loader
    /// that sorted its keys would pass as well.
    /// </summary>
    [Fact]
    public void GroupsAndModelsKeepTheFileOrderNotTheNumericOrder()
    {
        fx.WritePackaged(paths);
        DataCfg.Init();
        Assert.Equal(["13", "11", "12", "14", "15", "16"], DataCfg.cfgSynthetics.Keys);
        Assert.Equal("1301", DataCfg.cfgModels.Keys.First());
    }

    [Fact]
    public void SplitLvGivesTwoIngredientsPerCopyAndNoneForABaseModel()
    {
        fx.WritePackaged(paths);
        DataCfg.Init();
        // Each copy of 1204 splits into two of 1203, one level down, so three copies give six.
        Assert.Equal(Enumerable.Repeat(1203, 6), DataCfg.cfgModels["1204"].SplitLv(3));
        Assert.Empty(DataCfg.cfgModels["1204"].SplitLv(0));
        // Has to come before the 1201 call, which logs that very line. Asking for zero copies is
        // empty but no error, whereas 1201 is the base of its chain and cannot be split.
        Assert.DoesNotContain(log.Lines, l => l.Contains("task data error!"));
        Assert.Empty(DataCfg.cfgModels["1201"].SplitLv(1));
        // Matches a whole log line, unlike the substring check above.
        Assert.Contains("task data error!", log.Lines);
    }

    /// <summary>
    /// The second load must replace the first: three levels are expected, while appending to the
    /// two already loaded would give five.
    /// </summary>
    [Fact]
    public void InitAgainReloadsEveryTable()
    {
        fx.WritePackaged(paths);
        DataCfg.Init();
        fx.Levels.Add(new JsonObject { ["id"] = 3, ["task"] = "1302,1", ["time"] = 20, ["minNum"] = 2 });
        fx.WritePackaged(paths);
        DataCfg.Init();
        Assert.Equal(3, DataCfg.cfgLevels.Count);
    }

    /// <summary>
    /// Each row breaks one rule in a fixture that is otherwise valid. Tables that are arrays name
    /// the member by index, as in [1].task, and the others by key, as in 12.table[2]; null means
    /// the table as a whole. Place 2 in a group's table belongs to lv 3, so group 12 needs 1203
    /// there. 1e39 fits a double but not a float, whose largest value is about 3.4e38. The tasks of
    /// 100 and 60 targets come to only 160, yet break the limit of 300, so the limit is not on the
    /// plain number of targets.
    /// </summary>
    public static TheoryData<string, Action<ConfigFixture>, string?, string> Broken => new()
    {
        // file, break it, member named, words of the problem
        { "cfgSynthetic", f => f.Synthetics["011"] = f.Synthetics["11"]!.DeepClone(), "011", "plain decimal" },
        { "cfgSynthetic", f => f.Synthetics["12"]!["name"] = "", "12.name", "empty" },
        { "cfgSynthetic", f => ((JsonArray)f.Synthetics["12"]!["table"]!).RemoveAt(6), "12.table", "at least 7" },
        { "cfgSynthetic", f => f.Synthetics["12"]!["table"]![2] = 1204, "12.table[2]", "must be model 1203" },
        { "cfgSynthetic", f => f.Synthetics["16"]!["name"] = "Group 15", "16.name", "already the name of group 15" },
        { "cfgSynthetic", f => f.RemoveGroup(16), null, "at least 6" },
        { "cfgSynthetic", f => f.Models.Remove("1405"), "14.table[4]", "1405 is not in Json/cfgModel.json" },
        { "cfgModel", f => f.Models["+1101"] = ConfigFixture.Model("x", 1), "+1101", "plain decimal" },
        { "cfgModel", f => f.Models["1901"] = ConfigFixture.Model("x", 1), "1901", "group 19 is not in" },
        { "cfgModel", f => f.Models["1108"] = ConfigFixture.Model("x", 8), "1108", "not in the table of group 11" },
        { "cfgModel", f => f.Models["1203"]!["lv"] = 4, "1203.lv", "is 4, but id 1203 is lv 3" },
        { "cfgModel", f => f.Models["1203"]!["prefab"] = " ", "1203.prefab", "empty" },
        { "cfgModel", f => ((JsonObject)f.Models["1203"]!).Remove("centerPointPos"), "1203", "centerPointPos" },
        { "cfgModel", f => f.Models["1203"]!["lv"] = "three", "1203.lv", "must be a whole number" },
        { "cfgModel", f => f.Models["1203"]!["leftPointScale"] = "big", "1203.leftPointScale", "must be a number" },
        { "cfgModel", f => f.Models["1203"]!["rightPointPos"] = 3, "1203", "must be an object" },
        { "cfgModel", f => f.Models["1203"]!["leftPointScale"] = 1e39, "1203.leftPointScale", "not a finite number" },
        { "cfgModel", f => f.Models["1203"]!["centerPointScale"] = -1e39, "1203.centerPointScale", "not a finite number" },
        { "cfgModel", f => f.Models["1203"]!["rightPointAngle"]!["y"] = 1e39, "1203.rightPointAngle", "not a finite vector" },
        { "cfgLevel", f => f.Levels[1]!["task"] = "1203,2|", "[1].task", "is not target,count rows" },
        { "cfgLevel", f => f.Levels[1]!["task"] = "1203", "[1].task", "is not target,count rows" },
        { "cfgLevel", f => f.Levels[1]!["task"] = "1299,1", "[1].task", "target 1299 is not in" },
        { "cfgLevel", f => f.Levels[0]!["task"] = "1101,1", "[0].task", "base of its chain" },
        { "cfgLevel", f => f.Levels[0]!["task"] = "1102,0", "[0].task", "counts must be above 0" },
        { "cfgLevel", f => f.Levels[0]!["time"] = 0, "[0].time", "more than 0 seconds" },
        { "cfgLevel", f => f.Levels[0]!["minNum"] = -1, "[0].minNum", "negative" },
        { "cfgLevel", f => f.Levels[0]!["minNum"] = 20000, "[0].minNum", "at most 300 elements" },
        { "cfgLevel", f => f.Levels[0]!["minNum"] = int.MaxValue, "[0].minNum", "at most 300 elements" },
        { "cfgLevel", f => f.Levels[1]!["task"] = "1203,5000", "[1].task", "the play area holds at most 300" },
        { "cfgLevel", f => f.Levels[1]!["task"] = "1203,100|1405,60", "[1].task", "the play area holds at most 300" },
        { "cfgLevel", f => f.Levels[1]!["id"] = 1, "[1].id", "already the id of [0]" },
        { "cfgChest", f => f.Chests[0]!["id"] = 0, "[0].id", "must not be 0" },
        { "cfgChest", f => f.Chests[1]!["id"] = 1, "[1].id", "unique" },
        { "cfgChest", f => f.Chests[0]!["completedNum"] = 0, "[0].completedNum", "at least 1" },
        { "cfgChest", f => f.Chests[0]!["rewards"] = "1|2|", "[0].rewards", "is not propId|count rows" },
        { "cfgChest", f => f.Chests[0]!["rewards"] = "1-2", "[0].rewards", "is not propId|count rows" },
        { "cfgChest", f => f.Chests[0]!["rewards"] = "3|1", "[0].rewards", "prop 3 is not a prop" },
        { "cfgChest", f => f.Chests[0]!["rewards"] = "1|0", "[0].rewards", "above 0" },
        { "cfgChest", f => f.Chests.Clear(), null, "no chest" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenPackagedTableStopsWithOneLineNamingFileAndMember(
        string file, Action<ConfigFixture> breakIt, string? member, string problem)
    {
        // The break has to come before the write, because the files are a snapshot of the trees.
        breakIt(fx);
        fx.WritePackaged(paths);

        var e = Assert.Throws<ConfigException>(DataCfg.Init);

        Assert.Equal($"Json/{file}.json", e.File);
        Assert.Equal(member, e.Member);
        Assert.Contains(problem, e.Message);
        Assert.Contains($"Json/{file}.json", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Empty(DataCfg.cfgModels); // nothing half-loaded is published
    }

    /// <summary>
    /// The first two texts are malformed, and the member tells how far the reader got: inside entry
    /// [0] or model 1101. The last two are valid JSON of the wrong shape, so no member can be
    /// named.
    /// </summary>
    [Theory]
    [InlineData("cfgLevel", "[{\"id\":1,", "[0]", "line 1")]
    [InlineData("cfgModel", "{\"1101\": {\"prefab\": \"a\",, }}", "1101", "line 1")]
    [InlineData("cfgChest", "{}", null, "could not be converted")]
    [InlineData("cfgSynthetic", "null", null, "holds null")]
    public void PackagedTableThatIsNotValidJsonStopsWithTheFileAndPlace(
        string file, string text, string? member, string problem)
    {
        fx.WritePackaged(paths);
        // Overwrites one of the four good files, so only this table can be the cause.
        paths.Asset($"Json/{file}.json", text);
        var e = Assert.Throws<ConfigException>(DataCfg.Init);
        Assert.Equal($"Json/{file}.json", e.File);
        Assert.Equal(member, e.Member);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void APrefabNoModelIsNamedForIsABrokenRule()
    {
        fx.Models["1203"]!["prefab"] = "no_such_model";
        fx.WritePackaged(paths);
        // Accepts the fixture's own prefabs, which are named like g12_3, and refuses
        // no_such_model. It must be set before Init, which asks it during the checks.
        DataCfg.PrefabExists = p => p.StartsWith('g');

        var e = Assert.Throws<ConfigException>(DataCfg.Init);

        Assert.Equal(("Json/cfgModel.json", "1203.prefab"), (e.File, e.Member));
        Assert.Contains("no 3D model is named \"no_such_model\"", e.Message);
    }

    [Fact]
    public void AnOverrideNamingAPrefabNoModelHasIsIgnoredAndThePackagedTableUsed()
    {
        // The packaged files are written while the trees are still good; only the override
        // receives the bad prefab.
        fx.WritePackaged(paths);
        fx.Models["1203"]!["prefab"] = "no_such_model";
        var overridePath = fx.WriteOverride(paths, "cfgModel");
        DataCfg.PrefabExists = p => p.StartsWith('g');

        DataCfg.Init();

        var notice = Assert.Single(log.Lines, l => l.Contains("ignoring local override"));
        Assert.Contains(overridePath, notice);
        Assert.Contains("1203.prefab", notice);
        Assert.Equal("g12_3", DataCfg.cfgModels["1203"].prefab);
    }

    [Fact]
    public void AModelWrittenTwiceIsNamedRatherThanSilentlyReplaced()
    {
        fx.WritePackaged(paths);
        var text = fx.Models.ToJsonString();
        // A JsonObject cannot hold a key twice, so the duplicate is spliced into the text right
        // after the opening brace. The fixture's own 1203 then comes second.
        var twice = text.Insert(1, "\"1203\":" + ConfigFixture.Model("dup", 3).ToJsonString() + ",");
        paths.Asset("Json/cfgModel.json", twice);
        var e = Assert.Throws<ConfigException>(DataCfg.Init);
        Assert.Equal("1203", e.Member);
        Assert.Contains("appears twice", e.Message);
    }

    [Fact]
    public void AMemberWrittenTwiceInsideAModelIsNamed()
    {
        fx.WritePackaged(paths);
        // The added lv has the same value as the one already there, so the repetition is the only
        // thing wrong.
        var text = fx.Models.ToJsonString().Replace("\"1203\":{", "\"1203\":{\"lv\":3,", StringComparison.Ordinal);
        paths.Asset("Json/cfgModel.json", text);
        var e = Assert.Throws<ConfigException>(DataCfg.Init);
        Assert.Equal("1203.lv", e.Member);
        Assert.Contains("appears twice", e.Message);
    }

    [Theory]
    [InlineData("cfgLevel")]
    [InlineData("cfgSynthetic")]
    [InlineData("cfgChest")]
    [InlineData("cfgModel")]
    public void MissingPackagedTableIsNamed(string file)
    {
        fx.WritePackaged(paths);
        File.Delete(Path.Combine(paths.Assets, "Json", file + ".json"));
        var e = Assert.Throws<ConfigException>(DataCfg.Init);
        Assert.Equal($"Json/{file}.json", e.File);
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void OverrideThatPassesReplacesThePackagedTable()
    {
        fx.WritePackaged(paths);
        // The packaged file keeps 30 seconds, so reading 99 proves that the override was used.
        fx.Levels[0]!["time"] = 99;
        fx.WriteOverride(paths, "cfgLevel");
        DataCfg.Init();
        Assert.Equal(99, DataCfg.cfgLevels[0].time);
        Assert.DoesNotContain(log.Lines, l => l.Contains("ignoring"));
    }

    /// <summary>
    /// Each override is valid JSON and breaks a rule. The cfgModel case is broken only in relation
    /// to another table: the packaged group 11 still lists 1102, which the override lacks.
    /// </summary>
    public static TheoryData<string, Action<ConfigFixture>, string> BrokenOverrides => new()
    {
        { "cfgLevel", f => f.Levels[0]!["task"] = "1101,1", "base of its chain" },
        { "cfgSynthetic", f => f.Synthetics["12"]!["table"]![2] = 1204, "must be model 1203" },
        { "cfgChest", f => f.Chests[1]!["id"] = 1, "unique" },
        { "cfgModel", f => f.Models.Remove("1102"), "1102 is not in" },
    };

    [Theory]
    [MemberData(nameof(BrokenOverrides))]
    public void OverrideThatBreaksARuleIsIgnoredWithANoticeAndThePackagedTableIsUsed(
        string file, Action<ConfigFixture> breakIt, string problem)
    {
        // Order matters here: good trees to the packaged files, then the break, then the override
        // alone.
        fx.WritePackaged(paths);
        var packagedLevels = fx.Levels.ToJsonString();
        breakIt(fx);
        var overridePath = fx.WriteOverride(paths, file);
        // The notice must reach the log capture even with the engine log switched off.
        EngineLog.Enabled = false;

        DataCfg.Init();

        var notice = Assert.Single(log.Lines, l => l.Contains("ignoring local override"));
        Assert.Contains(overridePath, notice);
        Assert.Contains(problem, notice);
        // These checks run for all four files, and each broken override would fail at least one of
        // them if it were used: the group table at place 2, the second chest's id, model 1102 and
        // the first level's task.
        Assert.Equal(7, DataCfg.cfgSynthetics["12"].table.Count);
        Assert.Equal(1203, DataCfg.cfgSynthetics["12"].table[2]);
        Assert.Equal(2, DataCfg.cfgChests.Count);
        Assert.Equal(2, DataCfg.cfgChests[1].id);
        Assert.True(DataCfg.cfgModels.ContainsKey("1102"));
        Assert.Equal("1102,1", DataCfg.cfgLevels[0].task);
        // Concerns the fixture and not DataCfg: a new one still gives the original levels, so the
        // break changed only this test's trees.
        Assert.Equal(packagedLevels, new ConfigFixture().Levels.ToJsonString());
    }

    /// <summary>
    /// Covers malformed text, valid JSON with elements of the wrong type, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("cfgModel", "{ not json")]
    [InlineData("cfgLevel", "[1, 2]")]
    [InlineData("cfgChest", "")]
    public void OverrideThatDoesNotParseIsIgnoredWithANotice(string file, string text)
    {
        fx.WritePackaged(paths);
        var overridePath = paths.Local($"Json/{file}.json", text);
        DataCfg.Init();
        var notice = Assert.Single(log.Lines, l => l.Contains("ignoring local override"));
        Assert.Contains(overridePath, notice);
        // Six groups of seven models make 42, the full packaged table.
        Assert.Equal(42, DataCfg.cfgModels.Count);
        Assert.Equal(2, DataCfg.cfgLevels.Count);
        Assert.Equal(2, DataCfg.cfgChests.Count);
    }

    [Fact]
    public void OverridesThatOnlyWorkTogetherAreTakenTogether()
    {
        fx.WritePackaged(paths);
        // The new level asks for 1704, which only the model override defines and only the group
        // override lists. Checked alone against the packaged tables, each of the three would break
        // a rule, so Init has to consider them together.
        fx.AddGroup(17, "Group 17");
        fx.Levels.Add(new JsonObject { ["id"] = 3, ["task"] = "1704,2", ["time"] = 30, ["minNum"] = 6 });
        fx.WriteOverride(paths, "cfgSynthetic");
        fx.WriteOverride(paths, "cfgModel");
        fx.WriteOverride(paths, "cfgLevel");

        DataCfg.Init();

        Assert.DoesNotContain(log.Lines, l => l.Contains("ignoring"));
        Assert.Equal("Group 17", DataCfg.cfgModels["1704"].name);
        Assert.Equal("1704,2", DataCfg.cfgLevels[2].task);
    }

    [Fact]
    public void ABadOverrideDoesNotTakeAGoodOneDownWithIt()
    {
        fx.WritePackaged(paths);
        fx.Levels[0]!["time"] = 77;
        fx.WriteOverride(paths, "cfgLevel");
        // The time of 77 was already written to the level override, so this change reaches only
        // the chest override.
        fx.Chests[0]!["id"] = 0;
        var chestOverride = fx.WriteOverride(paths, "cfgChest");

        DataCfg.Init();

        Assert.Equal(77, DataCfg.cfgLevels[0].time);
        Assert.Equal(1, DataCfg.cfgChests[0].id);
        var notice = Assert.Single(log.Lines, l => l.Contains("ignoring local override"));
        Assert.Contains(chestOverride, notice);
    }

    [Fact]
    public void BrokenPackagedTableIsFatalEvenWithAGoodOverride()
    {
        fx.WritePackaged(paths);
        // This override is written from the valid trees before the packaged file is replaced by a
        // chest with id 0. Init must still check the packaged table and not let the override hide
        // it.
        fx.WriteOverride(paths, "cfgChest");
        paths.Asset("Json/cfgChest.json", "[{\"id\": 0, \"completedNum\": 5, \"rewards\": \"1|1\"}]");
        var e = Assert.Throws<ConfigException>(DataCfg.Init);
        Assert.Equal("Json/cfgChest.json", e.File);
    }

    [Fact]
    public void ModelTableAloneReloadsAgainstTheLoadedGroups()
    {
        fx.WritePackaged(paths);
        DataCfg.Init();
        // Kept from the first load, to show later that the group table was not loaded again.
        var group12 = DataCfg.cfgSynthetics["12"];
        fx.Models["1203"]!["prefab"] = "renamed";
        fx.WritePackaged(paths);

        // Reloads only the models and ties them to the groups already in memory, so Init has to
        // have run. The rewritten files include the group table too; had that been read again, the
        // model would point to a new list and the Same check would fail.
        DataCfg._init_ex();

        Assert.Equal("renamed", DataCfg.cfgModels["1203"].prefab);
        Assert.Same(group12.table, DataCfg.cfgModels["1203"].synthetic);
    }
}
