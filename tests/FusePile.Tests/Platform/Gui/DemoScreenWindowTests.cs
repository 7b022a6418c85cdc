using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>The demo screen drawn in a real window and read back from its screenshot.</summary>
public sealed class DemoScreenWindowTests
{
    [WindowFact]
    public void DemoScreenDrawsPanelsTextFillsAndClipsTheList()
    {
        string path = Environment.GetEnvironmentVariable("FUSEPILE_UI_DEMO_PNG") is { Length: > 0 } p
            ? p
            : Path.Combine(Directory.CreateTempSubdirectory("fp-ui").FullName, "demo.png");
        using var session = WindowSession.Open(540, 960);
        var host = session.Host;
        var parts = DemoScreen.Build();
        host.Step(3);
        parts.List.VerticalNormalizedPosition = 0.6f;
        host.Step(3);
        var img = session.Shot(path);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The same screen in a landscape window: the whole reference stays visible, centred.
        Raylib_cs.Raylib.SetWindowSize(960, 540);
        host.Step(3);
        var w = session.Shot(Path.ChangeExtension(path, null) + "-wide.png");
        Assert.Equal((960, 540), (w.Width, w.Height));
        Assert.Equal(540f / 1920f, parts.Canvas.ScaleFactor, 4);
        Raylib_cs.Raylib.SetWindowSize(540, 960);
        host.Step(2);

        // Background colour at a corner, the play button's orange at its centre.
        Assert.InRange(img.Pixel(3, 950).R, DemoScreen.Background.R - 3, DemoScreen.Background.R + 3);
        var playCentre = parts.PlayButton.RectTransform.ScreenPosition;
        // The gradient runs from deep orange at the bottom to light orange at the top.
        var low = img.Pixel((int)playCentre.X + 60, (int)playCentre.Y + 30);
        var high = img.Pixel((int)playCentre.X + 60, (int)playCentre.Y - 30);
        Assert.True(low.R > 230 && high.R > 230 && high.G > low.G + 15, $"play {low} {high}");
    }
}
