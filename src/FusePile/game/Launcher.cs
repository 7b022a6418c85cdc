using FusePile.Framework.Helpers;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.UserInput;
using FusePile.Platform.Window;

namespace FusePile.Game;

/// <summary>Parses the command line, opens the window (or the headless host) and runs the game.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args)
    {
        var opts = LaunchOptions.Parse(args, out var error);
        if (opts is null)
        {
            Console.Error.WriteLine($"FusePile: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitUsage;
        }
        if (opts.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return ExitOk;
        }
        try
        {
            return RunGame(opts);
        }
        catch (StartupFailedException e)
        {
            Console.Error.WriteLine($"FusePile: {e.Message}");
            return ExitFailed;
        }
        finally
        {
            AudioDevice.Close();
            NativeWorkFolder.Clear();
        }
    }

    private static int RunGame(LaunchOptions opts)
    {
        if (opts.DataDir is not null)
        {
            AppPaths.DataDir = opts.DataDir;
        }
        EngineLog.Enabled = opts.Dev;
        MDebug.enable = opts.Dev;
        if (opts.Seed is { } seed)
        {
            MMath.SetSeed(seed);
            EngineRandom.SetSeed(seed);
        }

        if (!opts.Headless)
        {
            NativeWorkFolder.Enter(Path.Combine(AppPaths.DataDir, "native"));
        }
        IBackend? backend = opts.Headless ? new HeadlessBackend(opts.Width, opts.Height) : OpenWindow(opts);
        if (backend is null)
        {
            return ExitFailed;
        }
        using var host = new Host(backend);
        var loading = new Node("Loading").AddComponent<LoadingScreen>();
        loading.SetSteps(Boot.Steps(opts));
        if (opts.ReportState)
        {
            new Node("StateReport").AddComponent<StateReport>();
        }
        // Until the main screen exists, start-up leads straight into the player's current level.
        loading.Completed += () =>
        {
            loading.Node.Destroy();
            Level.LevelLaunch.Open(opts.Level ?? Data.DB.User.Curlv + 1);
        };

        int frames = 0;
        while (!host.QuitRequested)
        {
            if (opts.ScreenshotPath is { } shot && GameTime.UnscaledNow >= opts.ScreenshotAt)
            {
                return Screenshot(host, (RaylibBackend)backend, shot) ? ExitOk : ExitFailed;
            }
            host.Step();
            frames++;
            if (backend is RaylibBackend window && Input.GetKeyDown(Key.F12))
            {
                Screenshot(host, window, NextScreenshotPath());
                NativeWorkFolder.Clear();
            }
            if (loading.Failure is not null)
            {
                Console.Error.WriteLine($"FusePile: {loading.Failure}");
                return ExitFailed;
            }
            if (opts.Headless && frames >= opts.Frames)
            {
                Console.WriteLine($"headless run: {frames} frames, {GameTime.UnscaledNow:0.00} s of game time");
                break;
            }
        }
        return ExitOk;
    }

    /// <summary>Draws one more frame into <paramref name="path"/> and says whether it was written.</summary>
    private static bool Screenshot(Host host, RaylibBackend window, string path)
    {
        var full = Path.GetFullPath(path);
        window.PendingScreenshot = full;
        host.Step();
        if (window.LastScreenshot != full)
        {
            Console.Error.WriteLine($"FusePile: could not save the screenshot {full}");
            return false;
        }
        Console.WriteLine($"screenshot saved: {full}");
        return true;
    }

    /// <summary>F12 saves the window to screenshots/shot-N.png in the data folder.</summary>
    private static string NextScreenshotPath()
    {
        var dir = Path.Combine(AppPaths.DataDir, "screenshots");
        Directory.CreateDirectory(dir);
        int n = 1;
        while (File.Exists(Path.Combine(dir, $"shot-{n}.png")))
        {
            n++;
        }
        return Path.Combine(dir, $"shot-{n}.png");
    }

    private static RaylibBackend? OpenWindow(LaunchOptions opts)
    {
        var backend = RaylibBackend.Open(opts.Width, opts.Height, "Fuse Pile", quietNativeLog: !opts.Dev, out var why);
        if (backend is null)
        {
            Console.Error.WriteLine(
                $"FusePile: {why}; start it under a virtual display with 'xvfb-run -a dotnet run --project src/FusePile' or run it without a window with --headless");
        }
        return backend;
    }
}
