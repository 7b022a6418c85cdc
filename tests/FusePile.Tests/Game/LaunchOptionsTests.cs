/*
 * Checks how command-line arguments become launch options and how a bad line is turned down. Parse
 * gives either options with a null error or null with a reason, so the tests look at both results
 * together. The last test goes through Launcher.Run instead, to see the exit code and the text
 * printed to the user.
 */
using FusePile.Game;
using Xunit;

namespace FusePile.Tests.Game;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void FullLineParses()
    {
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/d", "--seed", "-5", "--size", "720x1280", "--screenshot", "a.png", "--at", "2.5"], out var err);
        Assert.Null(err);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o!.DataDir);
        // A negative seed is accepted as a value although it starts with a dash, while the refused
        // lines below show that "--data-dir" does not swallow a following "--seed".
        Assert.Equal(-5, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        // Resolved where the game was started: the game later works in a folder of its own.
        Assert.Equal(Path.GetFullPath("a.png"), o.ScreenshotPath);
        Assert.Equal(2.5, o.ScreenshotAt);
        Assert.True(o.SizeGiven);
        // An empty line is valid, and SizeGiven stays false so that a requested size can be told
        // from a default one.
        Assert.False(LaunchOptions.Parse([], out _)!.SizeGiven);
    }

    /// <summary>
    /// Some rows fail on a single value, such as "540" with no height. Others fail only as a
    /// combination: "--at 3" is a good number but has no screenshot to time, and a headless run has
    /// no picture to save.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "x")]
    [InlineData("--seed")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "540")]
    [InlineData("--frames", "0")]
    [InlineData("--at", "3")]
    [InlineData("--screenshot", "a.png", "--at", "NaN")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--until-main-screen")]
    [InlineData("--data-dir", "--seed", "1")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "-2")]
    [InlineData("--level", "two")]
    [InlineData("--export-sounds")]
    [InlineData("--export-sounds", "--dev")]
    public void BadLinesAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var err));
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    [Fact]
    public void LevelOpensThatLevelAndGoesWithAScreenshot()
    {
        var o = LaunchOptions.Parse(["--level", "3", "--screenshot", "l3.png", "--at", "6"], out var err);
        Assert.Null(err);
        Assert.Equal(3, o!.Level);
        Assert.Null(LaunchOptions.Parse([], out _)!.Level);
    }

    [Fact]
    public void UnknownFlagExitsWithUsageCode()
    {
        // Console.Error belongs to the whole process, so the finally block must put it back or
        // later tests would write into this StringWriter.
        var oldErr = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            Assert.Equal(Launcher.ExitUsage, Launcher.Run(["--nope"]));
        }
        finally
        {
            Console.SetError(oldErr);
        }
        Assert.Contains("unknown option '--nope'", sw.ToString());
        Assert.Contains("usage:", sw.ToString());
    }
}
