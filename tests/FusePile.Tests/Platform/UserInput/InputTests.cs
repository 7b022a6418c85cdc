/*
 * Feeds simulated mouse, touch, key and focus changes into a headless engine and checks what the
 * static Input reports frame by frame. A change made on fx.Input is seen after the next fx.Step(),
 * and a phase lasts until the step after it, so the count and order of steps are part of what is
 * tested. The fixture lives for one test and is disposed after it.
 */
using FusePile.Platform.UserInput;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.UserInput;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Assert.Single makes this fail unless exactly one finger is reported.
    /// </summary>
    private static TouchPhase Phase0() => Assert.Single(Input.Touches).Phase;

    [Fact]
    public void MouseButtonActsAsFingerZeroThroughItsPhases()
    {
        fx.Input.Press(new Vector2(100, 200));
        fx.Step();
        Assert.Equal(TouchPhase.Began, Phase0());
        Assert.True(Input.GetMouseButtonDown(0));
        fx.Step();
        Assert.Equal(TouchPhase.Stationary, Phase0());
        fx.Input.MoveMouse(new Vector2(110, 190));
        fx.Step();
        var t = Assert.Single(Input.Touches);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        // The mouse went from (100, 200) to (110, 190), so the delta keeps its sign on each axis.
        Assert.Equal(new Vector2(10, -10), t.DeltaPosition);
        fx.Input.Release();
        fx.Step();
        Assert.Equal(TouchPhase.Ended, Phase0());
        Assert.True(Input.GetMouseButtonUp(0));
        fx.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void LosingFocusCancelsAHeldFinger()
    {
        fx.Input.Press(new Vector2(5, 5));
        fx.Step();
        fx.Input.Focused = false;
        fx.Step();
        Assert.Equal(TouchPhase.Canceled, Phase0());
        Assert.True(Input.FocusLost);
        fx.Step();
        Assert.Equal(0, Input.TouchCount);
        // The test never releases the button, yet after the cancel it reads as up and makes no new
        // touch.
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void WindowSystemCancelEndsRealTouches()
    {
        fx.Input.SetTouches((7, new Vector2(1, 1)), (9, new Vector2(2, 2)));
        fx.Step();
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        fx.Input.CancelTouches();
        fx.Step();
        // Cancelled touches are still listed for the frame that reports them.
        Assert.Equal(2, Input.TouchCount);
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
    }

    [Fact]
    public void LiftedRealTouchEndsWhileTheOtherMoves()
    {
        fx.Input.SetTouches((1, new Vector2(0, 0)), (2, new Vector2(50, 50)));
        fx.Step();
        // The call names the fingers still down: 1 is missing, so it ended, while 2 went from x 50
        // to 60.
        fx.Input.SetTouches((2, new Vector2(60, 50)));
        fx.Step();
        Assert.Contains(Input.Touches, t => t.FingerId == 1 && t.Phase == TouchPhase.Ended);
        Assert.Contains(Input.Touches, t => t.FingerId == 2 && t.Phase == TouchPhase.Moved);
    }

    [Fact]
    public void TappedKeyIsDownForExactlyOneFrame()
    {
        fx.Input.TapKey(Key.Escape);
        fx.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        fx.Step();
        Assert.False(Input.GetKey(Key.Escape));
        // The release is held back to the second frame, so even a tap shorter than a frame gives a
        // down and an up.
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Back)]
    public void EscapeAndTheMouseBackButtonAreTheBackKeyOncePerPress(Key key)
    {
        fx.Input.HoldKey(key);
        fx.Step();
        // True only in the frame of the press; holding and releasing the key both leave it false.
        Assert.True(Input.BackKeyDown);
        fx.Step();
        Assert.False(Input.BackKeyDown); // held, not pressed again
        fx.Input.ReleaseKey(key);
        fx.Step();
        Assert.False(Input.BackKeyDown);
    }
}
