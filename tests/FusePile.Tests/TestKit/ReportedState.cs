using System.Globalization;
using System.Text.RegularExpressions;

namespace FusePile.Tests.TestKit;

/// <summary>One "state …" line of the game's --report-state: the level as the driver sees it, in screen pixels.</summary>
public sealed record LevelLine(string Status, int Residual, (int X, int Y) Tray, int[] Held, (int Id, int X, int Y)[] Free, (int Done, int Num)[] Goals,
    int Clock = -1, bool ClockRunning = false);

/// <summary>
/// One "ui …" line: the scene, the top-most dialog and its state, the records (-1 each before they are
/// loaded; the audio switches as stored), the main screen's plate (0 elsewhere), and the buttons and
/// switches that can be pressed now.
/// </summary>
public sealed record UiLine(string Scene, string Dialog, string DialogState, int Maxlv, int Curlv, int Level, IReadOnlyDictionary<string, (int X, int Y)> Buttons,
    int Plate = 0, int Sound = -1, int Music = -1);

/// <summary>One "tutorial …" line: the tutorial's step, the goal cells' screen points and the pile's hand while it shows.</summary>
public sealed record TutorialLine(string Step, (int X, int Y)[] Cells, (int X, int Y)? Hand);

/// <summary>One "book …" line while the collection book is open: models found of all, and each listed group (name, found, all) in order.</summary>
public sealed record BookLine(int Found, int All, (string Name, int Found, int All)[] Groups);

/// <summary>
/// One "ads …" line: whether a video is ready, the bag's props, and the video on screen ("none", "Playing",
/// "Confirming", "Reward") with its seconds left and the screen points of its buttons and of the prop buttons.
/// </summary>
public sealed record AdsLine(bool Ready, int Hints, int Freezes, string Show, int Left, IReadOnlyDictionary<string, (int X, int Y)> Points);

/// <summary>Reads the game's --report-state lines from an <see cref="XSession"/> and presses its buttons with real clicks.</summary>
public static partial class ReportedState
{
    [GeneratedRegex(@"^state t=\S+ status=(\w+) residual=(\d+) pile=\d+ tray=(\d+),(\d+) held=(\S*) free=(\S*) goals=(\S*)(?: clock=(\d+)(:stopped)?)?(?: .*)?$")]
    private static partial Regex StateLine();

    [GeneratedRegex(@"^ui t=\S+ scene=(?<scene>\S+) dialog=(?<dialog>\S+?)(?::(?<state>\w+))? (?:maxlv=(?<maxlv>\d+) curlv=(?<curlv>\d+) (?:sound=(?<sound>\d) music=(?<music>\d) )?)?(?:level=(?<level>\d+) )?(?:plate=(?<plate>\d+) )?buttons=(?<buttons>\S*)$")]
    private static partial Regex Ui();

    [GeneratedRegex(@"^ads video=(\w+) hints=(\d+) freezes=(\d+)(.*)$")]
    private static partial Regex AdsText();

    [GeneratedRegex(@"^tutorial step=(\w+) cells=(\S*)(?: hand=(-?\d+),(-?\d+))?$")]
    private static partial Regex TutorialRx();

    [GeneratedRegex(@"^book found=(\d+)/(\d+) groups=(\S*)$")]
    private static partial Regex BookRx();

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    public static LevelLine? Level(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = StateLine().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            int[] held = m.Groups[5].Value.Length == 0 ? [] : m.Groups[5].Value.Split(',').Select(I).ToArray();
            var free = m.Groups[6].Value.Length == 0 ? [] : m.Groups[6].Value.Split(';').Select(f =>
            {
                var at = f.Split('@');
                var xy = at[1].Split(',');
                return (I(at[0]), I(xy[0]), I(xy[1]));
            }).ToArray();
            var goals = m.Groups[7].Value.Length == 0 ? [] : m.Groups[7].Value.Split(',').Select(g =>
            {
                var p = g.Split('/');
                return (I(p[0]), I(p[1]));
            }).ToArray();
            return new LevelLine(m.Groups[1].Value, I(m.Groups[2].Value), (I(m.Groups[3].Value), I(m.Groups[4].Value)), held, free, goals,
                m.Groups[8].Success ? I(m.Groups[8].Value) : -1, m.Groups[8].Success && !m.Groups[9].Success);
        }
        return null;
    }

    public static UiLine? Screen(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = Ui().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            var buttons = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            if (m.Groups["buttons"].Value.Length > 0)
            {
                foreach (var b in m.Groups["buttons"].Value.Split(';'))
                {
                    var at = b.Split('@');
                    var xy = at[1].Split(',');
                    buttons[at[0]] = (I(xy[0]), I(xy[1]));
                }
            }
            int Num(string group, int none) => m.Groups[group].Success ? I(m.Groups[group].Value) : none;
            return new UiLine(m.Groups["scene"].Value, m.Groups["dialog"].Value, m.Groups["state"].Value, Num("maxlv", -1), Num("curlv", -1),
                Num("level", 0), buttons, Num("plate", 0), Num("sound", -1), Num("music", -1));
        }
        return null;
    }

    public static TutorialLine? Tutorial(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = TutorialRx().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            var cells = m.Groups[2].Value.Length == 0 ? [] : m.Groups[2].Value.Split(';').Select(c =>
            {
                var xy = c.Split(',');
                return (I(xy[0]), I(xy[1]));
            }).ToArray();
            (int, int)? hand = m.Groups[3].Success ? (I(m.Groups[3].Value), I(m.Groups[4].Value)) : null;
            return new TutorialLine(m.Groups[1].Value, cells, hand);
        }
        return null;
    }

    public static BookLine? Book(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = BookRx().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            var groups = m.Groups[3].Value.Length == 0 ? [] : m.Groups[3].Value.Split(';').Select(g =>
            {
                int colon = g.LastIndexOf(':');
                var n = g[(colon + 1)..].Split('/');
                return (g[..colon].Replace('_', ' '), I(n[0]), I(n[1]));
            }).ToArray();
            return new BookLine(I(m.Groups[1].Value), I(m.Groups[2].Value), groups);
        }
        return null;
    }

    /// <summary>
    /// Takes the first level's tutorial as a new player does: a click on the first goal, then the chain
    /// dialog's button; returns once touches reach the pile. Nothing when the tutorial is not running.
    /// On a busy machine a click can fall between two frames and be missed: each is tried again.
    /// </summary>
    public static void PassTutorial(XSession s, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        var t = WaitFor(s, Tutorial, x => x.Step is not "Ready", timeout);
        if (t.Step != "Goals")
        {
            return;
        }
        Thread.Sleep(400); // the mask fading in
        while (true)
        {
            var now = Tutorial(s)!;
            var ui = Screen(s);
            if (now.Step is "Pile" or "Done" && Level(s) is { Status: "Playing" })
            {
                return;
            }
            if (DateTime.UtcNow > end || s.Exited)
            {
                throw new TimeoutException("the tutorial was not passed; last lines:\n" + string.Join('\n', s.Lines.TakeLast(8)));
            }
            if (now.Step == "Goals" && now.Cells.Length > 0)
            {
                s.Click(now.Cells[0].X, now.Cells[0].Y);
            }
            else if (ui is { Dialog: "SyntheticDialog" } && ui.Buttons.TryGetValue("BtnOk", out var ok))
            {
                s.Click(ok.X, ok.Y);
            }
            Thread.Sleep(1000);
        }
    }

    public static AdsLine? Ads(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = AdsText().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            var points = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            string show = "none";
            int left = -1;
            foreach (var part in m.Groups[4].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = part.Split('=');
                if (kv[0] == "show")
                {
                    show = kv[1];
                }
                else if (kv[0] == "left")
                {
                    left = I(kv[1]);
                }
                else if (kv[1].Contains(','))
                {
                    var xy = kv[1].Split(',');
                    points[kv[0]] = (I(xy[0]), I(xy[1]));
                }
            }
            return new AdsLine(m.Groups[1].Value == "ready", I(m.Groups[2].Value), I(m.Groups[3].Value), show, left, points);
        }
        return null;
    }

    public static T WaitFor<T>(XSession s, Func<XSession, T?> read, Func<T, bool> ok, TimeSpan timeout) where T : class
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (read(s) is { } st && ok(st))
            {
                return st;
            }
            if (s.Exited)
            {
                break;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game never got there; last lines:\n" + string.Join('\n', s.Lines.TakeLast(8)));
    }

    public static UiLine WaitForScreen(XSession s, Func<UiLine, bool> ok, TimeSpan timeout) => WaitFor(s, Screen, ok, timeout);

    public static LevelLine WaitForLevel(XSession s, Func<LevelLine, bool> ok, TimeSpan timeout) => WaitFor(s, Level, ok, timeout);

    public static AdsLine WaitForAds(XSession s, Func<AdsLine, bool> ok, TimeSpan timeout) => WaitFor(s, Ads, ok, timeout);

    /// <summary>
    /// Clears the level's pile as a player would: the partner of what the tray holds, or the first model
    /// with a pair, dragged onto the tray with the real mouse, until the pile is empty or the level ends.
    /// <paramref name="afterDrag"/> runs after every drag (with the number the tray held before it). The
    /// first level's tutorial is taken first.
    /// </summary>
    public static LevelLine ClearPile(XSession s, TimeSpan timeout, Action<int>? afterDrag = null)
    {
        var st = WaitForLevel(s, x => x.Status == "Playing" && x.Free.Length > 0, TimeSpan.FromSeconds(30));
        PassTutorial(s, TimeSpan.FromSeconds(30));
        Thread.Sleep(1500); // let the pile settle
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            st = Level(s)!;
            if (st.Status is "Victory" or "Failure" || (st.Residual == 0 && st.Free.Length == 0))
            {
                return st;
            }
            int want = st.Held.Length == 1 ? st.Held[0] : st.Free.GroupBy(f => f.Id).FirstOrDefault(g => g.Count() >= 2)?.Key ?? -1;
            var pick = st.Free.FirstOrDefault(f => f.Id == want);
            if (st.Held.Length >= 2 || want < 0 || pick == default)
            {
                Thread.Sleep(150);
                continue;
            }
            int heldBefore = st.Held.Length;
            s.Drag((pick.X, pick.Y), st.Tray, steps: 10, stepMs: 30, holdMs: 200);
            afterDrag?.Invoke(heldBefore);
            // On a busy machine a frame can outlast the press; a drag that picked nothing is tried again.
            try
            {
                WaitForLevel(s, x => x.Held.Length != heldBefore || x.Status != "Playing", TimeSpan.FromSeconds(6));
            }
            catch (TimeoutException)
            {
            }
        }
        throw new TimeoutException("the pile was not cleared; last lines:\n" + string.Join('\n', s.Lines.TakeLast(5)));
    }

    /// <summary>Waits until <paramref name="button"/> can be pressed on <paramref name="dialog"/> (or the scene, with "none"), then clicks it.</summary>
    public static UiLine Press(XSession s, string dialog, string button, TimeSpan timeout)
    {
        var ui = WaitForScreen(s, u => u.Dialog == dialog && u.Buttons.ContainsKey(button), timeout);
        var (x, y) = ui.Buttons[button];
        s.Click(x, y);
        return ui;
    }
}
