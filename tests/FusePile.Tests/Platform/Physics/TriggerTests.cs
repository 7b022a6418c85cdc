/*
 * Checks when trigger overlaps begin, continue and end, and who is told. Zone builds a static
 * trigger with a Recorder on its node, and the Recorder logs each callback with the other
 * collider's node name and the current step count. The tests then move, switch, filter or destroy
 * one side and compare the logged kinds and steps. The step in which an overlap begins delivers
 * both an enter and a stay, so the stay count equals the number of steps spent overlapping.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class TriggerTests
{
    /// <summary>Records what it hears, stamped with the physics step it heard it in.</summary>
    private sealed class Recorder : Component, ITriggerReceiver
    {
        public readonly List<(string Kind, string Other, long Step)> Events = new();

        public int Count(string kind) => Events.Count(e => e.Kind == kind);

        public void OnTriggerEnter(Collider other) => Add("enter", other);

        public void OnTriggerStay(Collider other) => Add("stay", other);

        public void OnTriggerExit(Collider other) => Add("exit", other);

        private void Add(string kind, Collider other) => Events.Add((kind, other.Node.Name, PhysicsWorld.Instance.StepCount));
    }

    /// <summary>
    /// The recorder has to sit on the zone's own node to receive the zone's callbacks.
    /// </summary>
    private static (BoxCollider Zone, Recorder Heard) Zone(Vector3 center, Vector3 size, int layer = 0)
    {
        var zone = BoxCollider.CreateStatic("Zone", null, center, size);
        zone.IsTrigger = true;
        zone.Node.Layer = layer;
        return (zone, zone.Node.AddComponent<Recorder>());
    }

    [Fact]
    public void BodyPassingThroughGetsStayEveryStepInsideAndOneExitOnBothSides()
    {
        using var h = new HeadlessFixture();
        var (_, zone) = Zone(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        // The box touches the zone after falling 2.25 m and leaves it after 3.75 m, which takes
        // about twelve steps; with no floor, it falls clear of it.
        var body = PhysicsScene.Box(new Vector3(0f, 8f, 0f), 0.5f);
        var mine = body.Node.AddComponent<Recorder>();
        h.RunFor(2);

        var stays = zone.Events.Where(e => e.Kind == "stay").Select(e => e.Step).ToList();
        Assert.True(stays.Count > 3);
        // Rebuilds an unbroken run of step numbers from the first stay, so a skipped or doubled
        // step fails.
        Assert.Equal(Enumerable.Range((int)stays[0], stays.Count).Select(s => (long)s), stays);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(1, zone.Count("exit"));
        // The exit comes in the step right after the last stay, not in the same one.
        Assert.True(zone.Events.Single(e => e.Kind == "exit").Step == stays[^1] + 1);
        Assert.All(zone.Events, e => Assert.Equal("Box", e.Other));
        // Both sides must hear the same kinds in the same steps; only the name of the other
        // differs.
        Assert.Equal(zone.Events.Select(e => (e.Kind, e.Step)), mine.Events.Select(e => (e.Kind, e.Step)));
        Assert.All(mine.Events, e => Assert.Equal("Zone", e.Other));
    }

    [Fact]
    public void SleepingBodyInsideKeepsStayingWithoutAFalseExit()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var (_, zone) = Zone(new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var body = PhysicsScene.Box(new Vector3(0f, 1.5f, 0f), 0.5f);
        PhysicsScene.RunUntilAsleep(h, body);
        Assert.True(body.IsSleeping);
        long before = zone.Count("stay");
        h.RunFor(2);
        Assert.True(body.IsSleeping);
        // Two seconds are 120 steps, and a sleeping body still produces a stay in each.
        Assert.Equal(before + 120, zone.Count("stay"));
        Assert.Equal(0, zone.Count("exit"));
        Assert.Equal(1, zone.Count("enter"));

        body.Node.Position = new Vector3(5f, 0.25f, 0f); // moved out while asleep
        h.Step(2);
        // Moving the node ends the overlap although the body was asleep: one exit and no further
        // stay.
        Assert.Equal(1, zone.Count("exit"));
        Assert.Equal(before + 120, zone.Count("stay"));
    }

    [Fact]
    public void TriggerSwitchedAtRunTimeEndsAndStartsOverlapsAndStopsColliding()
    {
        using var h = new HeadlessFixture();
        var floor = PhysicsScene.Floor();
        var heard = floor.Node.AddComponent<Recorder>();
        var body = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        PhysicsScene.RunUntilAsleep(h, body);
        Assert.Empty(heard.Events); // a solid floor hears nothing

        floor.IsTrigger = true;
        h.Step(3);
        Assert.Equal(1, heard.Count("enter"));
        // Three steps give three stays, the first of them in the same step as the enter.
        Assert.Equal(3, heard.Count("stay"));
        Assert.True(body.Node.Position.Y < 0.5f, "a trigger no longer holds the body up");

        floor.IsTrigger = false;
        h.Step();
        // The body is still sunk into the floor here, so the exit comes from the switch and not
        // from separation.
        Assert.Equal(1, heard.Count("exit"));
        Assert.Equal(3, heard.Count("stay"));
    }

    [Theory]
    [InlineData("deactivate", 1)]
    [InlineData("layer", 1)]
    [InlineData("untrigger-other", 0)]
    [InlineData("destroy", 0)]
    public void OverlapEndsWithAnExitUnlessTheColliderIsDestroyed(string how, int exits)
    {
        using var h = new HeadlessFixture();
        // Turned off in advance, so that moving the other collider to layer 5 is enough to end the
        // overlap.
        PhysicsWorld.Instance.SetLayerCollision(0, 5, false);
        var (zone, heard) = Zone(Vector3.Zero, new Vector3(2f));
        var other = BoxCollider.CreateStatic("Other", null, Vector3.Zero, new Vector3(0.5f));
        other.IsTrigger = true;
        var rb = other.Node.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        h.Step(2);
        Assert.Equal(2, heard.Count("stay")); // trigger against trigger, reported once per step

        switch (how)
        {
            case "deactivate":
                other.Node.SetActive(false);
                break;
            case "layer":
                other.Node.Layer = 5;
                break;
            case "untrigger-other":
                other.IsTrigger = false; // still overlapping, now as a solid body
                break;
            default:
                other.Node.Destroy();
                break;
        }
        h.Step(2);
        Assert.Equal(exits, heard.Count("exit"));
        // Clearing IsTrigger on one side leaves the zone a trigger, so two more steps add two
        // stays (2 + 2 = 4); in the other cases the count stops at 2.
        Assert.Equal(how == "untrigger-other" ? 4 : 2, heard.Count("stay"));
        Assert.NotNull(zone);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsRigidbodyNodeToo()
    {
        using var h = new HeadlessFixture();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f));
        var root = new Node("Element");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var rootHeard = root.AddComponent<Recorder>();
        var model = new Node("Model", root);
        model.AddComponent<SphereCollider>();
        h.Step();
        // The sphere sits on the child, yet the recorder on the rigidbody's node hears its events.
        Assert.Equal(new[] { "enter", "stay" }, rootHeard.Events.Select(e => e.Kind));
        // The zone is given the collider itself, so the name is that of the child and not of the
        // root.
        Assert.Equal("Model", zone.Events[0].Other);
    }

    [Fact]
    public void LayerMatrixAlsoFiltersTriggerOverlaps()
    {
        using var h = new HeadlessFixture();
        PhysicsWorld.Instance.SetLayerCollision(3, 12, false);
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f), layer: 3);
        var rb = PhysicsScene.Box(Vector3.Zero, 0.5f, layer: 12);
        rb.UseGravity = false;
        h.Step(3);
        Assert.Empty(zone.Events);
        PhysicsWorld.Instance.SetLayerCollision(3, 12, true);
        // Nothing has moved, so allowing the pair again must be enough to start the overlap in the
        // next step.
        h.Step();
        Assert.Equal(1, zone.Count("stay"));
    }
}
