using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A DISPLAY that is set but answers no more (a stale remote login) made the window library crash in
/// native code: exit 139 and not a word. The display is tried first; the player gets the same one-line
/// advice as with no display at all, and exit code 1.
/// </summary>
public sealed class UnreachableDisplayCrashedTheWindowLibraryTests
{
    [Fact]
    public void ADisplayThatCannotBeOpenedEndsWithOneLineOfAdviceAndExitCodeOne()
    {
        string display = UnusedDisplay();
        var data = Directory.CreateTempSubdirectory("fp-nodisplay").FullName;
        try
        {
            var r = GameProcess.Run(["--data-dir", data], window: false, TimeSpan.FromSeconds(60),
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

            Assert.Equal(1, r.ExitCode);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(display, line);
            Assert.Contains("xvfb-run", line); // the advice given when there is no display
            Assert.Contains("--headless", line);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>A display number no X server on this machine serves (no socket, no lock file).</summary>
    private static string UnusedDisplay()
    {
        for (int n = 7301; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return ":" + n;
            }
        }
    }
}
