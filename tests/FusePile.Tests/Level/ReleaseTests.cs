/*
 * Checks how the pile's picking lets go of an element. Held builds a bare level and leaves one
 * element following the pointer; a test then changes the input or the game status, steps frames,
 * and reads Picking and the element's flags to see what was noticed. The remaining tests build the
 * same scene themselves and check which presses may pick at all. Input changes take effect only
 * through the frames stepped after them, so the order of change, step and assertion matters.
 */
using FusePile.Level;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>However the finger goes away, a held element is let go exactly once; and touches that are not the pile's are left alone.</summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// Twenty frames pass after the press so that the element is really following, which the
    /// assertion confirms before a test relies on it. The fixture is returned undisposed, so the
    /// caller has to dispose it.
    /// </summary>
    private static (PileFixture F, Element E) Held()
    {
        var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(0f, 0.3f, 1f));
        f.Settle(3);
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        f.Step(20);
        Assert.True(e.isFollow);
        return (f, e);
    }

    public enum Way
    {
        MouseUp,
        TouchCancelled,
        FocusLost,
        MouseUpAndFocusLostTogether,
        LevelPaused,
        LevelLost,
    }

    [Theory]
    [InlineData(Way.MouseUp)]
    [InlineData(Way.TouchCancelled)]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.MouseUpAndFocusLostTogether)]
    [InlineData(Way.LevelPaused)]
    [InlineData(Way.LevelLost)]
    public void AHeldElementIsDroppedOnceHoweverTheTouchEnds(Way way)
    {
        var (f, e) = Held();
        using var _ = f;
        switch (way)
        {
            case Way.MouseUp:
                f.Input.Release();
                break;
            case Way.TouchCancelled:
                f.Input.CancelTouches();
                break;
            case Way.FocusLost:
                f.Input.Focused = false;
                break;
            // Both signals are raised before the next frame, so a single Step meets them together;
            // handling each as its own release would double the nudge checked below.
            case Way.MouseUpAndFocusLostTogether:
                f.Input.Release();
                f.Input.Focused = false;
                break;
            case Way.LevelPaused:
                f.Game.SetGameStatus(GameStatus.Waiting);
                break;
            case Way.LevelLost:
                f.Game.GameFailure();
                break;
        }
        f.Step();
        Assert.False(e.isFollow);
        Assert.False(f.Scene.Picking.isDown);
        Assert.Null(f.Scene.Picking.curElement);
        // One release: the tap nudge once, not twice.
        Assert.Equal(new Vector3(0f, 0f, -2f), e.body.Velocity);
        // The ordinary end of the touch now arrives late, after the element was already dropped,
        // and focus returns. Neither may pick the element up again.
        f.Input.Release();
        f.Input.Focused = true;
        f.Step(3);
        Assert.False(e.isFollow);
    }

    [Fact]
    public void ASecondFingerFreezesTheDragAndTheElementStaysHeldUntilOneFingerLifts()
    {
        var (f, e) = Held();
        using var _ = f;
        var p = f.Input.MousePosition;
        f.Input.Release();
        // The mouse button is swapped for touches without a step between, so no frame sees the
        // pointer gone and the hold carries over to finger 0.
        f.Input.SetTouches((0, p), (1, p + new Vector2(100f, 0f)));
        f.Step();
        f.Input.SetTouches((0, p + new Vector2(60f, 0f)), (1, p + new Vector2(100f, 40f)));
        f.Step(5);
        Assert.True(e.isFollow);
        Assert.Equal(0f, e.Node.Position.X, 2);
        f.Input.SetTouches((1, p + new Vector2(100f, 40f)));
        f.Step();
        f.Input.SetTouches((1, p + new Vector2(75f, 40f)));
        f.Step(5);
        Assert.True(e.isFollow);
        // The view is 12.8 units wide over 960 pixels, or 75 pixels to a unit. The remaining
        // finger is 75 pixels right of the first press at x = 0, so the element belongs at x = 1:
        // it follows that finger's position, not its last movement of -25 pixels.
        Assert.Equal(75f / (960f / 12.8f), e.Node.Position.X, 1);
        f.Input.SetTouches();
        f.Step();
        Assert.False(e.isFollow);
    }

    [Fact]
    public void ATouchThatBeginsOnTheInterfaceDoesNotPickWhatLiesUnderIt()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(0f, 0.3f, 1f));
        f.Settle(3);
        var screen = PileFixture.ScreenOf(e.Node.Position);
        var canvas = f.Scene.Canvas;
        var panel = UIFactory.CreateImage("Panel", canvas.Node, new Vector2(200f, 200f), Rgba.White, 0f, canvas.ScreenToCanvas(screen));
        panel.RaycastTarget = true;
        f.Step();
        f.Press(screen);
        Assert.Null(f.Scene.Picking.curElement);
        Assert.False(e.isSelected);
        f.Release();
        // With the panel gone the same press on the same spot picks the element, which proves that
        // the panel alone stood in the way.
        panel.Node.Destroy();
        f.Step();
        f.Press(screen);
        Assert.Same(e, f.Scene.Picking.curElement);
    }

    [Fact]
    public void TouchesDoNothingBeforeTheLevelIsPlayedOrWhileTheTutorialHoldsThem()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(1101, new Vector3(0f, 0.3f, 1f));
        f.Settle(3);
        f.Game.SetGameStatus(GameStatus.None);
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        Assert.False(e.isSelected);
        f.Release();
        f.Game.SetGameStatus(GameStatus.Playing);
        bool tutorialDone = false;
        // The delegate reads the local variable at each call, so setting it to true later opens
        // picking without assigning canTouch again.
        f.Scene.Picking.canTouch = () => tutorialDone;
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        Assert.False(e.isSelected);
        f.Release();
        tutorialDone = true;
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        Assert.True(e.isSelected);
    }

    [Fact]
    public void AnElementDestroyedWhileHeldIsForgottenAtTheNextMoveAndRelease()
    {
        var (f, e) = Held();
        using var _ = f;
        // The element goes while Picking still refers to it, so the drag and the release that
        // follow run against a destroyed element.
        f.Pile.RemoveElement(e);
        f.DragTo(f.Input.MousePosition + new Vector2(40f, 0f), 3);
        f.Release();
        Assert.False(f.Scene.Picking.isDown);
        Assert.Null(f.Scene.Picking.curElement);
    }
}
