using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class ConvexHullTests
{
    [Fact]
    public void EqualPointSetsShareOneHullAndLargeOnesAreReduced()
    {
        var pts = PhysicsScene.SpherePoints(0.5f, 400, seed: 3);
        var a = ConvexHull.FromPoints(pts);
        var b = ConvexHull.FromPoints((Vector3[])pts.Clone());
        var c = ConvexHull.FromPoints(PhysicsScene.SpherePoints(0.5f, 400, seed: 4));
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.InRange(a.Points.Count, 4, 64);
        Assert.All(a.Points, p => Assert.Contains(p, pts));
        Assert.InRange(a.Max.X, 0.45f, 0.5f);
    }

    [Theory]
    [InlineData("flat")]
    [InlineData("line")]
    [InlineData("few")]
    [InlineData("nan")]
    public void PointsWithoutVolumeAreRefusedWithAClearError(string kind)
    {
        Vector3[] pts = kind switch
        {
            "flat" => Enumerable.Range(0, 20).Select(i => new Vector3(i % 5, 0f, i / 5)).ToArray(),
            "line" => Enumerable.Range(0, 10).Select(i => new Vector3(i, i, i)).ToArray(),
            "few" => new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            _ => new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(float.NaN, 0f, 1f) },
        };
        Assert.Throws<ArgumentException>(() => ConvexHull.Build(pts));
    }

    [Fact]
    public void HullColliderBuiltFromADenseMeshRestsAtItsRadius()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Body(new ConvexHullCollider(), new Vector3(0f, 2f, 0f));
        rb.Node.GetComponent<ConvexHullCollider>()!.SetPoints(PhysicsScene.SpherePoints(0.5f, 500));
        rb.AngularDrag = 2f;
        h.RunFor(4);
        Assert.InRange(rb.Node.Position.Y, 0.42f, 0.52f);
    }
}
