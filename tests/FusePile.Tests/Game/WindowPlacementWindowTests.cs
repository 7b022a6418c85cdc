using FusePile.Platform.Window;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// The real game's window on a 1280×1024 virtual display: it opens fitted to the monitor, and where the
/// player moved and resized it is where it opens the next time.
/// </summary>
public sealed class WindowPlacementWindowTests
{
    [WindowFact]
    public void TheFirstWindowFitsTheMonitorAndTheNextRunOpensWhereThePlayerLeftIt()
    {
        var data = Directory.CreateTempSubdirectory("fp-place").FullName;
        var file = Path.Combine(data, WindowPlacementFile.FileName);
        try
        {
            using (var s = new XSession(["--data-dir", data, "--level", "3"]))
            {
                var first = s.WindowGeometry();
                Assert.Equal(WindowFit.FirstSize(1280, 1024), (first.Width, first.Height));
                Assert.InRange(first.X, (1280 - first.Width) / 2 - 2, (1280 - first.Width) / 2 + 2);

                s.ResizeWindow(720, 640);
                s.MoveWindow(90, 40);
                var sw = System.Diagnostics.Stopwatch.StartNew();
                while (WindowPlacementFile.Load(file) is not { Width: 720 } && sw.Elapsed < TimeSpan.FromSeconds(15))
                {
                    Thread.Sleep(100);
                }
                // Killed, not closed: what was written while it ran must be enough.
            }
            var kept = WindowPlacementFile.Load(file);
            Assert.NotNull(kept);
            Assert.Equal((720, 640), (kept.Value.Width, kept.Value.Height));

            using (var s = new XSession(["--data-dir", data, "--level", "3"]))
            {
                var again = s.WindowGeometry();
                Assert.Equal((kept.Value.X, kept.Value.Y, 720, 640), again);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
