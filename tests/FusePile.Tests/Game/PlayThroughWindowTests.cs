using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// Plays the first level in a real window with real mouse clicks and drags, reading where things are
/// from the game's --report-state lines: play on the level-start dialog, then pairs onto the tray until
/// the pile is cleared.
/// </summary>
public sealed class PlayThroughWindowTests
{
    private static LevelLine? Latest(XSession s) => ReportedState.Level(s);

    private static LevelLine WaitFor(XSession s, Func<LevelLine, bool> ok, TimeSpan timeout) => ReportedState.WaitForLevel(s, ok, timeout);

    [WindowFact]
    public void FirstLevelIsClearedByDraggingPairsOntoTheTray()
    {
        var data = Directory.CreateTempSubdirectory("fp-play").FullName;
        var shots = new List<string>();
        using (var s = new XSession(["--level", "1", "--report-state", "--seed", "1", "--data-dir", data, "--size", "540x960"]))
        {
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", TimeSpan.FromSeconds(60));
            bool goalShot = false;
            ReportedState.ClearPile(s, TimeSpan.FromSeconds(90), heldBefore =>
            {
                var now = Latest(s)!;
                if (!goalShot && now.Goals.Length > 0 && now.Goals.All(g => g.Done >= g.Num))
                {
                    s.Key("F12");
                    shots.Add(s.WaitForLine(@"screenshot saved: (.*shot-" + (shots.Count + 1) + @"\.png)", TimeSpan.FromSeconds(20)).Groups[1].Value);
                    goalShot = true;
                }
                if (heldBefore == 1)
                {
                    Thread.Sleep(120);
                    s.Key("F12"); // the pair sliding together
                    shots.Add(s.WaitForLine(@"screenshot saved: (.*shot-" + (shots.Count + 1) + @"\.png)", TimeSpan.FromSeconds(20)).Groups[1].Value);
                }
            });
            // A goal counts its result when the result lands, a moment after the pile reads empty.
            var st = WaitFor(s, x => x.Residual == 0 && x.Free.Length == 0 && (x.Status == "Victory" || x.Goals.All(g => g.Done >= g.Num)), TimeSpan.FromSeconds(20));
            Assert.All(st.Goals, g => Assert.Equal(g.Num, g.Done));
        }
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            var img = PngImage.Load(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            var keep = Environment.GetEnvironmentVariable("FUSEPILE_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
            }
        }
        Directory.Delete(data, true);
    }
}
