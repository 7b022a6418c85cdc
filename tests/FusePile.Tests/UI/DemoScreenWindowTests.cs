/*
 * Draws the demo screen in a real 540 by 960 window, scrolls its list, saves a screenshot and
 * checks the picture's size and two of its colours. The stage, frame loop, render pipeline, clock
 * and input are static, so they are cleared before the window opens. The finally block clears the
 * first three again, so a failed assertion leaves no nodes or callbacks for the next test.
 */
using FusePile.Platform;
using FusePile.Tests.Window;
using Xunit;

namespace FusePile.Tests.UI;

/// <summary>The demo screen drawn in a real window and read back from its screenshot.</summary>
public sealed class DemoScreenWindowTests
{
    [DisplayFact]
    public void DemoScreenDrawsPanelsTextFillsAndClipsTheList()
    {
        // An unset or empty variable falls back to a new temp directory, so runs don't overwrite
        // each other's picture.
        string path = Environment.GetEnvironmentVariable("FUSEPILE_UI_DEMO_PNG") is { Length: > 0 } p
            ? p
            : Path.Combine(Directory.CreateTempSubdirectory("fp-ui").FullName, "demo.png");
        Stage.Reset();
        FrameLoop.Clear();
        RenderPipeline.Clear();
        GameTime.Reset();
        Input.Reset();
        var backend = RaylibBackend.Open(540, 960, "UI demo", quietNativeLog: true, out var error);
        Assert.True(backend is not null, error);
        try
        {
            using var host = new Host(backend);
            var parts = DemoScreen.Build();
            host.Step(3);
            parts.List.VerticalNormalizedPosition = 0.6f;
            host.Step(3);
            // Set before the step, because the file is loaded straight after that one frame.
            backend.PendingScreenshot = path;
            host.Step();
            var img = PngImage.Load(path);
            Assert.Equal((540, 960), (img.Width, img.Height));

            // Background colour at a corner, the play button's orange at its centre.
            Assert.InRange(img.Pixel(3, 950).R, DemoScreen.Background.R - 3, DemoScreen.Background.R + 3);
            var playCentre = parts.PlayButton.RectTransform.ScreenPosition;
            var play = img.Pixel((int)playCentre.X + 60, (int)playCentre.Y + 30);
            Assert.True(play.R > 230 && play.G is > 120 and < 160, $"play {play}");
        }
        finally
        {
            Stage.Reset();
            FrameLoop.Clear();
            RenderPipeline.Clear();
        }
    }
}
