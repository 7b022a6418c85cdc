using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class ListExtendTests : IDisposable
{
    public ListExtendTests() => MMath.SetSeed(99);

    public void Dispose() => MMath.ResetSeed();

    [Theory]
    [InlineData(-1, 3, new[] { 1, 2 })]
    [InlineData(0, 1, new[] { 2, 3 })]
    [InlineData(1, 2, new[] { 1, 3 })]
    public void Pop_removes_and_returns_by_index_last_by_default(int index, int expected, int[] rest)
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Equal(expected, index == -1 ? list.Pop() : list.Pop(index));
        Assert.Equal(rest, list);
    }

    [Fact]
    public void Last_leaves_the_list_alone()
    {
        var list = new List<string> { "a", "b" };
        Assert.Equal("b", list.Last());
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Random_on_one_element_returns_it_and_keeps_it_and_on_empty_throws()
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

    [Fact]
    public void PopR_keeps_the_order_of_the_rest_and_reaches_every_element()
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
    public void PopRFast_and_shuffle_keep_the_same_elements()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var popped = list.PopRFast();
        Assert.Equal(19, list.Count);
        Assert.Equal(Enumerable.Range(0, 20).Where(x => x != popped), list.OrderBy(x => x));

        var shuffled = Enumerable.Range(0, 50).ToList();
        shuffled.SortR();
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), shuffled);
    }

    [Fact]
    public void Weighted_pick_follows_the_weights_and_skips_zero_weights()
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

    [Fact]
    public void Remove_drops_every_element_the_target_holds()
    {
        var list = new List<int> { 1, 2, 2, 3, 4 };
        list._remove(new[] { 2, 4 });
        Assert.Equal([1, 3], list);
        list._remove(null);
        Assert.Equal([1, 3], list);
    }
}
