/*
 * Checks that the layer matrix decides which bodies collide, and that changes to a layer or to the
 * matrix reach bodies already at rest. The tests stack unit boxes on a floor, let them settle or
 * fall asleep, change one setting and read the heights again.
 */
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData(10, 12, true, true)]
    [InlineData(10, 12, false, false)]
    [InlineData(12, 12, false, false)]
    [InlineData(10, 10, false, true)]
    public void LayerMatrixDecidesWhetherBodiesCollide(int lower, int upper, bool collide, bool expectRest)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var world = PhysicsWorld.Instance;
        world.SetLayerCollision(10, 12, collide);
        // Pair 10-10 is left alone, so the last case still expects a stack although collide is
        // false.
        world.SetLayerCollision(12, 12, collide);
        var bottom = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), layer: lower, name: "Bottom");
        var top = PhysicsScene.Box(new Vector3(0f, 2f, 0f), layer: upper, name: "Top");
        h.RunFor(3);
        Assert.InRange(bottom.Node.Position.Y, 0.47f, 0.53f);
        // Stacked, the upper box rests at 1 + 0.5 = 1.5; passing through the lower one, it ends on
        // the floor at 0.5.
        Assert.InRange(top.Node.Position.Y, expectRest ? 1.45f : 0.45f, expectRest ? 1.55f : 0.55f);
        // Set as (10, 12) but read as (12, 10): the matrix is symmetric.
        Assert.Equal(collide, world.GetLayerCollision(12, 10));
    }

    [Fact]
    public void LayerChangeAtRunTimeWakesASleepingBodyAndApplies()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        PhysicsWorld.Instance.SetLayerCollision(10, 12, false);
        var bottom = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), layer: 10, name: "Bottom");
        var top = PhysicsScene.Box(new Vector3(0f, 1.5f, 0f), layer: 10, name: "Top");
        PhysicsScene.RunUntilAsleep(h, top);
        Assert.True(top.IsSleeping);

        top.Node.Layer = 12;
        h.RunFor(2);
        Assert.InRange(top.Node.Position.Y, 0.45f, 0.55f);

        // Back on 10 it is pushed out of the other box again, upwards or sideways.
        top.Node.Layer = 10;
        h.RunFor(2);
        // Unit boxes touching face to face have centres 1 m apart; 0.9 leaves room for slight
        // penetration.
        Assert.True(Vector3.Distance(top.Node.Position, bottom.Node.Position) > 0.9f);
    }

    [Fact]
    public void SettingTheLayerABodyAlreadyHasLeavesItAsleep()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), layer: 10);
        PhysicsScene.RunUntilAsleep(h, box);
        box.Node.Layer = 10;
        h.Step();
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void ChangingTheMatrixLetsRestingBodiesFallThrough()
    {
        using var h = new HeadlessFixture();
        var floor = PhysicsScene.Floor(layer: 12);
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), layer: 10);
        PhysicsScene.RunUntilAsleep(h, box);
        PhysicsWorld.Instance.SetLayerCollision(10, 12, false);
        h.RunFor(1);
        // A box left asleep would stay at 0.5, so this also proves that the matrix change wakes
        // it.
        Assert.True(box.Node.Position.Y < -1f);
        Assert.NotNull(floor);
    }
}
