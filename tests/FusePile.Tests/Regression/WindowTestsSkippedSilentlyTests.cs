using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// The drawing demo's window test was skipped, without a word, wherever DISPLAY was unset (as under the
/// README's test command), while the other window tests started Xvfb. Now every window test follows one
/// rule: it runs, unless the run asks to skip window tests, and then the skip says so.
/// </summary>
public sealed class WindowTestsSkippedSilentlyTests : IDisposable
{
    private readonly string? before = Environment.GetEnvironmentVariable(WindowTests.SkipVariable);
    private readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(WindowTests.SkipVariable, before);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("")]
    public void WithoutADisplayAWindowTestStillRunsUnlessTheRunAsksToSkipIt(string? skip)
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable(WindowTests.SkipVariable, skip);
        Assert.Null(new WindowFactAttribute().Skip);
        Assert.Null(new WindowTheoryAttribute().Skip);
    }

    [Fact]
    public void ASkipAskedForByTheRunNamesTheSwitch()
    {
        Environment.SetEnvironmentVariable(WindowTests.SkipVariable, "1");
        Assert.Equal("window tests skipped: FUSEPILE_SKIP_WINDOW_TESTS=1 is set", new WindowFactAttribute().Skip);
        Assert.Equal(new WindowFactAttribute().Skip, new WindowTheoryAttribute().Skip);
    }
}
