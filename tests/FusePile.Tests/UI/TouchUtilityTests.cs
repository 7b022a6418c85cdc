/*
 * Drives touch, hit-test and switch components through a simulated UI and checks what they report.
 * Each test builds nodes under ui.Root, feeds input through the UiKit helpers or by setting
 * ui.Fx.Input and calling ui.Step, then asserts on a log or on component state. The gesture tests
 * share Pad, whose callbacks append to the caller's list, so exact order and count can be
 * compared. xUnit creates a new instance per test, so each gets its own UiKit, released by
 * Dispose.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.Platform.Gui;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.UI;

/// <summary>Raw touch listening, irregular hit areas, hit-test removal and switches without a button.</summary>
public sealed class TouchUtilityTests : IDisposable
{
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Covers the centre with a 1000-unit pad and turns each callback into a text line. Positions
    /// are logged in screen pixels, while the scale centre is dropped and its amount rounded to a
    /// whole number.
    /// </summary>
    private MouseTouchListening Pad(List<string> log)
    {
        var img = UIFactory.CreateImage("Pad", ui.Root, new Vector2(1000, 1000), Rgba.White);
        var m = img.Node.AddComponent<MouseTouchListening>();
        m.FunTouchOptDown = p => log.Add($"down {p.X},{p.Y}");
        m.FunTouchOptClick = p => log.Add($"click {p.X},{p.Y}");
        m.FunTouchOptMove = d => log.Add($"move {d.X},{d.Y}");
        m.FunTouchOptScale = (c, v) => log.Add($"scale {v:0}");
        return m;
    }

    [Fact]
    public void ATapWithoutMovementIsDownThenClickAtTheSamePlace()
    {
        var log = new List<string>();
        Pad(log);
        ui.Tap(100, 0);
        // Tap takes offsets from the centre in UI units, two to a pixel here: 270 + 100 / 2 = 320.
        Assert.Equal(["down 320,480", "click 320,480"], log);
    }

    [Fact]
    public void OneFingerDragsReportMovementAndNoClick()
    {
        var log = new List<string>();
        var m = Pad(log);
        // 120 units over 3 steps is 40 units, or 20 pixels, per move.
        ui.DragTo(0, 0, 120, 0, steps: 3);
        ui.Release();
        Assert.Equal(["down 270,480", "move 20,0", "move 20,0", "move 20,0"], log);
        Assert.False(m.bMove && m.dictTouchs.Count > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoFingersLiftingInTheSameFrameEndTheGestureOnce(bool spread)
    {
        var log = new List<string>();
        var m = Pad(log);
        var a = new Vector2(200, 480);
        var b = new Vector2(340, 480);
        ui.Fx.Input.SetTouches((1, a), (2, b));
        ui.Step();
        // With spread false the loop is skipped, so the fingers lift without moving. Otherwise the
        // gap grows from 140 to 220 pixels, 20 per frame.
        for (int i = 1; spread && i <= 4; i++)
        {
            ui.Fx.Input.SetTouches((1, a - new Vector2(10 * i, 0)), (2, b + new Vector2(10 * i, 0)));
            ui.Step();
        }
        // An empty touch set lifts both fingers in one frame.
        ui.Fx.Input.SetTouches();
        ui.Step();
        var scales = log.Where(e => e.StartsWith("scale", StringComparison.Ordinal)).ToList();
        var clicks = log.Where(e => e.StartsWith("click", StringComparison.Ordinal)).ToList();
        Assert.Empty(m.dictTouchs); // both lifts arrived
        if (spread)
        {
            Assert.NotEmpty(scales);
            // Spreading the fingers gives negative amounts.
            Assert.All(scales, s => Assert.StartsWith("scale -", s));
            Assert.Empty(clicks); // a gesture that moved is no tap
        }
        else
        {
            // Held still, the pair is one tap: it ends when the last finger lifts, not once per finger.
            Assert.Empty(scales);
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void TheMouseWheelScalesFromTheCentre()
    {
        var log = new List<string>();
        Pad(log);
        ui.Fx.Input.Wheel = 1;
        ui.Step();
        // The second step, with the wheel at rest, shows that one notch is reported only once.
        ui.Fx.Input.Wheel = 0;
        ui.Step();
        Assert.Equal(["scale -50"], log);
    }

    [Fact]
    public void AnIrregularButtonMissesOutsideItsRoundShape()
    {
        // A corner radius of 150 on a 300-unit square makes a circle.
        var round = UIFactory.CreateImage("Round", ui.Root, new Vector2(300, 300), Rgba.White, 150);
        var rec = round.Node.AddComponent<Recorder>();
        round.Node.AddComponent<IrregularBtnClick>();
        // The log is static, so entries left from earlier must go first.
        Recorder.Log.Clear();
        ui.Tap(140, 140);        // inside the square, outside the circle
        Assert.Empty(Recorder.Log);
        // About 85 units from the centre, within the radius of 150; the first tap was about 198
        // away.
        ui.Tap(60, 60);
        Assert.Contains("Round:click", Recorder.Log);
        Assert.NotNull(rec);
    }

    [Fact]
    public void UnregisteringTakesOnlyNonTargetsOutOfHitTesting()
    {
        var panel = UIFactory.CreateImage("Panel", ui.Root, new Vector2(300, 300), Rgba.White);
        var deco = UIFactory.CreateImage("Deco", panel.Node, new Vector2(100, 100), Rgba.White);
        deco.RaycastTarget = false;
        var u = panel.Node.AddComponent<UnregisterGraphicRaycast>();
        // The panel's own image counts along with its child, even though the child is no raycast
        // target.
        Assert.Equal(2, u._allGraphics.Length);
        u.onShow();
        Assert.True(panel.IsRegisteredForRaycast);
        Assert.False(deco.IsRegisteredForRaycast);
    }

    [Fact]
    public void AnMImageThatTakesNoTouchesLeavesHitTestingWheneverItIsEnabled()
    {
        var node = UIFactory.CreateRect("Glow", ui.Root, new Vector2(300, 300)).Node;
        // Kept inactive so that RaycastTarget is already false when the image is first enabled.
        node.SetActive(false);
        var img = node.AddComponent<MImage>();
        img.RaycastTarget = false;
        node.SetActive(true);
        Assert.False(img.IsRegisteredForRaycast);
        img.RaycastTarget = true;
        Assert.True(img.IsRegisteredForRaycast);
        Assert.Equal("Glow", EventSystem.Ensure().Raycast(ui.Screen(0, 0))?.Node.Name);
    }

    [Fact]
    public void ASwitchTellsTheDisabledLooksOfItsSubtree()
    {
        var row = UIFactory.CreateRect("Row", ui.Root, new Vector2(300, 100));
        // The row stays inactive until the label, its bText setting and the switch are all in
        // place.
        row.Node.SetActive(false);
        var label = UIFactory.CreateLabel(row.Node, "Sound", 40, Rgba.Black);
        var set = label.Node.AddComponent<InteractableSetText>();
        set.bText = true;
        var sw = row.Node.AddComponent<InteractableSwitch>();
        row.Node.SetActive(true);
        sw.Switch(false);
        Assert.Equal(set.color, label.Color);
        sw.Switch(true);
        Assert.Equal(Rgba.Black, label.Color);
    }
}
