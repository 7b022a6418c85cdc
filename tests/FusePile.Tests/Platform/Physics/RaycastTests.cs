/*
 * Checks what a ray reports and what it passes over: layers outside the mask, colliders beyond its
 * range, the collider it starts in and, on request, triggers. Most tests cast straight down from y
 * = 10 on the two static boxes built by Column, whose top faces are at y = 3.5 and y = 0.5, giving
 * distances of 6.5 and 9.5. The rest cover a body moved just before the cast, allocation and bad
 * arguments.
 */
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// A mask holds one bit per layer number, so masks combine with a bitwise or.
    /// </summary>
    private const int Mask10 = 1 << 10;
    private const int Mask12 = 1 << 12;

    /// <summary>Two boxes in a column under a ray from above: "Near" (layer 12) on top of "Far" (layer 10).</summary>
    private static void Column()
    {
        BoxCollider.CreateStatic("Near", null, new Vector3(0f, 3f, 0f), new Vector3(1f)).Node.Layer = 12;
        BoxCollider.CreateStatic("Far", null, new Vector3(0f, 0f, 0f), new Vector3(1f)).Node.Layer = 10;
    }

    [Theory]
    [InlineData(Mask10 | Mask12, "Near", 6.5f)]
    [InlineData(Mask10, "Far", 9.5f)]
    [InlineData(Mask12, "Near", 6.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void RayHitsTheNearestColliderOnALayerInTheMask(int mask, string? expected, float distance)
    {
        using var h = new HeadlessFixture();
        Column();
        // The direction has length 2 while the expected distances are in world units, so the
        // result must not depend on the direction's length.
        bool hit = PhysicsWorld.Instance.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -2f, 0f), out var r, 100f, mask);
        Assert.Equal(expected is not null, hit);
        if (hit)
        {
            Assert.Equal(expected, r.Node.Name);
            Assert.Equal(distance, r.Distance, 4);
            Assert.Equal(10f - distance, r.Point.Y, 4);
            Assert.Equal(Vector3.UnitY, r.Normal);
            // Both boxes are static colliders without a rigidbody, so the hit carries none.
            Assert.Null(r.Rigidbody);
        }
    }

    [Theory]
    [InlineData(6.4f, false)]
    [InlineData(6.6f, true)]
    public void RayStopsAtItsMaximumDistance(float maxDistance, bool expectHit)
    {
        using var h = new HeadlessFixture();
        Column();
        // Near's top face is 6.5 from the origin, and the two limits lie 0.1 on either side of it.
        Assert.Equal(expectHit, PhysicsWorld.Instance.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, maxDistance));
    }

    [Fact]
    public void RaySkipsTheColliderItStartsInAndOptionallyTriggers()
    {
        using var h = new HeadlessFixture();
        Column();
        var world = PhysicsWorld.Instance;
        // The origin is the centre of Near, so the ray has to leave that box unreported and go on
        // to Far.
        Assert.True(world.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var r));
        Assert.Equal("Far", r.Node.Name);

        // The zone covers y from 4.5 to 5.5, above Near, so it is hit first unless triggers are
        // excluded.
        var zone = BoxCollider.CreateStatic("Zone", null, new Vector3(0f, 5f, 0f), new Vector3(1f));
        zone.IsTrigger = true;
        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out r));
        Assert.Equal("Zone", r.Node.Name);
        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out r, hitTriggers: false));
        Assert.Equal("Near", r.Node.Name);
    }

    [Fact]
    public void RayFindsABodyWhereItsNodeWasJustMovedAndNamesItsRigidbody()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(new Vector3(5f, 0f, 0f), layer: 10);
        rb.UseGravity = false;
        h.Step();
        rb.Node.Position = new Vector3(-5f, 0f, 0f);
        // No step runs between the move and this cast, so the query itself has to see the node's
        // new position.
        Assert.True(PhysicsWorld.Instance.Raycast(new Vector3(-5f, 10f, 0f), -Vector3.UnitY, out var r, 100f, Mask10));
        Assert.Same(rb, r.Rigidbody);
        Assert.False(PhysicsWorld.Instance.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void RayAllocatesNothing()
    {
        using var h = new HeadlessFixture();
        Column();
        var world = PhysicsWorld.Instance;
        // Warm-up calls keep one-time allocations out of the measurement.
        for (int i = 0; i < 50; i++)
        {
            world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 100f, Mask10 | Mask12);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The origin shifts by at most 0.199, inside the boxes' half width of 0.5, so each ray
            // still hits.
            world.Raycast(new Vector3(i * 0.001f, 10f, 0f), -Vector3.UnitY, out _, 100f, Mask10 | Mask12);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, -1f)]
    public void RayRejectsBadArguments(float originX, float dirY, float maxDistance)
    {
        using var h = new HeadlessFixture();
        // The cases are a NaN origin, a zero direction and a negative distance; ThrowsAny also
        // accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() =>
            PhysicsWorld.Instance.Raycast(new Vector3(originX, 0f, 0f), new Vector3(0f, dirY, 0f), out _, maxDistance));
    }
}
