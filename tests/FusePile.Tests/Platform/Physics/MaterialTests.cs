/*
 * Checks how bounciness and friction of two touching colliders combine, and that a change of
 * friction reaches a contact that already exists. Both tests measure the outcome as a distance:
 * the rebound height of a ball, or how far a box slides.
 */
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f)]
    [InlineData(0.5f, 0f, 0.5f, 1.6f)] // the larger of the two: a quarter of the drop height
    [InlineData(0f, 0.5f, 0.5f, 1.6f)]
    [InlineData(1f, 0f, 3.2f, 4.5f)]
    public void BounceHeightFollowsTheLargerBounciness(float floorBounce, float ballBounce, float minPeak, float maxPeak)
    {
        using var h = new HeadlessFixture();
        PhysicsScene.Floor().Bounciness = floorBounce;
        // The ball's underside starts 4 m up. Rebound height goes with the square of the
        // bounciness, so 0.5 gives 0.25 * 4 = 1 m.
        var ball = PhysicsScene.Body(new SphereCollider { Radius = 0.25f, Bounciness = ballBounce }, new Vector3(0f, 4.25f, 0f));
        ball.AngularDrag = 0f;
        float peak = 0f;
        bool landed = false;
        for (int i = 0; i < 240; i++)
        {
            h.Step();
            landed |= ball.Node.Position.Y < 0.35f;
            // Heights count only after the first landing; otherwise the drop height itself would
            // be the peak.
            if (landed)
            {
                peak = MathF.Max(peak, ball.Node.Position.Y - 0.25f);
            }
        }
        Assert.True(landed);
        Assert.InRange(peak, minPeak, maxPeak);
    }

    [Fact]
    public void FrictionChangedWhileTouchingAppliesToTheExistingContact()
    {
        using var h = new HeadlessFixture();
        var floor = PhysicsScene.Floor(100f);
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        box.Node.AddComponent<SphereCollider>().Radius = 0.01f; // a second collider, to exercise the per-collider lookup
        h.RunFor(0.5);
        box.Velocity = new Vector3(3f, 0f, 0f);
        h.RunFor(1.5);
        // Sliding distance is v² / (2µg): 9 / (2 * 0.6 * 9.81) is about 0.76 m.
        Assert.InRange(box.Node.Position.X, 0.1f, 1.5f); // friction 0.6 stops it within a metre or so

        // All three colliders are set to 0, so no remaining friction value can slow the box.
        floor.Friction = 0f;
        box.Node.GetComponent<BoxCollider>()!.Friction = 0f;
        box.Node.GetComponent<SphereCollider>()!.Friction = 0f;
        float x = box.Node.Position.X;
        box.Velocity = new Vector3(3f, 0f, 0f);
        h.RunFor(1);
        Assert.True(box.Node.Position.X - x > 2.8f, $"slid only {box.Node.Position.X - x}");
    }
}
