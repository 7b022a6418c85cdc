/*
 * Builds levels whose index lies past the designed rows and checks their goals, pile, time and
 * stored row. xUnit creates the class anew for each test case, so each starts on fresh preferences
 * with the shipped tables loaded. A generated row is kept under LevelMgr.RandomLevelKey and
 * replayed when the same index is built again. Loops that want a new level per seed therefore set
 * the seed and delete that key before calling Build.
 */
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;
using Xunit;
using static FusePile.Tests.Config.LevelBuilding.LevelFixture;

namespace FusePile.Tests.Config.LevelBuilding;

/// <summary>Levels past the designed list, generated on the shipped tables.</summary>
public sealed class RandomLevelTests : IDisposable
{
    private readonly LevelFixture fx = new(shipped: true);

    public void Dispose() => fx.Dispose();

    private static int Designed => DataCfg.cfgLevels.Count;

    [Fact]
    public void LastDesignedIndexUsesItsRowAndTheNextIsGenerated()
    {
        // The literal indexes here depend on this count: with 60 rows, 59 is the last designed
        // index and 60 the first generated one.
        Assert.Equal(60, Designed);
        var last = DataCfg.cfgLevels[59];
        var lv = Build(59);
        Assert.Equal(last.time, lv.nTime);
        Assert.Equal(LevelData.ParseTask(last.task).Select(r => r.Target), lv.ltTask.Select(t => t.id));
        // A designed level leaves nothing under the key; only generating writes it.
        Assert.False(StorageMgr.IsHave(LevelMgr.RandomLevelKey));

        lv = Build(60);
        Assert.Contains("\"id\":61,", Stored);
        Assert.InRange(lv.ltTask.Count, 3, 4); // level 61 is odd
    }

    [Theory]
    [InlineData(60, 1, 8)]
    [InlineData(61, 2, 7)]
    [InlineData(70, 3, 6)]
    [InlineData(87, 4, 5)]
    [InlineData(100, 5, 4)]
    [InlineData(101, 6, 3)]
    [InlineData(250, 9, 3)]
    public void GeneratedLevelFollowsTheRulesAtEveryDifficulty(int index, int difficulty, int secondsPerElement)
    {
        DB.User.LvDifficulty = difficulty;
        for (int seed = 0; seed < 12; seed++)
        {
            // The indexes are all below 7919, so no two cases share a seed.
            MMath.SetSeed(seed * 7919 + index);
            // Without this, later passes would replay the row stored by the first seed.
            StorageMgr.DelKey(LevelMgr.RandomLevelKey);
            var lv = Build(index);
            CheckGenerated(lv, index + 1);
            Assert.Equal(secondsPerElement * lv.nMinNumber, lv.nTime);
        }
    }

    /// <summary>
    /// Checks one generated level against the rules for its one-based number. Example: goals of 3,
    /// 3 and 4 fusions sum to 10; at 8 elements per fusion the pile is 80, of which the first 20
    /// are ingredients and the other 60 are 30 filler pairs.
    /// </summary>
    private static void CheckGenerated(LevelData lv, int number)
    {
        bool odd = number % 2 == 1;
        Assert.InRange(lv.ltTask.Count, odd ? 3 : 5, odd ? 4 : 6);
        var names = new HashSet<string>();
        int sum = 0, ingredients = 0;
        foreach (var t in lv.ltTask)
        {
            var target = DataCfg.cfgModels[Dec(t.id)];
            Assert.InRange(target.lv, 2, 7);
            Assert.InRange(t.num, 3, odd ? 5 : 4);
            Assert.Equal(t.id - 1, t.lastId);
            // Names are compared rather than group numbers, because different groups can share a
            // name.
            Assert.True(names.Add(target.name), $"two goals from groups named {target.name}");
            // The pile opens with two ingredients per fusion, in goal order. The running index
            // carries on across goals and ends where the fillers begin.
            for (int k = 0; k < 2 * t.num; k++)
            {
                Assert.Equal(t.lastId, lv.ltModel[ingredients++].id);
            }
            sum += t.num;
        }
        // 4, 6, 8 or 10 elements per fusion asked for.
        Assert.Contains(lv.nMinNumber / sum, new[] { 4, 6, 8, 10 });
        // The integer division above drops a remainder, so an exact multiple has to be checked
        // separately.
        Assert.Equal(0, lv.nMinNumber % sum);
        Assert.Equal(lv.nMinNumber, lv.ltModel.Count);

        // The group is the id without its last two digits: 1203 belongs to 12.
        var goalGroups = lv.ltTask.Select(t => t.id / 100).ToHashSet();
        for (int i = ingredients; i < lv.ltModel.Count; i += 2)
        {
            var m = lv.ltModel[i];
            Assert.Same(m, lv.ltModel[i + 1]);
            Assert.DoesNotContain(m.number, goalGroups);
            Assert.NotEqual(7, m.lv);
            Assert.Equal(1, m.lv); // nothing unlocked yet: base models only
        }
    }

    [Fact]
    public void UnlockedModelsJoinTheFillersOfGeneratedLevels()
    {
        foreach (var m in DataCfg.cfgModels.Values)
        {
            DB.Synthetic.SetUnLock(m.id);
        }
        var lvs = new HashSet<int>();
        for (int seed = 0; seed < 10; seed++)
        {
            MMath.SetSeed(seed);
            StorageMgr.DelKey(LevelMgr.RandomLevelKey);
            var lv = Build(60);
            // Skips the goals' ingredients, which would otherwise count as fillers.
            int fillersFrom = lv.ltTask.Sum(t => 2 * t.num);
            lvs.UnionWith(lv.ltModel.Skip(fillersFrom).Select(m => m.lv));
        }
        // Position 7 stays out although everything is unlocked. The ten seeds together have to
        // show all the others.
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4, 5, 6 }, lvs);
    }

    [Fact]
    public void RetryReplaysGoalsAndPileWithTimeFromTheCurrentDifficulty()
    {
        // Difficulty 5 gives 4 seconds per element and 3 gives 6, so a pile of 80 goes from 320 to
        // 480 seconds.
        DB.User.LvDifficulty = 5;
        var first = Build(74);
        var goals = first.ltTask.Select(t => (t.id, t.num)).ToList();
        int minNum = first.nMinNumber;
        Assert.Equal(4 * minNum, first.nTime);

        // A failure in between lowers the difficulty to ⌈5 / 2⌉ = 3; the next try keeps the goals.
        DB.User.LvDifficulty = 3;
        fx.Restart();
        var retry = Build(74);
        Assert.Equal(goals, retry.ltTask.Select(t => (t.id, t.num)));
        Assert.Equal(minNum, retry.nMinNumber);
        Assert.Equal(6 * minNum, retry.nTime);
        // The recalculated time is written back to the stored row too.
        Assert.Contains($"\"time\":{6 * minNum},", Stored);

        // Winning moves the index on: a new row for the next level.
        Build(75);
        Assert.Contains("\"id\":76,", Stored);
    }

    [Fact]
    public void SameSeedAndProgressGiveTheSameLevel()
    {
        (string Row, List<int> Pile) Make(int seed)
        {
            MMath.SetSeed(seed);
            // If the row stayed, the second call would replay it and equal results would say
            // nothing about the seed.
            StorageMgr.DelKey(LevelMgr.RandomLevelKey);
            var lv = Build(66);
            return (Stored, Ids(lv.ltModel));
        }
        var a = Make(1234);
        var b = Make(1234);
        Assert.Equal(a.Row, b.Row);
        Assert.Equal(a.Pile, b.Pile);
        // One other seed might give the same row by chance, so only one of five has to differ.
        var others = Enumerable.Range(1, 5).Select(s => Make(1234 + s).Row).ToList();
        Assert.Contains(others, r => r != a.Row);
    }

    [Fact]
    public void StoredRowIsJsonWithItsMembersInOrder()
    {
        Build(62);
        var stored = Stored;
        int id = stored.IndexOf("\"id\":63,", StringComparison.Ordinal);
        int task = stored.IndexOf("\"task\":\"", StringComparison.Ordinal);
        int time = stored.IndexOf("\"time\":", StringComparison.Ordinal);
        int min = stored.IndexOf("\"minNum\":", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing member; a positive first position and rising order rule
        // that out for all four.
        Assert.True(id > 0 && id < task && task < time && time < min, stored);
        Assert.Contains(fx.Log.Lines, l => l.Contains(stored, StringComparison.Ordinal)); // and in the developer log
    }

    /// <summary>
    /// The seconds are 9 minus the difficulty, held at 3 from difficulty 6 up; 0 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 7)]
    [InlineData(3, 6)]
    [InlineData(4, 5)]
    [InlineData(5, 4)]
    [InlineData(6, 3)]
    [InlineData(9, 3)]
    [InlineData(0, 8)] // a damaged stored difficulty still gives a playable countdown
    public void SecondsPerElementByDifficulty(int difficulty, int seconds) =>
        Assert.Equal(seconds, LevelMgr.GetSecondsPerElement(difficulty));
}
