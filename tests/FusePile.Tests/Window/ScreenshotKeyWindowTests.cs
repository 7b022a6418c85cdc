/*
 * Starts the program in a window session with a temporary data folder, presses F12 and checks that
 * the logged screenshot file loads at 540 by 960 pixels.
 */
using Xunit;

namespace FusePile.Tests.Window;

public sealed class ScreenshotKeyWindowTests
{
    [Fact]
    public void F12PressedInTheWindowSavesAScreenshotInTheDataFolder()
    {
        var data = Directory.CreateTempSubdirectory("fp-f12").FullName;
        using (var s = new XSession(["--data-dir", data]))
        {
            Thread.Sleep(800);
            s.Key("F12");
            var m = s.WaitForLine(@"screenshot saved: (.*shot-1\.png)", TimeSpan.FromSeconds(30));
            var img = PngImage.Load(m.Groups[1].Value);
            Assert.Equal((540, 960), (img.Width, img.Height));
        }
        // Runs after the using block, so the session is disposed before its folder goes.
        Directory.Delete(data, true);
    }
}
