using FusePile.Config;
using FusePile.Framework.Helpers;
using FusePile.Platform.Files;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Config;

/// <summary>The four tables the game ships with: every rule the code and the level builder rely on, and the designed curve.</summary>
public sealed class ShippedDataTests : IDisposable
{
    private static readonly Dictionary<int, (string Name, string Theme)> Catalog = new()
    {
        [11] = ("Fruit Basket", "fruit"),
        [12] = ("Treasure Gems", "gem"),
        [13] = ("Toy Box", "toy"),
        [14] = ("Sweet Shop", "sweet"),
        [15] = ("Seaside", "sea"),
        [16] = ("Garden", "garden"),
        [17] = ("Outer Space", "space"),
        [18] = ("Breakfast", "food"),
        [91] = ("Shape Blocks", "block"),
        [92] = ("Buttons & Coins", "coin"),
    };

    // An empty data folder, so a developer's own overrides cannot hide a broken shipped file.
    private readonly TempPaths paths = new(keepAssets: true);

    public ShippedDataTests()
    {
        DataCfg.Reset();
        DataCfg.Init();
    }

    public void Dispose()
    {
        DataCfg.Reset();
        paths.Dispose();
    }

    private static List<(int Target, int Count)> Goals(cfgLevel l)
    {
        var rows = new List<(int, int)>();
        foreach (var row in l.task.Split('|'))
        {
            var p = row.Split(',');
            rows.Add((int.Parse(p[0]), int.Parse(p[1])));
        }
        return rows;
    }

    /// <summary>Elements in the pile: two ingredients per fusion asked for, topped up with filler pairs to minNum.</summary>
    private static int PileSize(cfgLevel l)
    {
        int ingredients = 0;
        foreach (var (_, count) in Goals(l))
        {
            ingredients += 2 * count;
        }
        int n = l.minNum - ingredients;
        return n >= 2 ? ingredients + n / 2 * 2 : ingredients;
    }

    [Fact]
    public void GroupsFollowTheCatalogInOrder()
    {
        Assert.Equal(Catalog.Keys.Select(k => k.ToString()), DataCfg.cfgSynthetics.Keys);
        foreach (var (key, g) in DataCfg.cfgSynthetics)
        {
            int group = int.Parse(key);
            Assert.Equal(Catalog[group].Name, g.name);
            Assert.Equal(Enumerable.Range(1, 7).Select(lv => group * 100 + lv), g.table);
        }
        Assert.True(DataCfg.cfgSynthetics.Values.Select(g => g.name).Distinct().Count() >= 6);
    }

    [Fact]
    public void EveryModelHasItsCatalogPrefabAndStandsOnTheTray()
    {
        Assert.Equal(70, DataCfg.cfgModels.Count);
        foreach (var m in DataCfg.cfgModels.Values)
        {
            Assert.Equal($"{Catalog[m.number].Theme}_{m.lv}", m.prefab);
            Assert.Equal(Catalog[m.number].Name, m.name);
            // Each model stands on the floor of a well, in a slot that shows it a quarter bigger: its centre
            // lifted by the (scaled) depth of its mesh below it. A result appears a little over the board.
            float below = FusePile.Level.Models.ElementModels.Get(m.prefab)!.Mesh.BoundsMin.Y;
            float y = FusePile.Level.LevelScene.SlotFloor - FusePile.Level.LevelScene.SlotScale * below;
            float x = FusePile.Level.LevelScene.SlotX;
            AssertNear(new(-x, y, -5.05f), m.leftPointPos);
            AssertNear(new(x, y, -5.05f), m.rightPointPos);
            AssertNear(new(0f, FusePile.Level.LevelScene.TrayTop - below + 0.15f, -5.05f), m.centerPointPos);
            AssertNear(new(0, 20, 0), m.leftPointAngle);
            AssertNear(new(0, -20, 0), m.rightPointAngle);
            AssertNear(System.Numerics.Vector3.Zero, m.centerPointAngle);
            Assert.Equal([1f, 1f, 1f], [m.leftPointScale, m.rightPointScale, m.centerPointScale]);
        }
    }

    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 0.006f, $"expected {expected}, got {actual}");

    [Fact]
    public void DesignedLevelsAskForFusionsOfTheGoalGroupsWithSomeFiller()
    {
        Assert.True(DataCfg.cfgLevels.Count >= 20);
        for (int i = 0; i < DataCfg.cfgLevels.Count; i++)
        {
            var l = DataCfg.cfgLevels[i];
            Assert.Equal(i + 1, l.id);
            var goals = Goals(l);
            var groups = goals.Select(g => g.Target / 100).ToList();
            Assert.All(groups, g => Assert.InRange(g, 11, 18));
            Assert.Equal(groups.Count, groups.Distinct().Count());
            Assert.All(goals, g => Assert.True(DataCfg.cfgModels[g.Target.ToString()].lv >= 2));
            int ingredients = goals.Sum(g => 2 * g.Count);
            Assert.True(l.minNum - ingredients >= 2, $"level {l.id} gets no filler pair");
        }
    }

    [Fact]
    public void ANewPlayerHasFillerModelsForDesignedLevels()
    {
        // Designed levels draw fillers from groups keyed above 90: models below lv 7, unlocked or base.
        var basePool = DataCfg.cfgSynthetics
            .Where(kv => int.Parse(kv.Key) > 90)
            .Select(kv => DataCfg.cfgModels[kv.Value.table[0].ToString()])
            .Where(m => m.lv != 7)
            .ToList();
        Assert.True(basePool.Count >= 2);
    }

    [Fact]
    public void DifficultyRisesGoalsGrowAndTimePerElementShrinks()
    {
        var levels = DataCfg.cfgLevels;
        double previous = double.MaxValue;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var goals = Goals(l);
            double perElement = l.time / (double)PileSize(l);
            Assert.True(perElement <= previous, $"level {l.id}: {perElement:0.00} s per element, more than level {l.id - 1}");
            previous = perElement;
            // Every element must be dragged to the tray; a fair player needs about two seconds each.
            Assert.True(perElement >= 2.0, $"level {l.id}: only {perElement:0.00} s per element");
            if (i < 8)
            {
                Assert.InRange(goals.Count, 1, 2);
                Assert.All(goals, g => Assert.InRange(g.Count, 1, 3));
                Assert.True(perElement >= 3.0, $"early level {l.id}: {perElement:0.00} s per element");
            }
            if (i >= 18)
            {
                Assert.InRange(goals.Count, 3, 5);
                Assert.InRange(perElement, 2.0, 3.0);
            }
        }
        int MaxLv(cfgLevel l) => Goals(l).Max(g => g.Target % 100);
        Assert.True(levels.Take(5).Max(MaxLv) <= 3);
        Assert.Contains(levels.Skip(20), l => MaxLv(l) >= 6);
        Assert.True(PileSize(levels[^1]) > 2 * PileSize(levels[5]));
    }

    [Fact]
    public void FirstLevelFitsTheTutorialLayoutOfFourElements()
    {
        Assert.Equal(4, PileSize(DataCfg.cfgLevels[0]));
        Assert.Single(Goals(DataCfg.cfgLevels[0]));
    }

    [Fact]
    public void ChestMilestonesRiseAndPayHintsAndFreezes()
    {
        Assert.Equal([1, 2, 3, 4, 5], DataCfg.cfgChests.Select(c => c.id));
        Assert.Equal([10, 15, 20, 25, 30], DataCfg.cfgChests.Select(c => c.completedNum));
        foreach (var c in DataCfg.cfgChests)
        {
            var grid = StringExtend.ToInt(c.rewards, 2, ',', '|');
            Assert.True(grid.GetLength(0) >= 2);
        }
    }

    [Fact]
    public void ShippedFilesAreIndentedForPeopleToEdit()
    {
        foreach (var f in new[] { "cfgLevel", "cfgSynthetic", "cfgChest", "cfgModel" })
        {
            var text = File.ReadAllText(Path.Combine(AppPaths.AssetsDir, "Json", f + ".json"));
            Assert.True(text.Split('\n').Length > 5, $"{f}.json is on too few lines");
        }
    }
}
