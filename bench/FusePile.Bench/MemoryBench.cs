using System.Diagnostics;
using System.Globalization;
using FusePile.Platform.Window;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// Resident memory of the game against a bare Raylib-cs window, each a process of its own on the same
/// display, read 10 s after it started: the game opened at level 1 (its start dialog showing) in a
/// 540×960 window, and a window of the same size and flags that only clears and presents. Also prints
/// what the game allocated while loading and what it keeps (its own start-up line).
/// </summary>
public sealed class MemoryBench : IBench
{
    private const string BareFlag = "--bare-window";
    private const int ReadAfterSeconds = 10;

    public string Name => "memory";

    public string Description => "resident memory of the game at level 1 after 10 s vs a bare Raylib-cs window (needs a display)";

    public void Run(BenchContext ctx)
    {
        if (Environment.GetCommandLineArgs().Contains(BareFlag))
        {
            BareWindow();
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            ctx.Skip("resident memory is read from /proc (Linux only)");
            return;
        }
        if (RaylibBackend.DisplayProblem() is { } why)
        {
            ctx.Skip($"{why}; run it under a virtual display: xvfb-run -a dotnet run --project bench/FusePile.Bench -c Release -- memory");
            return;
        }
        var bench = typeof(MemoryBench).Assembly.Location;
        var game = Path.Combine(AppContext.BaseDirectory, "FusePile.dll");
        var data = Directory.CreateTempSubdirectory("fusepile-memory").FullName;
        try
        {
            var (bareMb, _) = Resident(bench, ["memory", BareFlag]);
            var (gameMb, gameErr) = Resident(game, ["--data-dir", data, "--size", "540x960", "--level", "1", "--seed", "3", "--dev"]);
            ctx.Figure("resident, bare Raylib-cs window", bareMb, "MB");
            ctx.Figure("resident, the game at level 1", gameMb, "MB");
            ctx.Goal("game / bare window", gameMb, bareMb, "MB", Goal.AtMost(1.6));
            var line = gameErr.Split('\n').FirstOrDefault(l => l.Contains("start-up done", StringComparison.Ordinal));
            Console.WriteLine($"      (info: {line?.Trim() ?? "the game printed no start-up line"})");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Starts a .NET program, reads its resident size after <see cref="ReadAfterSeconds"/>, stops it; MB and what it wrote to standard error.</summary>
    private static (double Mb, string Err) Resident(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {dll}");
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Thread.Sleep(ReadAfterSeconds * 1000);
        double mb = double.NaN;
        if (!p.HasExited)
        {
            foreach (var l in File.ReadLines($"/proc/{p.Id}/status"))
            {
                if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    mb = long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
            p.Kill();
        }
        p.WaitForExit();
        return (mb, err.Result);
    }

    /// <summary>The baseline process: a window as the game opens it that clears and presents until it is stopped.</summary>
    private static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare window");
        Raylib.SetTargetFPS(60);
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * (ReadAfterSeconds + 20);
        while (Stopwatch.GetTimestamp() < until && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 32, 64, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
