using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class ConstraintTests
{
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void FrozenPositionAxisDoesNotMoveWhilePushed(RigidbodyConstraints freeze, int axis)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        // Pushed into and along the floor, and pulled by gravity: every axis has a reason to move.
        var rb = PhysicsScene.Box(new Vector3(0f, 2f, 0f));
        rb.Constraints = freeze;
        var start = rb.Node.Position;
        for (int i = 0; i < 40; i++)
        {
            rb.AddForce(new Vector3(3f, i % 2 == 0 ? -4f : 4f, -3f), ForceMode.Impulse);
            rb.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.Impulse);
            h.Step(3);
        }
        var moved = rb.Node.Position - start;
        for (int a = 0; a < 3; a++)
        {
            if (a == axis)
            {
                Assert.Equal(0f, Component(moved, a));
            }
            else
            {
                Assert.True(MathF.Abs(Component(moved, a)) > 0.1f, $"axis {a} should move: {moved}");
            }
        }
    }

    [Fact]
    public void FrozenTiltKeepsTheBodyUprightButLetsItTurnAboutY()
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Body(new BoxCollider { Size = new Vector3(0.4f, 2f, 0.4f) }, new Vector3(0f, 1f, 0f));
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var other = PhysicsScene.Box(new Vector3(-3f, 1.8f, 0f), 0.5f, 5f);
        other.UseGravity = false;
        other.Velocity = new Vector3(8f, 0f, 0f); // hits the top of the post
        for (int i = 0; i < 20; i++)
        {
            rb.AddTorque(new Vector3(5f, 1f, -5f), ForceMode.Impulse);
            h.Step(6);
        }
        Assert.True(Vector3.Dot(rb.Node.Up, Vector3.UnitY) > 0.9999f, $"tilted: up = {rb.Node.Up}");
        Assert.True(MathF.Abs(rb.Node.Forward.X) > 0.05f, "should have turned about y");
    }

    [Fact]
    public void BodyFrozenOnEveryAxisHangsUntilReleasedThenFalls()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(new Vector3(1f, 2f, 3f));
        rb.Node.EulerAngles = new Vector3(10f, 20f, 30f);
        var rot = rb.Node.Rotation;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        h.Step(30);
        rb.AddForce(Vector3.One, ForceMode.Impulse);
        h.Step(30);
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Node.Position);
        Assert.Equal(rot, rb.Node.Rotation);

        rb.Constraints = RigidbodyConstraints.None;
        h.Step(30);
        Assert.True(rb.Node.Position.Y < 1.5f);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
