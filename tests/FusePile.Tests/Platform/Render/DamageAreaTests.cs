/*
 * Checks DamageArea, which gathers a frame's changed rectangles into a short list of merged ones.
 * The tests feed it through Add, then check how many areas remain and, through AssertCovers, that
 * each non-empty input is still held. A rectangle lost in merging would leave part of the screen
 * stale.
 */
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Render;

/// <summary>
/// A frame's changed areas: what overlaps or lies close merges, what lies far apart stays apart (so a
/// drag at the bottom and a flight at the top do not make one tall strip), and never more than a few.
/// </summary>
public sealed class DamageAreaTests
{
    /// <summary>
    /// In the chain case the first two areas lie 300 apart until the third fills x from 100 to 400
    /// and touches both, so areas already held must also merge with each other.
    /// </summary>
    public static TheoryData<string, RectF[], int> Cases() => new()
    {
        { "nothing", [], 0 },
        { "empty areas are ignored", [new(10, 10, 0, 50), new(10, 10, 50, -1)], 0 },
        { "the same area twice (where a mesh was and is)", [new(100, 100, 60, 60), new(100, 100, 60, 60)], 1 },
        { "a mesh moved a few pixels", [new(100, 100, 60, 60), new(104, 98, 60, 60)], 1 },
        { "side by side", [new(0, 0, 100, 100), new(100, 0, 100, 100)], 1 },
        { "a drag at the bottom, a flight at the top", [new(222, 714, 166, 177), new(438, 144, 184, 201)], 2 },
        { "three corners", [new(0, 0, 50, 50), new(490, 0, 50, 50), new(0, 910, 50, 50)], 3 },
        { "a chain that merges once joined", [new(0, 0, 100, 100), new(400, 0, 100, 100), new(100, 0, 300, 100)], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AreasMergeWhenCloseAndStayApartWhenFar(string what, RectF[] added, int expected)
    {
        var d = new DamageArea();
        foreach (var r in added)
        {
            d.Add(r);
        }
        Assert.True(expected == d.Count, $"{what}: {d.Count} areas");
        AssertCovers(d, added);
    }

    [Fact]
    public void ManyAreasFarApartAreHeldInAFewThatCoverThemAll()
    {
        var d = new DamageArea();
        var added = new List<RectF>();
        for (int i = 0; i < 12; i++)
        {
            // Integer division lays out three columns and four rows: i = 7 gives column 1 and row
            // 2, so the corner is at (250, 600).
            var r = new RectF(i % 3 * 250, i / 3 * 300, 20, 20);
            added.Add(r);
            d.Add(r);
        }
        Assert.Equal(DamageArea.Capacity, d.Count);
        AssertCovers(d, added);
        Assert.True(d.Total <= d.Bounds.W * d.Bounds.H);

        var into = new DamageArea();
        into.Add(new RectF(0, 0, 10, 10));
        into.Add(d);
        AssertCovers(into, [.. added, new RectF(0, 0, 10, 10)]);
        d.Clear();
        Assert.True(d.IsEmpty);
        Assert.Equal(default, d.Bounds);
    }

    private static void AssertCovers(DamageArea d, IEnumerable<RectF> added)
    {
        // Empty rectangles draw nothing and are ignored by Add, so no area has to hold them. The
        // others must fit inside one area, not merely be covered by several together.
        foreach (var r in added.Where(r => r.W > 0 && r.H > 0))
        {
            bool held = false;
            for (int i = 0; i < d.Count && !held; i++)
            {
                var a = d[i];
                held = a.X <= r.X && a.Y <= r.Y && a.Right >= r.Right && a.Bottom >= r.Bottom;
            }
            Assert.True(held, $"{r} lies wholly in one of the areas");
        }
    }
}
