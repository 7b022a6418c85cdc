using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// About one start in five died with a segmentation fault inside the window library's GL set-up, before
/// anything was drawn: the display check opened and closed its own X connection just before the library
/// opened one. The check's connection now stays open. Ten starts in a row, each to its main screen's
/// first frame, would show the old fault nine times in ten.
/// </summary>
public sealed class WindowLibraryCrashedAtStartNowAndThenTests
{
    [WindowFact]
    public void TenStartsInARowEachReachTheMainScreen()
    {
        var data = Directory.CreateTempSubdirectory("fp-starts").FullName;
        try
        {
            for (int i = 0; i < 10; i++)
            {
                var r = GameProcess.Run(["--size", "540x960", "--data-dir", data, "--until-main-screen"], window: true, TimeSpan.FromSeconds(60));
                Assert.True(r.ExitCode == 0, $"start {i + 1} ended with {r.ExitCode}: {r.Stderr}");
                Assert.Contains("main screen drawn", r.Stdout, StringComparison.Ordinal);
            }
            // Each start leaves the runtime's start-up profile for the next, in the data folder.
            Assert.True(File.Exists(Path.Combine(data, "cache", "startup.jitprofile")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
