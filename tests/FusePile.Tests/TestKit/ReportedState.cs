using System.Globalization;
using System.Text.RegularExpressions;

namespace FusePile.Tests.TestKit;

/// <summary>One "state …" line of the game's --report-state: the level as the driver sees it, in screen pixels.</summary>
public sealed record LevelLine(string Status, int Residual, (int X, int Y) Tray, int[] Held, (int Id, int X, int Y)[] Free, (int Done, int Num)[] Goals);

/// <summary>One "ui …" line: the scene, the top-most dialog and its state, the records, and the buttons that can be pressed now.</summary>
public sealed record UiLine(string Scene, string Dialog, string DialogState, int Maxlv, int Curlv, int Level, IReadOnlyDictionary<string, (int X, int Y)> Buttons);

/// <summary>Reads the game's --report-state lines from an <see cref="XSession"/> and presses its buttons with real clicks.</summary>
public static partial class ReportedState
{
    [GeneratedRegex(@"^state t=\S+ status=(\w+) residual=(\d+) pile=\d+ tray=(\d+),(\d+) held=(\S*) free=(\S*) goals=(\S*)(?: .*)?$")]
    private static partial Regex StateLine();

    [GeneratedRegex(@"^ui t=\S+ scene=(\S+) dialog=(\S+?)(?::(\w+))? (?:maxlv=(\d+) curlv=(\d+) )?(?:level=(\d+) )?buttons=(\S*)$")]
    private static partial Regex Ui();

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
            return new LevelLine(m.Groups[1].Value, I(m.Groups[2].Value), (I(m.Groups[3].Value), I(m.Groups[4].Value)), held, free, goals);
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
            if (m.Groups[7].Value.Length > 0)
            {
                foreach (var b in m.Groups[7].Value.Split(';'))
                {
                    var at = b.Split('@');
                    var xy = at[1].Split(',');
                    buttons[at[0]] = (I(xy[0]), I(xy[1]));
                }
            }
            return new UiLine(m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value,
                m.Groups[4].Success ? I(m.Groups[4].Value) : -1, m.Groups[5].Success ? I(m.Groups[5].Value) : -1,
                m.Groups[6].Success ? I(m.Groups[6].Value) : 0, buttons);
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

    /// <summary>
    /// Clears the level's pile as a player would: the partner of what the tray holds, or the first model
    /// with a pair, dragged onto the tray with the real mouse, until the pile is empty or the level ends.
    /// <paramref name="afterDrag"/> runs after every drag (with the number the tray held before it).
    /// </summary>
    public static LevelLine ClearPile(XSession s, TimeSpan timeout, Action<int>? afterDrag = null)
    {
        var st = WaitForLevel(s, x => x.Status == "Playing" && x.Free.Length > 0, TimeSpan.FromSeconds(30));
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
