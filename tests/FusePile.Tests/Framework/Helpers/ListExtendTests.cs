/*
 * Checks the list extensions that pop, pick, shuffle, weigh and remove elements. The random ones
 * draw from MMath, whose shared seed is fixed before a test and reset after it, so the statistical
 * checks give the same result on each run. Those tests compare the remaining elements or the
 * spread over many rounds, not particular draws.
 */
using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class ListExtendTests : IDisposable
{
    public ListExtendTests() => MMath.SetSeed(99);

    public void Dispose() => MMath.ResetSeed();

    /// <summary>
    /// Here -1 is only the table's mark for calling Pop without an index; it is not passed to Pop.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, new[] { 1, 2 })]
    [InlineData(0, 1, new[] { 2, 3 })]
    [InlineData(1, 2, new[] { 1, 3 })]
    public void PopRemovesAndReturnsByIndexLastByDefault(int index, int expected, int[] rest)
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Equal(expected, index == -1 ? list.Pop() : list.Pop(index));
        Assert.Equal(rest, list);
    }

    [Fact]
    public void LastLeavesTheListAlone()
    {
        var list = new List<string> { "a", "b" };
        Assert.Equal("b", list.Last());
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void RandomOnOneElementReturnsItAndKeepsItAndOnEmptyThrows()
    {
        var one = new List<string> { "only" };
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("only", one.Random());
        }
        Assert.Single(one);
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Random());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().PopR());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Pop());
    }

    /// <summary>
    /// 200 rounds on five elements are enough to see each value popped at least once. The ascending
    /// list shows that the gap is closed without reordering.
    /// </summary>
    [Fact]
    public void PopRKeepsTheOrderOfTheRestAndReachesEveryElement()
    {
        var seen = new HashSet<int>();
        for (int round = 0; round < 200; round++)
        {
            var list = new List<int> { 1, 2, 3, 4, 5 };
            int v = list.PopR();
            seen.Add(v);
            Assert.DoesNotContain(v, list);
            Assert.Equal(list.OrderBy(x => x), list);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void PopRFastAndShuffleKeepTheSameElements()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var popped = list.PopRFast();
        Assert.Equal(19, list.Count);
        // PopRFast may reorder what is left, so the rest is sorted before comparing.
        Assert.Equal(Enumerable.Range(0, 20).Where(x => x != popped), list.OrderBy(x => x));

        var shuffled = Enumerable.Range(0, 50).ToList();
        shuffled.SortR();
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), shuffled);
    }

    /// <summary>
    /// Weights 0, 1, 1 should split 3000 picks into none and about 1500 each, and the ratio may
    /// drift between 0.8 and 1.25. When all weights are zero the answer is index 0, not an error.
    /// </summary>
    [Fact]
    public void WeightedPickFollowsTheWeightsAndSkipsZeroWeights()
    {
        var w = new List<int> { 0, 1, 1 };
        var counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            counts[w._weight()]++;
        }
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[1] / (double)counts[2], 0.8, 1.25);
        Assert.Equal(0, new List<int> { 0, 0 }._weight());
    }

    /// <summary>
    /// Both copies of 2 go, not just the first, and a null target leaves the list as it is.
    /// </summary>
    [Fact]
    public void RemoveDropsEveryElementTheTargetHolds()
    {
        var list = new List<int> { 1, 2, 2, 3, 4 };
        list._remove(new[] { 2, 4 });
        Assert.Equal([1, 3], list);
        list._remove(null);
        Assert.Equal([1, 3], list);
    }
}
