/*
 * Follows bodies and colliders through destruction, deactivation, reparenting and late changes of
 * components, and checks that the physics world keeps up. BodyCount and AttachedRigidbody are
 * mostly read straight after the change, before another step, so those updates must take effect at
 * once. Further steps and raycasts then show that the simulation agrees with the bookkeeping.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class LifecycleTests
{
    [Fact]
    public void DestroyedNodeTakesItsBodiesAwayAndWhatRestedOnItFalls()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var world = PhysicsWorld.Instance;
        var bottom = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Bottom");
        var child = new Node("Child", bottom.Node) { LocalPosition = new Vector3(3f, 0f, 0f) };
        child.AddComponent<SphereCollider>();
        var top = PhysicsScene.Box(new Vector3(0f, 1.5f, 0f), name: "Top");
        PhysicsScene.RunUntilAsleep(h, top);
        // Floor, bottom and top: the child's sphere belongs to the bottom box's rigidbody and adds
        // no body of its own.
        Assert.Equal(3, world.BodyCount);

        bottom.Node.Destroy();
        Assert.Equal(2, world.BodyCount);
        // The ray starts at y = 5 and ends at y = 0.4, so it would meet a leftover child sphere
        // around y = 0.5 but cannot reach the floor.
        Assert.False(world.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit, 4.6f), $"hit {hit.Collider}");
        h.RunFor(1.5);
        Assert.InRange(top.Node.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void DeactivatedNodeLeavesTheWorldAndComesBackWithItsMotion()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(Vector3.Zero);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        h.Step(10);
        rb.Node.SetActive(false);
        Assert.Equal(0, PhysicsWorld.Instance.BodyCount);
        var x = rb.Node.Position.X;
        h.Step(10);
        Assert.Equal(x, rb.Node.Position.X);

        rb.Node.SetActive(true);
        h.Step(10);
        // Ten steps at 1 m/s cover about 0.17 m, so passing 0.1 needs the velocity from before the
        // deactivation.
        Assert.True(rb.Node.Position.X > x + 0.1f);
    }

    [Fact]
    public void RigidbodyAddedOrRemovedLaterTakesOrGivesBackTheColliders()
    {
        using var h = new HeadlessFixture();
        var world = PhysicsWorld.Instance;
        var node = new Node("Late") { Position = new Vector3(0f, 5f, 0f) };
        var model = new Node("Model", node);
        var box = model.AddComponent<BoxCollider>();
        h.Step(5);
        // With no rigidbody on its node or the parent, the collider is static and gravity leaves
        // it in place.
        Assert.Equal(5f, node.Position.Y);
        Assert.Null(box.AttachedRigidbody);

        var rb = node.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        // The count stays at 1 because the collider moves from a static body of its own to the
        // rigidbody's; removing the rigidbody reverses that.
        Assert.Equal(1, world.BodyCount);
        h.Step(10);
        Assert.True(node.Position.Y < 5f);

        node.RemoveComponent(rb);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(box.IsInWorld);
        Assert.Equal(1, world.BodyCount);
        float y = node.Position.Y;
        h.Step(10);
        Assert.Equal(y, node.Position.Y);
    }

    [Fact]
    public void ColliderReparentedUnderAnotherRigidbodyMovesWithThatOne()
    {
        using var h = new HeadlessFixture();
        var a = PhysicsScene.Box(Vector3.Zero, name: "A");
        a.UseGravity = false;
        var b = PhysicsScene.Box(new Vector3(5f, 0f, 0f), name: "B");
        b.UseGravity = false;
        var part = new Node("Part", a.Node) { LocalPosition = new Vector3(0f, 2f, 0f) };
        var sphere = part.AddComponent<SphereCollider>();
        Assert.Same(a, sphere.AttachedRigidbody);

        part.SetParent(b.Node);
        h.Step();
        Assert.Same(b, sphere.AttachedRigidbody);
        b.Velocity = new Vector3(0f, 0f, 1f);
        h.Step(30);
        // Thirty steps at 1 m/s give 0.5 m along Z, motion the part can only get from B, since A
        // stands still.
        Assert.True(part.Position.Z > 0.4f);
        Assert.True(PhysicsWorld.Instance.Raycast(part.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(sphere, hit.Collider);
    }

    [Fact]
    public void MovingANodeFromCodeTeleportsItsBodyAndStaticCollidersFollowTheirNode()
    {
        using var h = new HeadlessFixture();
        var wall = BoxCollider.CreateStatic("Wall", null, Vector3.Zero, new Vector3(1f, 4f, 4f));
        var rb = PhysicsScene.Box(new Vector3(-10f, 0f, 0f), 0.5f);
        rb.UseGravity = false;
        // This step lets the world take in the old poses first, so a body that ignored the later
        // moves would show up.
        h.Step();
        wall.Node.Position = new Vector3(3f, 0f, 0f);
        rb.Node.Position = new Vector3(0f, 0f, 0f);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        h.RunFor(1.5);
        // The wall's near face is at 3 - 0.5 = 2.5 and the box's half width is 0.25, so its centre
        // stops near 2.25; unhindered it would travel 6 m.
        Assert.InRange(rb.Node.Position.X, 2.1f, 2.3f); // stopped by the wall in its new place
    }
}
