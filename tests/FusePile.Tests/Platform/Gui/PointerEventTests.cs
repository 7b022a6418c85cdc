/*
 * Drives simulated touches and a mouse wheel through UiKit and checks which handlers hear what,
 * and in which order. Boxes made by ui.Box write "name:event" entries to the static Recorder.Log,
 * and most tests compare that log with an exact sequence. Small components and EventTrigger
 * listeners cover what the log cannot show, such as a cancel told apart from an up. Input changes
 * made directly on ui.Fx.Input are followed by a ui.Step, which lets the event system see them.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>The pointer events a finger produces, in order, and where they are delivered.</summary>
public sealed class PointerEventTests : IDisposable
{
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    private static List<string> Log => Recorder.Log;

    [Fact]
    public void ATapSendsDownUpClickBetweenEnterAndExit()
    {
        ui.Box("Button", ui.Root, 200, 100);
        ui.Tap(10, 10);
        Assert.Equal(["Button:enter", "Button:down", "Button:up", "Button:click", "Button:exit"], Log);
    }

    /// <summary>
    /// The button reaches 100 units to either side of its centre, so 400 is well off it. The exit
    /// comes before the up because the finger leaves while still held, yet the up is still
    /// delivered to the node that was pressed.
    /// </summary>
    [Fact]
    public void LiftingTheFingerOffThePressedNodeSendsNoClick()
    {
        ui.Box("Button", ui.Root, 200, 100);
        ui.DragTo(0, 0, 400, 0);
        ui.Release();
        Assert.Equal(["Button:enter", "Button:down", "Button:exit", "Button:up"], Log);
    }

    [Fact]
    public void SlidingBackOntoThePressedNodeStillClicks()
    {
        ui.Box("Button", ui.Root, 200, 100);
        ui.DragTo(0, 0, 400, 0);
        ui.MoveTo(0, 0);
        ui.Release();
        // The exit that follows the lift is the last entry, so the click is the one before it.
        Assert.Equal("Button:click", Log[^2]);
    }

    /// <summary>
    /// The Recorder logs an up for the cancelled touch, while CancelRecorder on the same node,
    /// which handles both, gets the cancel alone. The finger is lifted only afterwards, and two
    /// more steps run to show that the late lift does not turn into a click.
    /// </summary>
    [Fact]
    public void ACancelledTouchSendsCancelOrUpAndNeverClicks()
    {
        var (img, _) = ui.Box("Button", ui.Root, 200, 100);
        var canceller = img.Node.AddComponent<CancelRecorder>();
        ui.Press(0, 0);
        ui.Fx.Input.CancelTouches();
        ui.Step();
        Assert.Equal(["Button:enter", "Button:down", "Button:up", "Button:exit"], Log);
        // The component that knows about cancels hears a cancel, not an up.
        Assert.Equal(1, canceller.Cancels);
        Assert.Equal(0, canceller.Ups);
        ui.Fx.Input.Release();
        ui.Step(2);
        Assert.DoesNotContain("Button:click", Log);
    }

    /// <summary>
    /// The icon covers the tapped point but has no handler, so the events climb to the panel. The
    /// raycast still answers with the icon: hit testing finds the topmost graphic, and the search
    /// for a handler is a separate step after it.
    /// </summary>
    [Fact]
    public void EventsGoToTheNearestAncestorWithAHandler()
    {
        var (panel, _) = ui.Box("Panel", ui.Root, 400, 400);
        UIFactory.CreateImage("Icon", panel.Node, new Vector2(100, 100), Rgba.White);
        ui.Tap(0, 0);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click", "Panel:exit"], Log);
        Assert.Equal("Icon", EventSystem.Ensure().Raycast(ui.Screen(0, 0))?.Node.Name);
    }

    [Fact]
    public void ADragPastTheThresholdGoesToTheDragHandlerAndReleasesThePress()
    {
        var list = UIFactory.CreateImage("List", ui.Root, new Vector2(600, 600), Rgba.White);
        list.Node.AddComponent<DragRecorder>();
        ui.Box("Cell", list.Node, 200, 100);

        // Under the threshold (10 px = 20 units here) nothing drags.
        ui.DragTo(0, 0, 0, 16, steps: 2);
        Assert.DoesNotContain("List:begin-drag", Log);
        ui.Release();
        Assert.Contains("Cell:click", Log);

        // Emptied so that the click of the short drag above does not break the sequence and the
        // count checked below.
        Log.Clear();
        ui.DragTo(0, 0, 0, 200);
        ui.Release();
        // Enter reaches both the cell and the list around it, while down goes to the cell alone.
        // Once the drag begins the cell gets its up at once, before the first drag event, which is
        // why lifting the finger later cannot click it.
        Assert.Equal(["Cell:enter", "List:enter", "Cell:down", "List:begin-drag", "Cell:up", "List:drag"], Log.Take(6));
        Assert.Equal(["List:end-drag", "List:exit"], Log.TakeLast(2));
        Assert.DoesNotContain("Cell:click", Log);
        Assert.Equal(6, Log.Count(e => e == "List:drag"));   // one per move, the first with the drag's start
    }

    /// <summary>
    /// Two separate questions are asked about finger 0. IsPointerOverUI follows where the finger is
    /// now, while IsFingerTakenByUI is settled where the touch began and holds until the step after
    /// the lift. The second half starts the touch outside the box, at 400, and slides in to show
    /// that the two answers can differ the other way round.
    /// </summary>
    [Fact]
    public void UiTouchesAreMarkedSoPickingCanIgnoreThem()
    {
        ui.Box("Button", ui.Root, 200, 200);
        ui.Press(0, 0);
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsFingerTakenByUI(0));
        ui.MoveTo(400, 0);
        Assert.False(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsFingerTakenByUI(0));   // it began on the UI
        ui.Release();
        Assert.True(EventSystem.IsFingerTakenByUI(0));   // the frame it lifts too
        ui.Step();
        Assert.False(EventSystem.IsFingerTakenByUI(0));

        ui.Press(400, 0);
        Assert.False(EventSystem.IsFingerTakenByUI(0));
        ui.MoveTo(0, 0);
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.False(EventSystem.IsFingerTakenByUI(0));  // a touch that began on the level stays the level's
        ui.Release();
    }

    [Fact]
    public void TwoFingersEachPressTheirOwnButton()
    {
        ui.Box("Left", ui.Root, 200, 200, -300);
        ui.Box("Right", ui.Root, 200, 200, 300);
        // Each call gives the whole set of fingers that are down, so a finger left out of the next
        // call has lifted. Finger 3 goes first while 4 stays, then the empty set lifts 4, and each
        // must click only the button it pressed.
        ui.Fx.Input.SetTouches((3, ui.Screen(-300, 0)), (4, ui.Screen(300, 0)));
        ui.Step();
        ui.Fx.Input.SetTouches((4, ui.Screen(300, 0)));
        ui.Step();
        ui.Fx.Input.SetTouches();
        ui.Step();
        Assert.Equal(["Left:enter", "Left:down", "Right:enter", "Right:down", "Left:up", "Left:click", "Left:exit", "Right:up", "Right:click", "Right:exit"], Log);
    }

    [Fact]
    public void AClickThatDestroysItsNodeEndsTheTouchCleanly()
    {
        var (img, _) = ui.Box("Close", ui.Root, 200, 200);
        img.Node.AddComponent<DestroyOnClick>();
        ui.Tap(0, 0);
        Assert.True(img.Node.IsDestroyed);
        // No exit is logged, since the node is gone by then. The second tap at the same spot must
        // find nothing, leaving the log at four entries.
        Assert.Equal(["Close:enter", "Close:down", "Close:up", "Close:click"], Log);
        ui.Tap(0, 0);
        Assert.Equal(4, Log.Count);
    }

    [Fact]
    public void TheEventTriggerForwardsByKindAndTurnsCancelIntoUpWithoutCancelListeners()
    {
        var img = UIFactory.CreateImage("Pad", ui.Root, new Vector2(300, 300), Rgba.White);
        var trigger = img.Node.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddListener(EventTrigger.EventTriggerType.PointerDown, d => seen.Add("down"));
        trigger.AddListener(EventTrigger.EventTriggerType.PointerUp, d => seen.Add("up"));
        trigger.AddListener(EventTrigger.EventTriggerType.Drag, d => seen.Add("drag"));
        // No Cancel listener exists yet, so the cancelled touch arrives as an up. Once one is
        // added below, the same cancel arrives as "cancel" and no up is sent beside it.
        ui.Press(0, 0);
        ui.Fx.Input.CancelTouches();
        ui.Step();
        Assert.Equal(["down", "up"], seen);
        trigger.AddListener(EventTrigger.EventTriggerType.Cancel, d => seen.Add("cancel"));
        ui.Fx.Input.Release();
        ui.Step();
        // Drops whatever the first touch recorded, so the last check sees the second touch alone.
        // Its three moves are about 33 units each, so the first already passes the 20-unit
        // threshold and all three report a drag.
        seen.Clear();
        ui.DragTo(0, 0, 100, 0, steps: 3);
        ui.Fx.Input.CancelTouches();
        ui.Step();
        Assert.Equal(["down", "drag", "drag", "drag", "cancel"], seen);
    }

    [Fact]
    public void TheMouseWheelScrollsWhatIsUnderTheMouse()
    {
        var img = UIFactory.CreateImage("List", ui.Root, new Vector2(300, 300), Rgba.White);
        var trigger = img.Node.AddComponent<EventTrigger>();
        float got = 0;
        trigger.AddListener(EventTrigger.EventTriggerType.Scroll, d => got += d.ScrollDelta.Y);
        ui.Fx.Input.MoveMouse(ui.Screen(0, 0));
        ui.Fx.Input.Wheel = 2;
        ui.Step();
        ui.Fx.Input.Wheel = 0;
        ui.Fx.Input.MoveMouse(ui.Screen(500, 0));
        ui.Fx.Input.Wheel = 1;
        ui.Step();
        // The list reaches 150 units from its centre, so the second wheel turn, at 500, is off it.
        // The listener adds up what it gets, so a stray delivery would give 3.
        Assert.Equal(2f, got);
    }

    private sealed class CancelRecorder : Component, IPointerCancelHandler, IPointerUpHandler
    {
        public int Cancels { get; private set; }

        public int Ups { get; private set; }

        public void OnPointerCancel(PointerEventData eventData) => Cancels++;

        public void OnPointerUp(PointerEventData eventData) => Ups++;
    }

    private sealed class DestroyOnClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => Node.Destroy();
    }
}
