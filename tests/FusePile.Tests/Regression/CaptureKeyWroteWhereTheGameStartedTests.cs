using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// The window library's own F12 capture wrote "screenshot000.png" into the folder the game was started
/// from, over a file of the player's of that name. F12 is the game's: its pictures go to the data folder,
/// and the start folder is left as it was.
/// </summary>
public sealed class CaptureKeyWroteWhereTheGameStartedTests
{
    [WindowFact]
    public void F12PressedInTheWindowSavesAScreenshotInTheDataFolderAndNothingWhereTheGameWasStarted()
    {
        var data = Directory.CreateTempSubdirectory("fp-f12").FullName;
        var start = Directory.CreateTempSubdirectory("fp-start").FullName;
        // A player's own file of the name the window library's built-in capture key writes.
        File.WriteAllText(Path.Combine(start, "screenshot000.png"), "mine");
        using (var s = new XSession(["--data-dir", data, "--size", "540x960"], workingFolder: start))
        {
            Thread.Sleep(800);
            s.Key("F12");
            var m = s.WaitForLine(@"screenshot saved: (.*shot-1\.png)", TimeSpan.FromSeconds(30));
            // The library sees a short tap only now and then: tap a few more times.
            for (int i = 2; i <= 5; i++)
            {
                Thread.Sleep(300);
                s.Key("F12");
                s.WaitForLine($@"screenshot saved: .*shot-{i}\.png", TimeSpan.FromSeconds(30));
            }
            var img = PngImage.Load(m.Groups[1].Value);
            Assert.Equal((540, 960), (img.Width, img.Height));
            Assert.Equal(Path.Combine(data, "screenshots", "shot-1.png"), m.Groups[1].Value);
            var native = Path.Combine(data, "native");
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (Directory.EnumerateFiles(native).Any() && sw.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(50);
            }
            Assert.Empty(Directory.EnumerateFiles(native));
        }
        Assert.Equal(["screenshot000.png"], Directory.EnumerateFiles(start).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(start, "screenshot000.png")));
        Directory.Delete(data, true);
        Directory.Delete(start, true);
    }
}
