/*
 * Puts chosen text under LevelMgr.RandomLevelKey, builds a level and checks whether the row is
 * used, completed or replaced. The constructor makes small tables with a single designed row, so
 * index 7, level 8, goes through the stored row. The last two tests clear the model tables and add
 * their own groups to reach the limits of goal and filler choice; the designed row stays, so their
 * indexes are still generated.
 */
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;
using Xunit;
using static FusePile.Tests.Config.LevelBuilding.LevelFixture;

namespace FusePile.Tests.Config.LevelBuilding;

/// <summary>What the generator makes of a stored row, and of tables at the edge of what it needs.</summary>
public sealed class StoredRowTests : IDisposable
{
    private readonly LevelFixture fx = new();

    public StoredRowTests()
    {
        // Stored rows below name goals from groups 12 and 24. Group 18 is absent, which makes 1805
        // a model that does not exist.
        Group(12, "Gems");
        Group(24, "Cakes");
        Group(13, "Toys");
        Group(15, "Sea");
        Group(16, "Garden");
        Group(17, "Space");
        Group(91, "Blocks"); // seven names for at most six goals: some group is always left to fill
        Designed("1202,1", 2); // one designed level: index 1 and on are generated
    }

    public void Dispose() => fx.Dispose();

    private static void Store(string json) => StorageMgr.SetString(LevelMgr.RandomLevelKey, json);

    /// <summary>
    /// A minNum of 1 asks for the pile size to be drawn from the goals. 3 + 4 = 7 fusions at 4, 6,
    /// 8 or 10 elements each give 28, 42, 56 or 70; forty seeds have to show all four.
    /// </summary>
    [Fact]
    public void StoredRowWithMinNumOneGetsAPileFromItsGoals()
    {
        DB.User.LvDifficulty = 2;
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            MMath.SetSeed(seed);
            Store("{\"id\":8,\"task\":\"1203,3|2405,4\",\"time\":0,\"minNum\":1}");
            var lv = Build(7);
            Assert.Equal(new[] { 1203, 2405 }, lv.ltTask.Select(t => t.id));
            seen.Add(lv.nMinNumber);
            // The stored time of 0 is not used: difficulty 2 gives 7 seconds per element of the
            // new pile.
            Assert.Equal(7 * lv.nMinNumber, lv.nTime);
        }
        Assert.Equal(new HashSet<int> { 28, 42, 56, 70 }, seen);
    }

    /// <summary>
    /// Each case is a reason, shown when a model check fails, and the stored text. The complete
    /// rows carry the id of level 8, so they are refused for their own defect and not as another
    /// level's row. In the last case 40 fusions at 4 to 10 elements would need 160 to 400 elements.
    /// </summary>
    public static TheoryData<string, string> Unusable() => new()
    {
        { "not JSON", "level 8, please" },
        { "a JSON array", "[8, \"1203,2\"]" },
        { "null", "null" },
        { "a member of the wrong type", "{\"id\":\"8\",\"task\":\"1203,2\",\"time\":40,\"minNum\":8}" },
        { "goals that don't parse", "{\"id\":8,\"task\":\"1203;2\",\"time\":40,\"minNum\":8}" },
        { "a goal without a count", "{\"id\":8,\"task\":\"1203,2|1502\",\"time\":40,\"minNum\":8}" },
        { "a model that is gone", "{\"id\":8,\"task\":\"1203,2|1805,3\",\"time\":40,\"minNum\":20}" },
        { "a base model as goal", "{\"id\":8,\"task\":\"1201,2\",\"time\":40,\"minNum\":8}" },
        { "no goals", "{\"id\":8,\"task\":\"\",\"time\":40,\"minNum\":8}" },
        { "an empty pile", "{\"id\":8,\"task\":\"1203,2\",\"time\":0,\"minNum\":0}" },
        { "a goal count no play area holds", "{\"id\":8,\"task\":\"1203,5000\",\"time\":40,\"minNum\":8}" },
        { "a pile no play area holds", "{\"id\":8,\"task\":\"1203,2\",\"time\":40,\"minNum\":20000}" },
        { "the largest pile there is", "{\"id\":8,\"task\":\"1203,2\",\"time\":40,\"minNum\":2147483647}" },
        { "a pile of 1 whose goals would make too many", "{\"id\":8,\"task\":\"1203,20|2405,20\",\"time\":40,\"minNum\":1}" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void UnusableStoredRowIsReplacedByANewLevel(string why, string json)
    {
        Store(json);
        var lv = Build(7);
        Assert.Contains("\"id\":8,", Stored);
        // No row above has more than two goals, so five or six show that a new one was made.
        Assert.InRange(lv.ltTask.Count, 5, 6); // level 8 is even
        Assert.All(lv.ltTask, t => Assert.True(DataCfg.cfgModels.ContainsKey(Dec(t.id)), why));
        Assert.Equal(lv.nMinNumber, lv.ltModel.Count);
        Assert.Contains(fx.Log.Lines, l => l.Contains(LevelMgr.RandomLevelKey, StringComparison.Ordinal) && l.Contains("new level", StringComparison.Ordinal));
    }

    [Fact]
    public void RowStoredForAnotherLevelIsReplacedWithoutComplaint()
    {
        // Id 3 does not match level 8, and the goal 1805 does not exist either. The id has to be
        // compared first, or the missing model would be logged as a complaint.
        Store("{\"id\":3,\"task\":\"1805,2\",\"time\":40,\"minNum\":8}");
        Build(7);
        Assert.Contains("\"id\":8,", Stored);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Contains("making a new level", StringComparison.Ordinal));
    }

    [Fact]
    public void FewerGroupNamesThanGoalsStopsAtTheNamesThereAre()
    {
        // The constructor's groups must go, since their names would supply enough goals.
        DataCfg.cfgSynthetics.Clear();
        DataCfg.cfgModels.Clear();
        Group(11, "Fruit");
        Group(12, "Fruit");
        Group(13, "Toys");
        for (int seed = 0; seed < 10; seed++)
        {
            MMath.SetSeed(seed);
            StorageMgr.DelKey(LevelMgr.RandomLevelKey);
            var lv = Build(9); // level 10: five or six goals wanted
            // Three groups but two names: goal picking has to end at two instead of searching for
            // a third name.
            Assert.Equal(2, lv.ltTask.Count);
            // Groups 11 and 12 both count as Fruit, so one goal comes from either of them and the
            // other from 13.
            Assert.Equal(2, lv.ltTask.Select(t => t.id / 100 == 13 ? "Toys" : "Fruit").Distinct().Count());
            Assert.DoesNotContain("|\"", Stored); // no dangling separator
            int sum = lv.ltTask.Sum(t => t.num);
            Assert.Equal(0, lv.nMinNumber % sum); // the pile counts only the goals that were made
        }
    }

    [Fact]
    public void LastModelOfALongerChainNeverFills()
    {
        DataCfg.cfgSynthetics.Clear();
        DataCfg.cfgModels.Clear();
        foreach (var (g, name) in new[] { (11, "A"), (12, "B"), (13, "C"), (14, "D"), (15, "E"), (16, "F") })
        {
            Group(g, name);
        }
        // Nine models, 3101 to 3109, so the end of the chain and position 7 are different models
        // and each exclusion is tested by itself.
        Group(31, "Long", length: 9);
        foreach (var m in DataCfg.cfgModels.Values)
        {
            DB.Synthetic.SetUnLock(m.id);
        }
        var fillers = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            MMath.SetSeed(seed);
            StorageMgr.DelKey(LevelMgr.RandomLevelKey);
            // Level 5 is odd and takes fewer goals, which leaves several of the seven groups to
            // fill. Long can only fill when it is not a goal's group, hence the many seeds.
            var lv = Build(4);
            fillers.UnionWith(Ids(lv.ltModel.Skip(lv.ltTask.Sum(t => 2 * t.num))));
        }
        Assert.DoesNotContain(3109, fillers); // the end of the long chain: a pair of it could never fuse
        Assert.DoesNotContain(3107, fillers);
        Assert.Contains(3108, fillers); // fuses into 3109
    }
}
