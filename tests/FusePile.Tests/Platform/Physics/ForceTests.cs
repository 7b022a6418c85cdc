using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class ForceTests
{
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0f, 0f, -1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 0f, 0f, -2f)]
    [InlineData(ForceMode.Force, 2f, 1f, 0f, -1f)]
    [InlineData(ForceMode.Acceleration, 2f, 1f, 0f, -2f)]
    public void PushChangesVelocityByModeAndMass(ForceMode mode, float mass, float steps, float vx, float vz)
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(Vector3.Zero, mass: mass);
        rb.UseGravity = false;
        rb.Drag = 0f;
        float dt = PhysicsWorld.Instance.FixedDeltaTime;
        // Instant modes change the velocity before any step; force modes act over exactly one step.
        rb.AddForce(new Vector3(0f, 0f, -2f), mode);
        h.Step((int)steps);
        float scale = steps > 0 ? dt : 1f;
        Assert.Equal(vx, rb.Velocity.X, 5);
        Assert.Equal(vz * scale, rb.Velocity.Z, 5);
        h.Step();
        Assert.Equal(vz * scale, rb.Velocity.Z, 5);
    }

    [Fact]
    public void DragSlowsABodyByItsRatePerSecond()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        h.RunFor(1);
        float expected = 10f * MathF.Pow(1f / (1f + 1f / 60f), 60);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void KinematicBodyIgnoresPushesAndMovesWhereItIsSent()
    {
        using var h = new HeadlessFixture();
        var rb = PhysicsScene.Box(Vector3.Zero);
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        rb.AddForce(new Vector3(0f, 50f, 0f));
        h.Step(10);
        Assert.Equal(Vector3.Zero, rb.Node.Position);

        rb.MovePosition(new Vector3(0.5f, 0f, 0f));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        h.Step();
        Assert.Equal(0.5f, rb.Node.Position.X, 4);
        Assert.Equal(0.3f, 2f * MathF.Acos(rb.Node.Rotation.W), 3);
        h.Step(5);
        Assert.Equal(0.5f, rb.Node.Position.X, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KinematicBodyPushesADynamicOneOutOfItsWay(bool byMove)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Box(new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        h.RunFor(0.5);
        if (!byMove)
        {
            pusher.Velocity = new Vector3(2f, 0f, 0f);
        }
        for (int i = 0; i < 90; i++)
        {
            if (byMove)
            {
                pusher.MovePosition(pusher.Node.Position + new Vector3(2f / 60f, 0f, 0f));
            }
            h.Step();
        }
        Assert.InRange(pusher.Node.Position.X, 0.9f, 1.1f);
        Assert.True(box.Node.Position.X > 1.9f, $"box at {box.Node.Position}");
    }
}
