/*
 * Drops bodies into a headless world and checks where gravity, collider shape and node scale leave
 * them. Each test opens a HeadlessFixture first, builds its scene, advances time with Step or
 * RunFor, then reads poses and velocities back. The floor's top face is at y = 0, so a resting
 * height equals the distance from the node's origin down to the lowest point of its collider.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class GravityAndRestTests
{
    /// <summary>
    /// Upright shapes rest at half their height (capsule 1.8 / 2 = 0.9, cylinder 0.5 / 2 = 0.25),
    /// lying ones at their radius, and the hull at half its 0.8 edge.
    /// </summary>
    public static TheoryData<string, float> Kinds => new()
    {
        // collider kind, expected height of the node's origin at rest
        { "box", 0.5f },
        { "sphere", 0.4f },
        { "capsule-y", 0.9f },
        { "capsule-x", 0.3f },
        { "cylinder-y", 0.25f },
        { "cylinder-z", 0.35f },
        { "hull", 0.4f },
        { "compound", 0.75f },
    };

    /// <summary>
    /// An unlisted kind falls through to the compound, so a new entry in Kinds needs its own arm
    /// here or it is tested with that shape.
    /// </summary>
    private static Collider Make(string kind) => kind switch
    {
        "box" => new BoxCollider { Size = new Vector3(1f) },
        "sphere" => new SphereCollider { Radius = 0.4f },
        "capsule-y" => new CapsuleCollider { Radius = 0.3f, Height = 1.8f },
        "capsule-x" => new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Direction = ColliderAxis.X },
        "cylinder-y" => new CylinderCollider { Radius = 0.35f, Height = 0.5f },
        "cylinder-z" => new CylinderCollider { Radius = 0.35f, Height = 0.5f, Direction = ColliderAxis.Z },
        "hull" => new ConvexHullCollider { Hull = ConvexHull.FromPoints(PhysicsScene.CubePoints(0.8f)) },
        _ => Compound(),
    };

    private static CompoundCollider Compound()
    {
        // A wide slab with a cube on top, origin at the slab's centre: rests on the slab.
        var c = new CompoundCollider();
        // The slab spans y from -0.75 to -0.25 and the cube from -0.25 to 0.25, which puts the
        // node's origin 0.75 above the underside.
        c.AddBox(new Vector3(2f, 0.5f, 2f), new Vector3(0f, -0.5f, 0f));
        c.AddBox(new Vector3(0.5f), new Vector3(0f, 0f, 0f));
        return c;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DroppedBodyComesToRestOnTheFloorAtItsShapeHeight(string kind, float restHeight)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Body(Make(kind), new Vector3(0f, 3f, 0f));
        h.RunFor(4);
        Assert.InRange(rb.Node.Position.Y, restHeight - 0.03f, restHeight + 0.03f);
        // The cylinder lying along Z could roll along X, so sideways drift is bounded as well.
        Assert.InRange(MathF.Abs(rb.Node.Position.X), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void NodeScaleScalesTheColliderAlsoWhenChangedAtRunTime(float scale)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        rb.Node.LocalScale = new Vector3(scale);
        h.RunFor(3);
        Assert.InRange(rb.Node.Position.Y, 0.5f * scale - 0.03f, 0.5f * scale + 0.03f);

        // Coming from scale 0.5, the box now reaches 0.25 m into the floor and must be pushed out;
        // coming from 2, it hangs 0.5 m above it and must fall.
        rb.Node.LocalScale = Vector3.One;
        h.RunFor(3);
        Assert.InRange(rb.Node.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void BodyScaledToNothingKeepsWorkingAndGrowsBack()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Box(new Vector3(0f, 2f, 0f));
        rb.Node.LocalScale = Vector3.Zero; // a pop-in tween starts here
        h.Step(5);
        Assert.True(rb.Node.Position.Y < 2f);
        rb.Node.LocalScale = Vector3.One;
        h.RunFor(3);
        Assert.InRange(rb.Node.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void ColliderFollowsAScaleTweenCloselyAndExactlyOnceItEnds()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        // Half of the scaled edge 1.2, so the box starts in contact and stays upright; a tilt
        // would enlarge its bounds.
        var rb = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        var box = rb.Node.GetComponent<BoxCollider>()!;
        rb.Node.LocalScale = new Vector3(1.2f);
        h.RunFor(1);
        for (int i = 1; i <= 24; i++)
        {
            float s = 1.2f - 0.2f * i / 24f;
            rb.Node.LocalScale = new Vector3(s);
            h.Step();
            box.TryGetBounds(out var min, out var max);
            // The scale shrinks by about 0.0083 per step, so the ratio of collider height to node
            // scale may lag by a few steps here; two steps after the tween the size must match to
            // two decimals.
            Assert.InRange((max.Y - min.Y) / s, 0.97f, 1.035f);
        }
        h.Step(2);
        box.TryGetBounds(out var lo, out var hi);
        Assert.Equal(1f, hi.Y - lo.Y, 2);
        h.RunFor(1);
        Assert.InRange(rb.Node.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void GravityActsFromTheFirstStepAndStopsAtOnceWhenSwitchedOff()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(new Vector3(0f, 10f, 0f));
        float dt = PhysicsWorld.Instance.FixedDeltaTime;
        h.Step();
        Assert.Equal(-9.81f * dt, rb.Velocity.Y, 4);

        h.Step(10);
        rb.UseGravity = false;
        // The speed is negative, which makes vy * 0.99 the upper end of the range below: drag may
        // take up to 1 % in 31 steps, while one more step of gravity would push the value under
        // vy.
        float vy = rb.Velocity.Y;
        h.Step();
        float y = rb.Node.Position.Y;
        h.Step(30);
        // Only the small default drag acts: no pending step of gravity slips through.
        Assert.InRange(rb.Velocity.Y, vy, vy * 0.99f);
        Assert.True(rb.Node.Position.Y < y);
    }

    [Fact]
    public void OffCentreCompoundTurnsAboutItsCentreOfMass()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        // An upright post with an arm at its top: the mass sits far outside the post's foot, so it tips onto the arm.
        var l = new CompoundCollider();
        l.AddBox(new Vector3(0.2f, 2f, 0.2f), Vector3.Zero);
        l.AddBox(new Vector3(2f, 0.2f, 0.2f), new Vector3(1f, 0.9f, 0f));
        var rb = PhysicsScene.Body(l, new Vector3(0f, 1.01f, 0f));
        // Post and arm have equal volumes (0.08) centred at x = 0 and x = 1, so evenly spread mass
        // balances near x = 0.5, well outside the foot's half width of 0.1.
        Assert.True(rb.CenterOfMass.X > 0.4f, $"centre of mass {rb.CenterOfMass}");

        h.RunFor(4);
        Assert.True(Vector3.Dot(rb.Node.Up, Vector3.UnitY) < 0.9f, $"still upright: up = {rb.Node.Up}");
    }

    [Fact]
    public void ColliderOnAChildNodeMovesWithTheRigidbodyOfItsParent()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var root = new Node("Element") { Position = new Vector3(0f, 3f, 0f) };
        var rb = root.AddComponent<Rigidbody>();
        var model = new Node("Model", root) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        var box = model.AddComponent<BoxCollider>();

        h.RunFor(3);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(1, PhysicsWorld.Instance.BodyCount - 1); // the floor is the other
        // The unit box is centred 0.5 above the root, so its underside is level with the root's
        // origin and the root itself ends at the floor's height.
        Assert.InRange(root.Position.Y, -0.03f, 0.03f);
        Assert.InRange(model.Position.Y, 0.47f, 0.53f);
    }
}
