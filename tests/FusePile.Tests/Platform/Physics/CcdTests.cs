using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class CcdTests
{
    [Theory]
    [InlineData(40f)]
    [InlineData(90f)]
    [InlineData(150f)]
    public void FastBodyWithContinuousCollisionDoesNotPassAThinWall(float speed)
    {
        using var h = new HeadlessFixture();
        BoxCollider.CreateStatic("Wall", null, new Vector3(3f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        for (int i = 0; i < 5; i++)
        {
            // Different start offsets put the wall at different points between two steps.
            var rb = PhysicsScene.Box(new Vector3(-2f + i * 0.13f, 0f, i * 0.3f - 0.6f), 0.4f);
            rb.UseGravity = false;
            rb.ContinuousCollision = true;
            rb.Velocity = new Vector3(speed, 0f, 0f);
        }
        h.RunFor(0.5);
        foreach (var root in Stage.Roots)
        {
            if (root.Name == "Box")
            {
                Assert.True(root.Position.X < 3f, $"passed the wall at {speed} u/s: {root.Position}");
            }
        }
    }
}
