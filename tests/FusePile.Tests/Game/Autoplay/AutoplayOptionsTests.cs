/*
 * Pins how LaunchOptions.Parse turns bot arguments into an AutoplayPlan, a starting level and a
 * headless frame limit. A valid line gives options and a null error; a refused one gives null
 * options and a non-blank error, so callers can tell the two apart by either result.
 */
using FusePile.Game;
using FusePile.Game.Autoplay;
using Xunit;

namespace FusePile.Tests.Game.Autoplay;

public sealed class AutoplayOptionsTests
{
    /// <summary>
    /// Each case lists the arguments, the plan's first and last level, and the level to open. A
    /// range opens at its first level, a single number is a range of one, and a bare --autoplay
    /// leaves all three null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--levels", "3-7" }, 3, 7, 3)]
    [InlineData(new[] { "--autoplay", "--levels", "12" }, 12, 12, 12)]
    [InlineData(new[] { "--autoplay", "--level", "4" }, 4, 4, 4)]
    [InlineData(new[] { "--autoplay" }, null, null, null)]
    public void AutoplayTakesARangeALevelOrTheProgress(string[] args, int? first, int? last, int? opened)
    {
        var o = LaunchOptions.Parse(args, out var err);
        Assert.Null(err);
        Assert.Equal(new AutoplayPlan(first, last, null), o!.Autoplay);
        Assert.Equal(opened, o.Level);
    }

    /// <summary>
    /// The first two cases fail because --levels and --difficulty need --autoplay. The others cover
    /// a reversed range, a zero start, malformed or missing values, --level combined with --levels,
    /// and difficulties below 1.
    /// </summary>
    [Theory]
    [InlineData("--levels", "1-3")]
    [InlineData("--difficulty", "4")]
    [InlineData("--autoplay", "--levels", "5-2")]
    [InlineData("--autoplay", "--levels", "0-2")]
    [InlineData("--autoplay", "--levels", "1-2-3")]
    [InlineData("--autoplay", "--levels", "a-b")]
    [InlineData("--autoplay", "--levels")]
    [InlineData("--autoplay", "--level", "2", "--levels", "1-3")]
    [InlineData("--autoplay", "--difficulty", "0")]
    [InlineData("--autoplay", "--difficulty", "-3")]
    public void BadAutoplayLinesAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var err));
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    /// <summary>
    /// A bare --autoplay keeps the 600 frame default; a range lifts the limit, and an explicit
    /// --frames overrides that.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, 600L)]
    [InlineData(new[] { "--headless", "--autoplay" }, 600L)]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "1-2" }, long.MaxValue)]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "1-2", "--frames", "90" }, 90L)]
    public void AHeadlessBotRunsUntilItsRangeIsPlayedUnlessFramesAreGiven(string[] args, long frames)
    {
        Assert.Equal(frames, LaunchOptions.Parse(args, out _)!.HeadlessFrames);
    }
}
