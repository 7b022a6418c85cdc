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

    private static bool TryWaitFor(XSession s, Func<LevelLine, bool> ok, TimeSpan timeout)
    {
        try
        {
            WaitFor(s, ok, timeout);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private static LevelLine WaitFor(XSession s, Func<LevelLine, bool> ok, TimeSpan timeout) => ReportedState.WaitForLevel(s, ok, timeout);

    [WindowFact]
    public void FirstLevelIsClearedByDraggingPairsOntoTheTray()
    {
        var data = Directory.CreateTempSubdirectory("fp-play").FullName;
        var shots = new List<string>();
        using (var s = new XSession(["--level", "1", "--report-state", "--seed", "1", "--data-dir", data]))
        {
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", TimeSpan.FromSeconds(60));
            var st = WaitFor(s, x => x.Status == "Playing" && x.Free.Length > 0, TimeSpan.FromSeconds(30));
            Thread.Sleep(1500); // let the pile settle
            bool goalShot = false;
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (DateTime.UtcNow < end)
            {
                st = Latest(s)!;
                if (st.Status == "Victory" || (st.Residual == 0 && st.Free.Length == 0))
                {
                    break;
                }
                if (!goalShot && st.Goals.Length > 0 && st.Goals.All(g => g.Done >= g.Num))
                {
                    s.Key("F12");
                    shots.Add(s.WaitForLine(@"screenshot saved: (.*shot-" + (shots.Count + 1) + @"\.png)", TimeSpan.FromSeconds(20)).Groups[1].Value);
                    goalShot = true;
                }
                // The partner of what the tray holds, or the first model with a pair in the pile.
                int want = st.Held.Length == 1 ? st.Held[0] : st.Free.GroupBy(f => f.Id).FirstOrDefault(g => g.Count() >= 2)?.Key ?? -1;
                if (st.Held.Length >= 2 || want < 0)
                {
                    Thread.Sleep(150);
                    continue;
                }
                var pick = st.Free.FirstOrDefault(f => f.Id == want);
                if (pick == default)
                {
                    Thread.Sleep(150);
                    continue;
                }
                int heldBefore = st.Held.Length;
                s.Drag((pick.X, pick.Y), st.Tray, steps: 10, stepMs: 30, holdMs: 200);
                if (heldBefore == 1)
                {
                    Thread.Sleep(120);
                    s.Key("F12"); // the pair sliding together
                    var shot = s.WaitForLine(@"screenshot saved: (.*shot-" + (shots.Count + 1) + @"\.png)", TimeSpan.FromSeconds(20));
                    shots.Add(shot.Groups[1].Value);
                }
                // On a busy machine a frame can outlast the press; a drag that picked nothing is tried again.
                TryWaitFor(s, x => x.Held.Length != heldBefore || x.Status != "Playing", TimeSpan.FromSeconds(6));
            }
            st = WaitFor(s, x => x.Residual == 0 && x.Free.Length == 0, TimeSpan.FromSeconds(20));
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
