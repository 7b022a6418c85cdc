using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>The real game in a real window: start it, let it draw, read back its screenshot.</summary>
public sealed class LoadingScreenWindowTests
{
    [WindowFact]
    public void ScreenshotFlagSavesThePortraitLoadingScreen()
    {
        var dir = Directory.CreateTempSubdirectory("fp-shot").FullName;
        var png = Path.Combine(dir, "loading.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--size", "540x960", "--screenshot", png, "--at", "0"], window: true, TimeSpan.FromSeconds(90));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(png);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Violet at the top, pink at the bottom: the gradient was drawn, not a blank clear.
        var top = img.Pixel(270, 2);
        var bottom = img.Pixel(270, 957);
        Assert.True(top.B > top.G + 60, $"top {top}");
        Assert.True(bottom.R > 200 && bottom.R > bottom.B, $"bottom {bottom}");

        // The title band holds solid white glyph pixels and their soft edges (anti-aliased, not blocky).
        double white = img.Share(300, 380, p => p.R > 245 && p.G > 245 && p.B > 245);
        Assert.InRange(white, 0.04, 0.5);
        double edges = img.Share(300, 380, p => p.G > 150 && p.G < 235 && p.R > 200);
        Assert.True(edges > 0.002, $"edges {edges}");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysHowToRunItAndExitsNonZero()
    {
        var r = GameProcess.Run([], window: false, TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void HeadlessRunNeedsNoDisplay()
    {
        var dir = Directory.CreateTempSubdirectory("fp-headless").FullName;
        var r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", dir], window: false, TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("120 frames", r.Stdout);
        Directory.Delete(dir, true);
    }
}
