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
    public void DesignedLevelsAskForFusionsOfTheGoalGroupsWithSomeFillerAfterTheTutorial()
    {
        Assert.Equal(60, DataCfg.cfgLevels.Count);
        for (int i = 0; i < DataCfg.cfgLevels.Count; i++)
        {
            var l = DataCfg.cfgLevels[i];
            Assert.Equal(i + 1, l.id);
            var goals = Goals(l);
            var groups = goals.Select(g => g.Target / 100).ToList();
            Assert.All(groups, g => Assert.InRange(g, 11, 18));
            Assert.Equal(groups.Count, groups.Distinct().Count());
            Assert.All(goals, g => Assert.True(DataCfg.cfgModels[g.Target.ToString()].lv >= 2));
            // A goal's count fits its badge and a player's patience.
            Assert.All(goals, g => Assert.InRange(g.Count, 1, 7));
            Assert.InRange(goals.Count, 1, 6);
            int ingredients = goals.Sum(g => 2 * g.Count);
            if (i == 0)
            {
                Assert.Equal(l.minNum, ingredients); // the tutorial shows only its own chain
            }
            else
            {
                Assert.True(l.minNum - ingredients >= 2, $"level {l.id} gets no filler pair");
                // The goals' own chains make most of the pile: at least half of it.
                Assert.True(2 * ingredients >= l.minNum, $"level {l.id}: {ingredients} of {l.minNum} are the goals' ingredients");
            }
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
    public void PileSizesRiseFromTheTutorialToAHeapByLevelTenAndMeetTheGeneratedLevels()
    {
        var sizes = DataCfg.cfgLevels.Select(PileSize).ToList();
        Assert.Equal(4, sizes[0]);
        // Levels 1 to 10 grow every level, to a heap of about fifty.
        for (int i = 1; i < 10; i++)
        {
            Assert.True(sizes[i] > sizes[i - 1], $"level {i + 1} ({sizes[i]}) is not bigger than level {i} ({sizes[i - 1]})");
        }
        Assert.InRange(sizes[9], 44, 60);
        // After that no level is smaller than level 10, and each ten levels are bigger on average than the ten before.
        Assert.All(sizes.Skip(10), n => Assert.True(n >= sizes[9]));
        for (int start = 10; start + 20 <= sizes.Count; start += 10)
        {
            Assert.True(sizes.Skip(start + 10).Take(10).Average() > sizes.Skip(start).Take(10).Average());
        }
        // The table ends at the size the first generated level has on average.
        double generated = GeneratedSize(sizes.Count);
        Assert.InRange(sizes[^1], generated * 0.9, generated * 1.1);
        Assert.InRange(sizes.Skip(50).Average(), generated * 0.85, generated * 1.1);
    }

    /// <summary>The mean pile of the generated level <paramref name="index"/> over many draws, by the generator's own rules.</summary>
    private static double GeneratedSize(int index)
    {
        var rule = FusePile.Config.LevelBuilding.LevelMgr.RuleFor(index + 1);
        double goals = (rule.CountMin + rule.CountMax - 1) / 2.0;
        double count = (rule.NumMin + rule.NumMax - 1) / 2.0;
        double factor = (2 + 5) / 2.0; // MMath.Random(2, 6)
        return goals * count * factor * 2;
    }

    [Fact]
    public void DifficultyRisesGoalsGrowAndTimePerElementShrinks()
    {
        var levels = DataCfg.cfgLevels;
        double previous = double.MaxValue;
        for (int i = 1; i < levels.Count; i++)
        {
            var l = levels[i];
            var goals = Goals(l);
            double perElement = l.time / (double)PileSize(l);
            Assert.True(perElement <= previous, $"level {l.id}: {perElement:0.00} s per element, more than level {l.id - 1}");
            previous = perElement;
            // Measured: a quick hand needs about 1.5 s an element with no looking; a person looks for pairs too.
            Assert.True(perElement >= 3.0, $"level {l.id}: only {perElement:0.00} s per element");
            if (i < 8)
            {
                Assert.InRange(goals.Count, 1, 3);
                Assert.True(perElement >= 4.0, $"early level {l.id}: {perElement:0.00} s per element");
            }
            if (i >= 30)
            {
                Assert.InRange(goals.Count, 3, 6);
                Assert.InRange(perElement, 3.0, 3.6);
            }
        }
        int MaxLv(cfgLevel l) => Goals(l).Max(g => g.Target % 100);
        Assert.True(levels.Take(5).Max(MaxLv) <= 2);
        Assert.Contains(levels.Skip(20), l => MaxLv(l) >= 6);
        Assert.Contains(levels.Skip(40), l => MaxLv(l) == 7);
    }

    [Fact]
    public void NoDesignedLevelOpensInTheAlarmAndTheTutorialTakesItsTime()
    {
        Assert.True(DataCfg.cfgLevels[0].time >= 60, "the first level gives the tutorial a minute at least");
        foreach (var l in DataCfg.cfgLevels)
        {
            // Half a minute at least before the alarm's last thirty seconds begin.
            Assert.True(l.time >= FusePile.Level.Hud.cf_const.nAlarmTime + 30, $"level {l.id} has {l.time} s");
        }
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
        Assert.Equal([12, 20, 30, 40, 50], DataCfg.cfgChests.Select(c => c.completedNum));
        foreach (var c in DataCfg.cfgChests)
        {
            var grid = StringExtend.ToInt(c.rewards, 2, ',', '|');
            Assert.True(grid.GetLength(0) >= 2);
        }
    }

    [Fact]
    public void ChestsFillEveryFewLevelsAtTheTablesSizes()
    {
        // Every filler pair's fusion flies into the chest.
        static int Arrivals(cfgLevel l) => (PileSize(l) - Goals(l).Sum(g => 2 * g.Count)) / 2;
        var levels = DataCfg.cfgLevels;
        // A new player fills even the biggest first chest within the first dozen levels.
        Assert.True(levels.Take(12).Sum(Arrivals) >= DataCfg.cfgChests.Max(c => c.completedNum));
        // Late in the table a chest takes one to four levels, whichever is drawn.
        double late = levels.Skip(40).Average(Arrivals);
        foreach (var c in DataCfg.cfgChests)
        {
            Assert.InRange(c.completedNum / late, 0.5, 4.0);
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
