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
        Assert.True(still.Pixel((int)panelAt.X, (int)panelAt.Y).R > 200);

        Backdrop.Release(owner);
        Assert.False(Backdrop.IsFrozen);
        var after = session.Frame();
        Assert.True(after.Pixel(270, 480).B > 150, "drawn live again after the release");
    }

    [Fact]
    public void WithoutAWindowHoldingDoesNothing()
    {
        using var h = new HeadlessFixture();
        Backdrop.Hold(this, 150);
        h.Step(2);
        Assert.False(Backdrop.IsFrozen);
        Assert.Equal(int.MinValue, Backdrop.Order);
        Backdrop.Release(this);
    }
}
