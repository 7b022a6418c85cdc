using System.Diagnostics;

namespace FusePile.Bench;

/// <summary>
/// Cold start to an interactive main screen: from starting the game's process to its first presented
/// frame of the main screen (--until-main-screen), against a bare Raylib-cs program (bench/BareWindow)
/// opening a window of the same size and presenting one frame. Both are new processes started the same
/// way, taking turns in the same run; the figure is the ratio of the medians. Needs a display (xvfb-run).
/// </summary>
public sealed class ColdStartBench : IBench
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public string Name => "coldstart";

    public string Description => "process start to the main screen's first frame, against a bare Raylib-cs window's first frame";

    public void Run(BenchContext ctx)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            ctx.Skip("no display: run it under xvfb-run");
            return;
        }
        string game = typeof(Game.Launcher).Assembly.Location;
        string? bare = BuildBareWindow();
        if (bare is null)
        {
            ctx.Skip("bench/BareWindow, the baseline, could not be built (see above)");
            return;
        }
        // A returning player's data folder, made by the untimed first run; a first launch is shown apart.
        string data = Directory.CreateTempSubdirectory("fusepile-coldstart").FullName;
        string[] gameArgs = [game, "--size", $"{Width}x{Height}", "--data-dir", data, "--until-main-screen"];
        string[] bareArgs = [bare, $"{Width}", $"{Height}"];
        try
        {
            double first = TimeToLine(gameArgs, "main screen drawn");
            TimeToLine(bareArgs, "frame drawn"); // the files of both now in the page cache

            int runs = ctx.Quick ? 3 : 9;
            var gameMs = new double[runs];
            var bareMs = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                bareMs[i] = TimeToLine(bareArgs, "frame drawn");
                gameMs[i] = TimeToLine(gameArgs, "main screen drawn");
            }
            double g = Median(gameMs);
            double b = Median(bareMs);
            ctx.Figure("bare Raylib-cs window, first frame (median)", b, "ms");
            ctx.Figure("game, main screen's first frame (median)", g, "ms");
            ctx.Figure("game, first launch on an empty data folder (once)", first, "ms");
            ctx.Goal("cold start to the main screen / bare window", g, b, "ms", Goal.AtMost(3));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static double Median(double[] values)
    {
        var v = (double[])values.Clone();
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>Milliseconds from starting "dotnet <paramref name="args"/>" to its line <paramref name="line"/>.</summary>
    private static double TimeToLine(string[] args, string line)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var seen = new ManualResetEventSlim();
        long seenAt = 0;
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == line && !seen.IsSet)
            {
                Interlocked.Exchange(ref seenAt, Stopwatch.GetTimestamp());
                seen.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = seen.Wait(Timeout);
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
        }
        if (!ok)
        {
            throw new InvalidOperationException($"{Path.GetFileName(args[0])} never printed \"{line}\" (exit {(p.HasExited ? p.ExitCode : -1)})");
        }
        return Stopwatch.GetElapsedTime(t0, Interlocked.Read(ref seenAt)).TotalMilliseconds;
    }

    /// <summary>Builds bench/BareWindow in Release (untimed) and returns its dll, or null after saying why not.</summary>
    private static string? BuildBareWindow()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FusePile.slnx")))
        {
            dir = dir.Parent;
        }
        if (dir is null)
        {
            Console.WriteLine("  the repository (FusePile.slnx) is not above the bench's folder: cannot build bench/BareWindow");
            return null;
        }
        string project = Path.Combine(dir.FullName, "bench", "BareWindow");
        var psi = new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var build = Process.Start(psi)!;
        string output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.WriteLine($"  bench/BareWindow did not build:\n{output}");
            return null;
        }
        return Path.Combine(project, "bin", "Release", "net10.0", "BareWindow.dll");
    }
}
