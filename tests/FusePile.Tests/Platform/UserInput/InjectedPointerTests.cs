/*
 * Drives Input.Injected and the fixture's simulated mouse through whole frames and reads the
 * outcome from the static Input. Presses, moves and releases are queued between frames and show
 * only after fx.Step(), so the tests queue, step once, then assert that frame's phase. The fixture
 * is made and disposed around every test, since the input state is shared.
 */
using FusePile.Platform.Core;
using FusePile.Platform.UserInput;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.UserInput;

/// <summary>Pointer events made by code join the real mouse: they take its button and place while pressed, then hand them back.</summary>
public sealed class InjectedPointerTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Fails on no touch and on two, so reading the finger also proves that the injected pointer
    /// and the real mouse make one touch together.
    /// </summary>
    private static Touch Finger() => Assert.Single(Input.Touches);

    [Fact]
    public void AnInjectedDragIsFingerZeroWhileTheRealMouseRestsElsewhere()
    {
        var mouse = new Vector2(5, 5);
        fx.Input.MoveMouse(mouse);
        fx.Step();
        Input.Injected.Press(new Vector2(100, 200));
        fx.Step();
        Assert.Equal((TouchPhase.Began, new Vector2(100, 200)), (Finger().Phase, Finger().Position));
        Assert.True(Input.GetMouseButtonDown(0));
        Input.Injected.MoveTo(new Vector2(130, 240));
        fx.Step();
        // The delta is counted from the previous frame's place: (130, 240) less (100, 200).
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 40)), (Finger().Phase, Finger().DeltaPosition));
        Input.Injected.Release();
        fx.Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(130, 240)), (Finger().Phase, Finger().Position));
        Assert.True(Input.GetMouseButtonUp(0));
        // Handed back: the real mouse is read again where it rests, unpressed.
        fx.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(mouse, Input.MousePosition);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void WhileInjectedTheRealMouseButtonIsNotRead()
    {
        fx.Input.Press(new Vector2(5, 5));
        Input.Injected.Press(new Vector2(50, 60));
        // Both pointers were pressed before this step, so the frame has to choose one of them.
        fx.Step();
        Assert.Equal(new Vector2(50, 60), Finger().Position);
        Input.Injected.Release();
        fx.Step();
        Assert.Equal(TouchPhase.Ended, Finger().Phase);
        // The real button, still held, presses anew where the real mouse is.
        fx.Step();
        Assert.Equal((TouchPhase.Began, new Vector2(5, 5)), (Finger().Phase, Finger().Position));
    }

    [Fact]
    public void APressReleasedBeforeTheFrameStillShowsForOneFrame()
    {
        Input.Injected.Press(new Vector2(10, 10));
        Input.Injected.Release();
        fx.Step();
        // Press and release came within one frame: Began takes this frame, Ended waits for the
        // next, and the touch is gone in the third.
        Assert.Equal(TouchPhase.Began, Finger().Phase);
        fx.Step();
        Assert.Equal(TouchPhase.Ended, Finger().Phase);
        fx.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void LosingFocusCancelsAnInjectedPressAndAResetForgetsIt()
    {
        Input.Injected.Press(new Vector2(10, 10));
        fx.Step();
        fx.Input.Focused = false;
        fx.Step();
        Assert.Equal(TouchPhase.Canceled, Finger().Phase);
        // Focus returns before the reset, so the empty touch list below is owed to the reset and
        // not to the missing focus.
        fx.Input.Focused = true;
        Engine.Reset();
        Assert.False(Input.Injected.IsPressed);
        fx.Step();
        Assert.Equal(0, Input.TouchCount);
    }
}
