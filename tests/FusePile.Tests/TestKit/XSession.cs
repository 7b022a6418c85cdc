using System.Diagnostics;
using System.Text.RegularExpressions;

namespace FusePile.Tests.TestKit;

/// <summary>
/// The real game in a real window on a private virtual X display, driven with real X input events
/// (xdotool), as a person at the machine would. Dispose ends the game and the display.
/// </summary>
public sealed class XSession : IDisposable
{
    private readonly Process xvfb;
    private readonly Process game;
    private readonly List<string> lines = new();
    private readonly object gate = new();

    /// <summary>
    /// Starts the game in a new X display; <paramref name="workingFolder"/> is where it is started from (default:
    /// the tests' own), <paramref name="env"/> sets (or, with null, removes) variables of its environment.
    /// </summary>
    public XSession(IEnumerable<string> args, string? workingFolder = null, IDictionary<string, string?>? env = null)
    {
        // The server picks a free display itself (taking over the lock of one whose server is gone) and
        // prints its number once it accepts clients.
        xvfb = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], redirect: true);
        _ = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(number.Result, out int n))
        {
            VirtualDisplay.StopServer(xvfb);
            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        Display = ":" + n;

        var a = new List<string> { GameProcess.GameDll };
        a.AddRange(args);
        game = Start("dotnet", a, redirect: true, workingFolder, env);
        game.OutputDataReceived += (_, e) => Add(e.Data);
        game.ErrorDataReceived += (_, e) => Add(e.Data is null ? null : "stderr: " + e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        WindowId = Xdo(TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--name", "Fuse Pile").Split('\n')[0].Trim();
    }

    public string Display { get; }

    public string WindowId { get; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public bool Exited => game.HasExited;

    /// <summary>The game's exit code once it has exited.</summary>
    public int ExitCode => game.ExitCode;

    /// <summary>Ends the game at once, as kill -9 does: nothing of it runs any more (no flush, no shutdown).</summary>
    public void KillHard()
    {
        game.Kill(entireProcessTree: true);
        game.WaitForExit(10000);
    }

    /// <summary>Waits for the game to exit on its own; false when it has not within <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => game.WaitForExit(timeout);

    /// <summary>Waits for a line of the game's output matching <paramref name="pattern"/>; returns the match.</summary>
    public Match WaitForLine(string pattern, TimeSpan timeout)
    {
        var re = new Regex(pattern);
        Match? found = null;
        WaitFor(() =>
        {
            foreach (var l in Lines)
            {
                var m = re.Match(l);
                if (m.Success)
                {
                    found = m;
                    return true;
                }
            }
            return false;
        }, timeout, $"no line matching '{pattern}'; output:\n{string.Join('\n', Lines)}");
        return found!;
    }

    /// <summary>Presses and releases a key in the game window (X key names: F12, Escape, a).</summary>
    public void Key(string name)
    {
        // Events sent to a named window are synthetic and ignored by the window system's library;
        // focus the window and type for real instead.
        Xdo(TimeSpan.FromSeconds(10), "windowfocus", "--sync", WindowId);
        Xdo(TimeSpan.FromSeconds(10), "key", name);
    }

    /// <summary>Presses the left button at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 8, int stepMs = 20, int holdMs = 60)
    {
        Xdo(TimeSpan.FromSeconds(10), "mousemove", "--window", WindowId, from.X.ToString(), from.Y.ToString(), "mousedown", "1");
        Thread.Sleep(holdMs);
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps, y = from.Y + (to.Y - from.Y) * i / steps;
            Xdo(TimeSpan.FromSeconds(10), "mousemove", "--window", WindowId, x.ToString(), y.ToString());
            Thread.Sleep(stepMs);
        }
        Thread.Sleep(60);
        Xdo(TimeSpan.FromSeconds(10), "mouseup", "1");
    }

    /// <summary>Resizes the game's window as a player dragging its edge would (the window system's own request).</summary>
    public void ResizeWindow(int width, int height) =>
        Xdo(TimeSpan.FromSeconds(10), "windowsize", "--sync", WindowId, width.ToString(), height.ToString());

    /// <summary>Moves the game's window to (<paramref name="x"/>, <paramref name="y"/>) on the display.</summary>
    public void MoveWindow(int x, int y) =>
        Xdo(TimeSpan.FromSeconds(10), "windowmove", "--sync", WindowId, x.ToString(), y.ToString());

    /// <summary>The game window's place and size on the display, as the window system has them.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var o = Xdo(TimeSpan.FromSeconds(10), "getwindowgeometry", "--shell", WindowId);
        int Get(string key) => int.Parse(o.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..].Trim());
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    public void Click(int x, int y)
    {
        Xdo(TimeSpan.FromSeconds(10), "mousemove", "--window", WindowId, x.ToString(), y.ToString(), "mousedown", "1");
        Thread.Sleep(80);
        Xdo(TimeSpan.FromSeconds(10), "mouseup", "1");
    }

    private string Xdo(TimeSpan timeout, params string[] args)
    {
        using var p = Start("xdotool", args, redirect: true);
        var o = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} hung");
        }
        return o.Result;
    }

    private Process Start(string file, IEnumerable<string> args, bool redirect, string? folder = null, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = redirect, RedirectStandardError = redirect };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        if (Display is not null) // the server itself starts before there is one
        {
            psi.Environment["DISPLAY"] = Display;
        }
        if (folder is not null)
        {
            psi.WorkingDirectory = folder;
        }
        try
        {
            return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"this test drives the game on a display of its own and needs {file}: {e.Message} (install xvfb and xdotool, or set {WindowTests.SkipVariable}=1 to skip the window tests)", e);
        }
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (gate)
        {
            lines.Add(line);
        }
    }

    private static void WaitFor(Func<bool> done, TimeSpan timeout, string failure)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > timeout)
            {
                throw new TimeoutException(failure);
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        game.Dispose();
        try
        {
            VirtualDisplay.StopServer(xvfb);
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }
}
