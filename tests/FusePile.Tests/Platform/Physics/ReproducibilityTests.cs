/*
 * Runs the same pile of falling bodies twice in separate fixtures and demands identical final
 * poses, once single-threaded and once on four threads with Deterministic set. DropPile builds and
 * simulates the scene, and the test compares its two results.
 */
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class ReproducibilityTests
{
    /// <summary>A small walled pile of hulls and boxes dropped in a fixed pattern; returns every pose after three seconds.</summary>
    private static (Vector3, Quaternion)[] DropPile(int threads, bool deterministic)
    {
        using var h = new HeadlessFixture();
        var world = PhysicsWorld.Instance;
        world.ThreadCount = threads;
        world.Deterministic = deterministic;
        PhysicsScene.Floor();
        BoxCollider.CreateStatic("L", null, new Vector3(-2.5f, 1f, 0f), new Vector3(1f, 4f, 6f));
        BoxCollider.CreateStatic("R", null, new Vector3(2.5f, 1f, 0f), new Vector3(1f, 4f, 6f));
        var hull = ConvexHull.FromPoints(PhysicsScene.SpherePoints(0.35f, 60));
        // The fixed seed gives both runs the same numbers, as long as the order of draws per body
        // stays the same: x, z, then three angles.
        var rnd = new Random(42);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            // The walls' inner faces are at x = -2 and 2, so bodies start between them, each 0.3
            // higher than the one before.
            var pos = new Vector3((float)rnd.NextDouble() * 3f - 1.5f, 1f + i * 0.3f, (float)rnd.NextDouble() * 3f - 1.5f);
            Collider c = i % 2 == 0 ? new ConvexHullCollider { Hull = hull } : new BoxCollider { Size = new Vector3(0.5f) };
            var rb = PhysicsScene.Body(c, pos);
            rb.Node.EulerAngles = new Vector3(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            bodies.Add(rb);
        }
        h.RunFor(3);
        return bodies.Select(b => (b.Node.Position, b.Node.Rotation)).ToArray();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void SameSceneRunTwiceEndsInTheSameState(int threads, bool deterministic)
    {
        var first = DropPile(threads, deterministic);
        var second = DropPile(threads, deterministic);
        // Poses are compared element by element without a tolerance, so a difference in the last
        // bit fails the test.
        Assert.Equal(first, second);
    }
}
