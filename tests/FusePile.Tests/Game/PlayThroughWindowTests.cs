using System.Text.RegularExpressions;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// Plays the first level in a real window with real mouse drags, reading where things are from the
/// game's --report-state lines, until the pile is cleared.
/// </summary>
public sealed class PlayThroughWindowTests
{
    private sealed record State(string Status, int Residual, (int X, int Y) Tray, int[] Held, (int Id, int X, int Y)[] Free, (int Done, int Num)[] Goals);

    private static readonly Regex Line = new(@"^state t=\S+ status=(\w+) residual=(\d+) tray=(\d+),(\d+) held=(\S*) free=(\S*) goals=(\S*)$");

    private static State? Latest(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = Line.Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            int[] held = m.Groups[5].Value.Length == 0 ? [] : m.Groups[5].Value.Split(',').Select(int.Parse).ToArray();
            var free = m.Groups[6].Value.Length == 0 ? [] : m.Groups[6].Value.Split(';').Select(f =>
            {
                var at = f.Split('@');
                var xy = at[1].Split(',');
                return (int.Parse(at[0]), int.Parse(xy[0]), int.Parse(xy[1]));
            }).ToArray();
            var goals = m.Groups[7].Value.Length == 0 ? [] : m.Groups[7].Value.Split(',').Select(g =>
            {
                var p = g.Split('/');
                return (int.Parse(p[0]), int.Parse(p[1]));
            }).ToArray();
            return new State(m.Groups[1].Value, int.Parse(m.Groups[2].Value), (int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value)), held, free, goals);
        }
        return null;
    }

    private static bool TryWaitFor(XSession s, Func<State, bool> ok, TimeSpan timeout)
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

    private static State WaitFor(XSession s, Func<State, bool> ok, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            var st = Latest(s);
            if (st is not null && ok(st))
            {
                return st;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("state never came; last lines:\n" + string.Join('\n', s.Lines.TakeLast(5)));
    }

    [WindowFact]
    public void FirstLevelIsClearedByDraggingPairsOntoTheTray()
    {
        var data = Directory.CreateTempSubdirectory("fp-play").FullName;
        var shots = new List<string>();
        using (var s = new XSession(["--level", "1", "--report-state", "--seed", "1", "--data-dir", data, "--size", "540x960"]))
        {
            var st = WaitFor(s, x => x.Status == "Playing" && x.Free.Length > 0, TimeSpan.FromSeconds(60));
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
