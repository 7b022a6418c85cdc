/*
 * Checks the two pure decisions of WindowFit: how large a first window is on a monitor of a given
 * size, and whether a saved placement may be used again on the monitors present. No window is
 * opened; sizes and monitor rectangles go in as plain numbers and the result is compared exactly.
 */
using FusePile.Platform.Window;
using Xunit;

namespace FusePile.Tests.Platform.Window;

/// <summary>The first window's size on the monitors players have, and when a remembered placement is used again.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1366, 768, 367, 652)] // a 768-pixel laptop: 540×960 would not fit
    [InlineData(1440, 900, 430, 765)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1080, 1920, 918, 1632)] // a monitor turned upright
    [InlineData(400, 1000, 380, 676)] // so narrow that the width decides
    [InlineData(800, 480, 270, 480)] // too short for 85%: the game's smallest window, still on screen
    [InlineData(320, 400, 225, 400)] // smaller than the smallest window: never past the screen
    public void TheFirstWindowIsNineBySixteenAtMostEightyFivePercentOfTheMonitorsHeight(int monitorW, int monitorH, int w, int h)
    {
        // On 1366×768, 85% of the height is 652.8, cut to 652, and 9/16 of that is 366.75, rounded
        // to 367. On 400×1000 the height would ask for a width of 478, so the width is held to 380
        // and the height follows as 676.
        var size = WindowFit.FirstSize(monitorW, monitorH);
        Assert.Equal((w, h), size);
        Assert.True(size.Height <= monitorH && size.Width <= monitorW, "never bigger than the screen");
        // Whole pixels cannot hit 9:16 exactly: 380 by 676 gives 0.5621 instead of 0.5625.
        Assert.InRange(size.Width / (double)size.Height, 9 / 16.0 - 0.005, 9 / 16.0 + 0.005);
        // Left out where 85% falls below the smallest window: 480 high gives 408, and the size is
        // 480 instead.
        if (monitorH * WindowFit.HeightShare >= WindowFit.MinHeight)
        {
            Assert.True(size.Height <= monitorH * WindowFit.HeightShare);
        }
    }

    [Fact]
    public void AMonitorWithoutSizeIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WindowFit.FirstSize(0, 1080));

    private static readonly WindowPlacement Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Starts at the laptop's right edge and 200 higher, so negative coordinates on a screen are
    /// covered too.
    /// </summary>
    private static readonly WindowPlacement Big = new(1366, -200, 2560, 1440);

    public static TheoryData<string, WindowPlacement?, WindowPlacement> Choices => new()
    {
        { "nothing remembered: centred on the current monitor", null, new WindowPlacement(1366 + (2560 - 688) / 2, -200 + (1440 - 1224) / 2, 688, 1224) },
        { "remembered on the laptop", new WindowPlacement(40, 30, 400, 700), new WindowPlacement(40, 30, 400, 700) },
        { "remembered landscape on the big monitor", new WindowPlacement(1500, 0, 1280, 720), new WindowPlacement(1500, 0, 1280, 720) },
        { "taller than any monitor now", new WindowPlacement(40, 30, 600, 1500), new WindowPlacement(1366 + (2560 - 688) / 2, -200 + (1440 - 1224) / 2, 688, 1224) },
        { "left on a monitor that is gone", new WindowPlacement(5000, 100, 500, 800), new WindowPlacement(1366 + (2560 - 688) / 2, -200 + (1440 - 1224) / 2, 688, 1224) },
        { "title bar above every screen", new WindowPlacement(100, -400, 400, 700), new WindowPlacement(1366 + (2560 - 688) / 2, -200 + (1440 - 1224) / 2, 688, 1224) },
        { "hanging off the laptop's right edge but reachable", new WindowPlacement(1200, 50, 400, 700), new WindowPlacement(1200, 50, 400, 700) },
        { "smaller than the game allows", new WindowPlacement(10, 10, 100, 100), new WindowPlacement(1366 + (2560 - 688) / 2, -200 + (1440 - 1224) / 2, 688, 1224) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ARememberedPlacementIsUsedWhileItStillFitsAMonitor(string situation, WindowPlacement? saved, WindowPlacement expected)
    {
        _ = situation;
        // Index 1 is Big, so a refused placement is centred there, at (2302, -92) with its first
        // size of 688×1224, even if it was saved on the laptop.
        Assert.Equal(expected, WindowFit.Choose(saved, [Laptop, Big], current: 1));
    }
}
