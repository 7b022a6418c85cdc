using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using Xunit;
using static FusePile.Tests.Config.LevelBuilding.LevelFixture;

namespace FusePile.Tests.Config.LevelBuilding;

/// <summary>Levels built from their designed row: goals, ingredients and fillers from the filler groups.</summary>
public sealed class DesignedLevelTests : IDisposable
{
    private readonly LevelFixture fx = new();

    public DesignedLevelTests()
    {
        Group(11);
        Group(12);
        Group(14);
        Group(91, "Blocks");
        Group(92, "Coins");
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("1203,2|1405,1", 6, new[] { 1202, 1202, 1202, 1202, 1404, 1404 })]
    [InlineData("1102,1", 2, new[] { 1101, 1101 })]
    [InlineData("1407,3|1102,2", 3, new[] { 1406, 1406, 1406, 1406, 1406, 1406, 1101, 1101, 1101, 1101 })]
    public void RowGivesTimeGoalsAndTwoIngredientsPerFusion(string task, int minNum, int[] ingredients)
    {
        Designed(task, minNum, time: 75);
        var lv = Build(0);
        Assert.Equal(75, lv.nTime);
        Assert.Equal(minNum, lv.nMinNumber);
        var rows = LevelData.ParseTask(task);
        Assert.Equal(rows.Select(r => r.Target), lv.ltTask.Select(t => t.id));
        Assert.Equal(rows.Select(r => r.Count), lv.ltTask.Select(t => t.num));
        Assert.Equal(rows.Select(r => r.Target - 1), lv.ltTask.Select(t => t.lastId));
        Assert.All(lv.ltTask, t => Assert.True(t is { completedNum: 0, temCompletedNum: 0, bComplete: false, temAnimNum: 0 }));
        Assert.Equal(ingredients, Ids(lv.ltModel));
        // One shared model object per id, not copies.
        Assert.Same(DataCfg.cfgModels[Dec(ingredients[0])], lv.ltModel[0]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)] // one short: no pair fits
    [InlineData(2, 2)]
    [InlineData(5, 4)] // two pairs, one short
    [InlineData(8, 8)]
    public void FillerPairsMakeUpTheMinimum(int gap, int fillers)
    {
        Designed("1203,2", 4 + gap);
        var lv = Build(0);
        Assert.Equal(4 + fillers, lv.ltModel.Count);
        for (int i = 4; i < lv.ltModel.Count; i += 2)
        {
            Assert.Same(lv.ltModel[i], lv.ltModel[i + 1]);
        }
    }

    [Fact]
    public void FillersComeOnlyFromFillerGroupsAndOnlyAsUnlockedOrBaseModels()
    {
        DB.Synthetic.SetUnLock(9103);
        DB.Synthetic.SetUnLock(9107); // unlocked, but position 7 never fills
        DB.Synthetic.SetUnLock(1202); // unlocked, but not a filler group
        Designed("1203,1|9205,1", 4 + 200);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 5; seed++)
        {
            MMath.SetSeed(seed);
            seen.UnionWith(Ids(Build(0).ltModel.Skip(4)));
        }
        // Group 92 is a goal's group, so only group 91 fills: its base and the unlocked 9103.
        Assert.Equal(new HashSet<int> { 9101, 9103 }, seen);
    }

    [Fact]
    public void ChainsThePlayerHasStartedLendTheirEarlyModelsToTheFillers()
    {
        DB.Synthetic.SetUnLock(1102); // chain 11 started
        DB.Synthetic.SetUnLock(1105); // unlocked, but past the early models
        DB.Synthetic.SetUnLock(1204); // chain 12 started, but it is the goal's chain
        Designed("1203,1", 2 + 400);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 5; seed++)
        {
            MMath.SetSeed(seed);
            seen.UnionWith(Ids(Build(0).ltModel.Skip(2)));
        }
        // The filler groups' bases, chain 11's base and its unlocked 1102; nothing of the unstarted chain 14.
        Assert.Equal(new HashSet<int> { 9101, 9201, 1101, 1102 }, seen);
    }

    [Fact]
    public void ChainsEarlierDesignedLevelsAskedForFillLaterOnesEvenBeforeTheyAreStarted()
    {
        Designed("1203,1", 2 + 400); // level 1
        Designed("1402,1", 2);       // level 2 asks for chain 14
        Designed("1205,1", 2 + 400); // level 3
        HashSet<int> Fillers(int index)
        {
            var seen = new HashSet<int>();
            for (int seed = 0; seed < 5; seed++)
            {
                MMath.SetSeed(seed);
                seen.UnionWith(Ids(Build(index).ltModel.Skip(2)));
            }
            return seen;
        }
        // Nothing unlocked: on level 3 chain 14's base joins the filler groups' bases (chain 12 is its goal's,
        // chain 11 was never met); level 1 has met nothing before it, not even what a later level asks for.
        Assert.Equal(new HashSet<int> { 9101, 9201, 1401 }, Fillers(2));
        Assert.Equal(new HashSet<int> { 9101, 9201 }, Fillers(0));
    }

    [Fact]
    public void NoFillerCandidateLogsAndKeepsTheIngredients()
    {
        Designed("9102,1|9203,1", 10);
        var lv = Build(0);
        Assert.Equal(new[] { 9101, 9101, 9202, 9202 }, Ids(lv.ltModel));
        Assert.Contains("error: model num is zero, not can Random!", fx.Log.Lines);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Contains("level models", StringComparison.Ordinal));
    }

    [Fact]
    public void GoalWithoutAnIngredientIsKeptWithLastIdZero()
    {
        Designed("1101,2|1305,1|1202,1", 6);
        var lv = Build(0);
        Assert.Equal(new[] { 1101, 1305, 1202 }, lv.ltTask.Select(t => t.id));
        Assert.Equal(new[] { 0, 0, 1201 }, lv.ltTask.Select(t => t.lastId));
        Assert.Contains("cfgSynthetic error, TASKID:1101", fx.Log.Lines);
        Assert.Contains("cfgSynthetic error, TASKID:1305", fx.Log.Lines); // group 13 does not exist
        Assert.Contains("task data error!", fx.Log.Lines); // the base model has no ingredients
        Assert.Contains("ID:1305 CfgModel error", fx.Log.Lines);
        // Only 1202's ingredients, then one filler pair up to six.
        Assert.Equal(new[] { 1201, 1201 }, Ids(lv.ltModel.Take(2)));
        Assert.Equal(6, lv.ltModel.Count);
    }

    [Fact]
    public void ANegativeLevelIndexFromDamagedProgressBuildsTheFirstLevelAndIsLogged()
    {
        Designed("1203,2", 4, time: 33);
        Designed("1102,1", 2, time: 20);
        var lv = Build(-3);
        Assert.Equal(33, lv.nTime);
        Assert.Equal(1203, Assert.Single(lv.ltTask).id);
        Assert.Contains(fx.Log.Lines, l => l.Contains("level index -3", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryBuildReplacesTheWholeLevel()
    {
        Designed("1203,2", 4);
        Designed("1102,1", 2, time: 20);
        var first = Build(0);
        var oldTask = first.ltTask[0];
        oldTask.completedNum = 2;
        var second = Build(1);
        Assert.Same(first, second); // one level object, refilled
        Assert.Equal(20, second.nTime);
        Assert.NotSame(oldTask, second.ltTask[0]);
        Assert.Equal(new[] { 1101, 1101 }, Ids(second.ltModel));
        Assert.Equal(0, second.ltTask[0].completedNum);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(29, "Level 30")]
    [InlineData(122, "Level 123")]
    public void LevelNameIsOneBased(int index, string name) => Assert.Equal(name, LevelMgr.GetLevelName(index));
}
