using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

public sealed class FixedStepTests
{
    /// <summary>Runs a small bouncing scene for two seconds of game time at a frame step; returns steps taken and the final poses.</summary>
    private static (long Steps, Vector3[] Poses) Run(float frameStep)
    {
        using var h = new HeadlessFixture(frameStep);
        PhysicsWorld.Instance.ThreadCount = 1;
        PhysicsScene.Floor().Bounciness = 0.5f;
        var bodies = new[]
        {
            PhysicsScene.Box(new Vector3(0f, 2f, 0f), 0.6f),
            PhysicsScene.Body(new SphereCollider { Radius = 0.3f, Bounciness = 0.8f }, new Vector3(0.2f, 3f, 0.1f)),
            PhysicsScene.Box(new Vector3(-0.1f, 4f, 0.2f), 0.5f),
        };
        bodies[0].Velocity = new Vector3(1f, 0f, 0.5f);
        h.RunFor(2);
        return (PhysicsWorld.Instance.StepCount, bodies.Select(b => b.Node.Position).ToArray());
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 45f)]
    [InlineData(1f / 144f)]
    public void SameGameTimeGivesTheSameStepsAndResultAtAnyFrameRate(float frameStep)
    {
        var reference = Run(1f / 60f);
        var other = Run(frameStep);
        Assert.Equal(120, reference.Steps);
        Assert.Equal(reference.Steps, other.Steps);
        Assert.Equal(reference.Poses, other.Poses);
    }

    [Theory]
    [InlineData(0.1f, 3, 1f, 2, 6)] // capped at 3 a frame; the rest of each long frame is dropped, not carried
    [InlineData(0.1f, 6, 1f, 1, 6)]
    [InlineData(1f / 60f, 6, 0f, 10, 0)]
    [InlineData(1f / 60f, 6, 0.5f, 4, 2)]
    public void StepsFollowScaledTimeUpToTheCapPerFrame(float frameStep, int cap, float timeScale, int frames, int expectedSteps)
    {
        using var h = new HeadlessFixture(frameStep);
        var world = PhysicsWorld.Instance;
        world.MaxStepsPerFrame = cap;
        GameTime.TimeScale = timeScale;
        h.Step(frames);
        Assert.Equal(expectedSteps, world.StepCount);
    }
}
