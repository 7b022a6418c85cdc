using FusePile.Tests.Level;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A release after holding still threw the element with the speed of the last movement: a cube held
/// motionless for 0.6 s skidded about 110 px. The release speed is the finger's motion over the last tenth
/// of a second, so a finger held still lets go with speed 0 (the tap's nudge towards the tray).
/// </summary>
public sealed class HeldStillReleaseThrewWithTheLastMoveTests
{
    [Theory]
    [InlineData(36)] // 0.6 s
    [InlineData(7)]  // just over the window
    public void AnElementHeldStillAfterADragDropsWithoutSpeed(int stillFrames)
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(-1.5f, 0.3f, 1f));
        f.Settle(3);
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        for (int i = 0; i < 10; i++)
        {
            f.Input.MoveMouse(f.Input.MousePosition + new Vector2(12f, 0f)); // 9.6 units per second
            f.Step();
        }
        Assert.True(f.Scene.Picking.speed > 9f);
        f.Step(stillFrames);
        Assert.Equal(0f, f.Scene.Picking.speed);
        f.Step(10); // the element catches up with the finger
        var before = e.Node.Position;

        f.Release();

        Assert.Equal(new Vector3(0f, 0f, -2f), e.body.Velocity);
        f.Settle(2);
        Assert.True(MathF.Abs(e.Node.Position.X - before.X) < 0.2f, $"skidded {e.Node.Position.X - before.X:0.00} units sideways");
    }

    [Fact]
    public void AFingerThatStopsWithinTheLastTenthOfASecondStillThrows()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(-1.5f, 0.3f, 1f));
        f.Settle(3);
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        for (int i = 0; i < 10; i++)
        {
            f.Input.MoveMouse(f.Input.MousePosition + new Vector2(6f, 0f)); // 4.8 units per second
            f.Step();
        }
        f.Step(2); // two frames still of the six the drop is measured over

        f.Release();

        // Four of the last six frames moved: two thirds of the finger's speed, times 1.5.
        Assert.Equal(4.8f * 4f / 6f * 1.5f, e.body.Velocity.X, 1);
        Assert.True(e.body.Velocity.X > 0f);
    }
}
