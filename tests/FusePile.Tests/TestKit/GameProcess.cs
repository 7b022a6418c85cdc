using System.Diagnostics;
using System.Text.RegularExpressions;

namespace FusePile.Tests.TestKit;

/// <summary>
/// Runs the built game as its own process, as a player would start it. Window runs go under a
/// virtual X display (xvfb-run) when the test machine has no display of its own.
/// </summary>
public static partial class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    [GeneratedRegex(@"(\{ ""id"": 1, [^}]*""time"": )\d+")]
    private static partial Regex FirstLevelTime();

    /// <summary>
    /// A designer's override of the level table in <paramref name="dataDir"/>: the shipped table with the
    /// first level's clock set to <paramref name="seconds"/>, so a test can lose it quickly.
    /// </summary>
    public static void ShortenFirstLevel(string dataDir, int seconds)
    {
        var shipped = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameDll)!, "assets", "Json", "cfgLevel.json"));
        var quick = FirstLevelTime().Replace(shipped, "${1}" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        if (quick == shipped)
        {
            throw new InvalidOperationException("the shipped level table has no first level to shorten");
        }
        Directory.CreateDirectory(Path.Combine(dataDir, "Json"));
        File.WriteAllText(Path.Combine(dataDir, "Json", "cfgLevel.json"), quick);
    }

    public static string GameDll => typeof(FusePile.Game.Launcher).Assembly.Location;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="window"/> adds a virtual display when needed.</summary>
    public static Result Run(IEnumerable<string> args, bool window, TimeSpan timeout, IDictionary<string, string?>? env = null) =>
        RunDll(GameDll, args, timeout, env, window);

    /// <summary>
    /// The command that runs what follows it without root's power to write anywhere, so a folder or file
    /// without write permission stops the game as it stops a player; empty when the tests do not run as root.
    /// </summary>
    public static IReadOnlyList<string> WithoutRootRights =>
        Environment.IsPrivilegedProcess ? ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--"] : [];

    /// <summary>
    /// Runs a given build of the game (a copy with altered assets, say). <paramref name="prefix"/> is a command
    /// that runs the game (such as <see cref="WithoutRootRights"/>); <paramref name="workingDir"/> where it starts.
    /// </summary>
    public static Result RunDll(string dll, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env = null, bool window = false,
        IReadOnlyList<string>? prefix = null, string? workingDir = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDir is not null)
        {
            psi.WorkingDirectory = workingDir;
        }
        if (prefix is { Count: > 0 })
        {
            psi.FileName = prefix[0];
            for (int i = 1; i < prefix.Count; i++)
            {
                psi.ArgumentList.Add(prefix[i]);
            }
            if (window && !HasDisplay)
            {
                psi.ArgumentList.Add("xvfb-run");
                psi.ArgumentList.Add("-a");
                psi.ArgumentList.Add("-s");
                psi.ArgumentList.Add("-screen 0 1280x1024x24");
            }
            psi.ArgumentList.Add("dotnet");
        }
        else if (window && !HasDisplay)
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
