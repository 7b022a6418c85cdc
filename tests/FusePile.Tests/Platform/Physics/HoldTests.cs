using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

/// <summary>Holding the world still: a body in the air keeps its pose and speed, and moves on from there once every holder has let go.</summary>
public sealed class HoldTests
{
    /// <summary>A box dropped from 10 m, a quarter second of fall, <paramref name="hold"/> (which may hold the world), another quarter second.</summary>
    private static Vector3 Fall(Action<HeadlessFixture, PhysicsWorld, Rigidbody> hold)
    {
        using var h = new HeadlessFixture();
        var world = PhysicsWorld.Instance;
        world.ThreadCount = 1;
        var box = PhysicsScene.Box(new Vector3(0f, 10f, 0f), 0.5f);
        h.RunFor(0.25);
        hold(h, world, box);
        h.RunFor(0.25);
        return box.Node.Position;
    }

    [Fact]
    public void AFallingBodyHoldsStillUntilTheLastHolderLetsGoAndThenFallsOnAsIfNoTimeHadPassed()
    {
        var unheld = Fall(static (_, _, _) => { });
        var held = Fall(static (h, world, box) =>
        {
            var pose = box.Node.Position;
            var speed = box.Velocity;
            long steps = world.StepCount;
            Assert.True(speed.Y < -1f);
            object a = new(), b = new();
            world.Hold(a);
            world.Hold(b);
            world.Hold(a); // counts once
            h.RunFor(0.5);
            world.Release(a);
            h.RunFor(0.5);
            Assert.True(world.IsHeld);
            Assert.Equal((pose, speed, steps), (box.Node.Position, box.Velocity, world.StepCount));
            world.Release(b);
            world.Release(new object()); // holds nothing: ignored
            Assert.False(world.IsHeld);
        });
        Assert.Equal(unheld, held); // the time held is not made up afterwards
    }

    [Fact]
    public void ANodeMovedFromCodeWhileHeldTakesItsBodyAlong()
    {
        using var h = new HeadlessFixture();
        var world = PhysicsWorld.Instance;
        var box = PhysicsScene.Box(new Vector3(0f, 10f, 0f), 0.5f);
        h.Step();
        world.Hold(this);
        box.Node.Position = new Vector3(2f, 1f, 0f);
        h.Step(3);
        Assert.True(world.Raycast(new Vector3(2f, 5f, 0f), new Vector3(0f, -1f, 0f), out var hit, 10f));
        Assert.Same(box.Node, hit.Node);
        world.Release(this);
    }
}
