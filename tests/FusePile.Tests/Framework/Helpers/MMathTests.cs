/*
 * Checks MMath's random draws, weighted picks, threshold lookup, path interpolation, remapping and
 * rotation. The random source is static, so tests that need a repeatable run call SetSeed first,
 * and Dispose calls ResetSeed to keep that seed from reaching later tests. Unseeded tests assert
 * ranges or outcomes that hold for any seed.
 */
using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class MMathTests : IDisposable
{
    public void Dispose() => MMath.ResetSeed();

    /// <summary>
    /// Equal bounds are legal and give that value: for (5, 5) the check allows 5 to 5 and expects
    /// one distinct result. For (-3, 2) the results are -3 to 1, five values.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(0, 1)]
    [InlineData(-3, 2)]
    [InlineData(5, 5)]
    public void RandomRangeStaysInMinInclusiveMaxExclusiveAndHitsEveryValue(int min, int max)
    {
        var seen = new HashSet<int>();
        // With at most five possible values, 2000 draws make missing one practically impossible
        // even without a fixed seed.
        for (int i = 0; i < 2000; i++)
        {
            int v = MMath.Random(min, max);
            Assert.InRange(v, min, Math.Max(min, max - 1));
            seen.Add(v);
        }
        Assert.Equal(Math.Max(1, max - min), seen.Count);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void RandomMaxOfOneOrZeroIsAlwaysZero(int max, int expected)
    {
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(expected, MMath.Random(max));
        }
    }

    [Fact]
    public void BadRangesAreArgumentErrors()
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => MMath.Random(5, 4));
        Assert.ThrowsAny<ArgumentException>(() => MMath.Random(-1));
    }

    [Fact]
    public void SameSeedReplaysTheSameSequence()
    {
        MMath.SetSeed(1234);
        // ToList forces the draws now. Left lazy, the query would run after the second SetSeed and
        // no longer replay from its own seed.
        var a = Enumerable.Range(0, 20).Select(_ => MMath.Random(0, 1000)).ToList();
        MMath.SetSeed(1234);
        var b = Enumerable.Range(0, 20).Select(_ => MMath.Random(0, 1000)).ToList();
        Assert.Equal(a, b);
        Assert.Equal(1234, MMath.Seed);
    }

    [Fact]
    public void RandomWeightPicksInProportionAndNeverAZeroWeight()
    {
        MMath.SetSeed(7);
        int[] weights = [1, 0, 3];
        var counts = new int[3];
        for (int i = 0; i < 4000; i++)
        {
            counts[MMath.RandomWeight(weights)]++;
        }
        Assert.Equal(0, counts[1]);
        // Weights 1 and 3 predict about 1000 and 3000 hits out of 4000, a ratio of 3; the fixed
        // seed makes the result repeatable.
        Assert.InRange(counts[2] / (double)counts[0], 2.5, 3.5);
    }

    /// <summary>
    /// Each row leaves one possible answer, so no seed is needed. The end is exclusive and -1 runs
    /// to the end of the list: {5, 0, 4} from 1 gives 2, its index in the full list, and {5, 2, 0}
    /// from 0 to 1 gives 0. A slice whose weights are all zero gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, -1, -1, -1)]
    [InlineData(new[] { 5, 0, 0 }, 1, -1, -1)]
    [InlineData(new[] { 5, 0, 4 }, 1, -1, 2)]
    [InlineData(new[] { 5, 2, 0 }, 0, 1, 0)]
    public void RandomWeightOverASliceAnswersAnIndexOfTheWholeList(int[] w, int start, int end, int expected)
    {
        Assert.Equal(expected, MMath.RandomWeight(w, start, end));
    }

    /// <summary>
    /// An equal threshold counts as a match, so 10 gives 0 and 15 moves on to 20 at index 1. A
    /// value above them all gets the last index, and an empty list gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30 }, 15, 1)]
    [InlineData(new[] { 10, 20, 30 }, 10, 0)]
    [InlineData(new[] { 10, 20, 30 }, 99, 2)]
    [InlineData(new int[0], 1, -1)]
    public void ConditionIndexIsFirstNotLessElseLast(int[] c, int value, int expected)
    {
        Assert.Equal(expected, MMath.ConditionIndex(c, value));
    }

    /// <summary>
    /// The phase spreads over four sides, including the one back to the start: 0.125 * 4 = 0.5 is
    /// halfway along the first side, 0.5 lands on corner 2, and 1 returns to corner 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.125f, 0.5f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void LerpWalksTheClosedSquare(float phase, float x, float y)
    {
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var p = MMath.Lerp(square, phase);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void RemapAndRotation()
    {
        // (15 - 10) / (30 - 10) = 0.25, and Remap then gives 100 + 0.25 * 200 = 150.
        Assert.Equal(0.25f, MMath.Remap01(15, 10, 30), 5);
        Assert.Equal(150f, MMath.Remap(15, 10, 30, 100, 300), 3);
        // The offset from the centre is (1, 0); a counter-clockwise quarter turn makes it (0, 1),
        // which gives (1, 2).
        var p = MMath.CircleAnglePosition(new Vector2(2, 1), new Vector2(1, 1), 90);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        int a = 1, b = 2;
        MMath.Swap(ref a, ref b);
        Assert.Equal((2, 1), (a, b));
    }
}
