/*
 * Checks that Backdrop.Hold replaces what is drawn below a given canvas order with a still
 * picture, and that Release brings live drawing back. The window tests put a scene at order 0 and
 * a dialog at order 50, hold at the dialog's order and compare pixels between frames. A step has
 * to run after the hold, because the picture is taken during a frame.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>The still backdrop under a standing dialog: drawn once, laid down unchanged, live again when let go.</summary>
public sealed class BackdropWindowTests
{
    [WindowFact]
    public void WhatLiesUnderIsPicturedOnceKeptAsItWasAndDrawnLiveAgainWhenReleased()
    {
        using var session = WindowSession.Open();
        var below = UIFactory.CreateCanvas("Scene", 0);
        var block = UIFactory.CreateImage("Block", below.Node, new Vector2(400, 400), new Rgba(200, 40, 40));
        var above = UIFactory.CreateCanvas("Dialogs", 50);
        var panel = UIFactory.CreateImage("Panel", above.Node, new Vector2(200, 200), new Rgba(40, 200, 40), 0, new Vector2(0, 600));
        var owner = new object();
        var live = session.Frame();

        Backdrop.Hold(owner, above.Order);
        session.Host.Step(); // the picture is taken in this frame
        Assert.True(Backdrop.IsFrozen);
        var frozen = session.Frame();
        Assert.Equal(live.Pixel(270, 480), frozen.Pixel(270, 480));
        var panelAt = UIRect.Of(panel.Node).ScreenBounds.Center;
        Assert.Equal(live.Pixel((int)panelAt.X, (int)panelAt.Y), frozen.Pixel((int)panelAt.X, (int)panelAt.Y));

        block.Color = new Rgba(40, 40, 200); // changes under the picture do not show
        panel.Color = new Rgba(250, 250, 60); // the canvas above stays live
        var still = session.Frame();
        Assert.Equal(frozen.Pixel(270, 480), still.Pixel(270, 480));
        // The panel's old red was 40, so a value above 200 can only come from the colour set after
        // the hold.
        Assert.True(still.Pixel((int)panelAt.X, (int)panelAt.Y).R > 200);

        Backdrop.Release(owner);
        Assert.False(Backdrop.IsFrozen);
        var after = session.Frame();
        Assert.True(after.Pixel(270, 480).B > 150, "drawn live again after the release");
    }

    [WindowFact]
    public void OverTheBackdropOnlyWhereSomethingTurnsIsDrawnAgainAndTheFrameIsAsIfDrawnInFull()
    {
        using var session = WindowSession.Open();
        var below = UIFactory.CreateCanvas("Scene", 0);
        UIFactory.CreateImage("Block", below.Node, new Vector2(700, 1200), new Rgba(200, 40, 40), 40f);
        var above = UIFactory.CreateCanvas("Dialogs", 50);
        UIFactory.CreateImage("Mask", above.Node, new Vector2(1080, 1920), new Rgba(0, 0, 0, 150));
        // The test turns this parent node, and the ray image under it swings along.
        var rays = UIFactory.CreateRect("Rays", above.Node, new Vector2(10, 10), new Vector2(0, 500)).Node;
        UIFactory.CreateImage("Ray", rays, new Vector2(500, 60), new Rgba(255, 230, 120, 200), 30f);
        UIFactory.CreateImage("Panel", above.Node, new Vector2(800, 700), new Rgba(240, 240, 250), 40f, new Vector2(0, 100));
        var owner = new object();
        session.Host.Step(3);
        Backdrop.Hold(owner, above.Order);
        session.Host.Step(4);
        // The counter runs on through the session, so only its growth from here counts. The steps
        // before it let the hold take effect and the picture settle.
        int partly = session.Backend.FramesReused.Partly;
        for (int i = 1; i <= 6; i++)
        {
            rays.LocalEulerAngles = new Vector3(0f, 0f, i * 9f);
            session.Host.Step();
        }
        Assert.True(Backdrop.IsFrozen);
        // Six frames were turned and four must have been drawn in part, which leaves room for two
        // drawn in another way.
        Assert.True(session.Backend.FramesReused.Partly >= partly + 4, "frames with only the ray turning drew only its area");

        // The loop ended at 54 degrees, so 70 gives the compared frame a real change to draw. It
        // must be captured before KeepFrames is switched off, as the full drawing is its
        // reference.
        rays.LocalEulerAngles = new Vector3(0f, 0f, 70f);
        var kept = session.Frame(1);
        RenderPipeline.KeepFrames = false;
        var full = session.Frame(1);
        FusePile.Tests.Platform.Window.KeptFrameWindowTests.AssertSame(full, kept);
        Backdrop.Release(owner);
    }

    [Fact]
    public void WithoutAWindowHoldingDoesNothing()
    {
        using var h = new HeadlessFixture();
        Backdrop.Hold(this, 150);
        h.Step(2);
        Assert.False(Backdrop.IsFrozen);
        // No canvas order can be lower than int.MinValue, so with this value nothing counts as
        // lying under the backdrop.
        Assert.Equal(int.MinValue, Backdrop.Order);
        Backdrop.Release(this);
    }
}
