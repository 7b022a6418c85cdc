using System.Diagnostics;

namespace FusePile.Tests.TestKit;

/// <summary>
/// Runs the built game as its own process, as a player would start it. Window runs go under a
/// virtual X display (xvfb-run) when the test machine has no display of its own.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll => typeof(FusePile.Game.Launcher).Assembly.Location;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="window"/> adds a virtual display when needed.</summary>
    public static Result Run(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env = null) =>
        RunDll(GameDll, args, timeout, env, window);

    /// <summary>Runs a given build of the game (a copy with altered assets, say).</summary>
    public static Result RunDll(string dll, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null, bool window = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (env is not null)
        {
            foreach (var (k, v) in env)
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
        }
        using var p = Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:0} s; stderr: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static Process Start(ProcessStartInfo psi)
    {
        try
        {
            return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        }
        catch (System.ComponentModel.Win32Exception e) when (psi.FileName == "xvfb-run")
        {
            throw new InvalidOperationException($"this test starts the game in a window and, with no DISPLAY, needs xvfb-run: {e.Message} (install xvfb, or set {WindowTests.SkipVariable}=1 to skip the window tests)", e);
        }
    }
}
