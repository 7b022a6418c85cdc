using System.Runtime;
using FusePile.Framework.Helpers;
using FusePile.Framework.Scene;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Prefs;
using FusePile.Platform.Physics;
using FusePile.Platform.Window;

namespace FusePile.Game;

/// <summary>Parses the command line, opens the window (or the headless host) and runs the game.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    // This run's own working folder for the window library when there is no data folder; removed at exit.
    private static string? scratchDir;

    /// <summary>
    /// For tools that run the game in their own process (the bench's soak): called with the host once the
    /// game's first nodes exist, just before the first frame. Main thread.
    /// </summary>
    public static Action<Host>? Started { get; set; }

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
        if (opts.ExportSoundsDir is { } soundsDir)
        {
            return ExportSounds(soundsDir);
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
            if (scratchDir is not null)
            {
                AppPaths.DeleteScratchDir(scratchDir);
                scratchDir = null;
            }
        }
    }

    private static int RunGame(LaunchOptions opts)
    {
        if (opts.DataDir is not null)
        {
            AppPaths.DataDir = opts.DataDir;
        }
        string? dataDir = AppPaths.DataDir;
        if (dataDir is null)
        {
            // The game still runs: the preferences open in memory.
            Console.Error.WriteLine($"FusePile: {AppPaths.DataDirProblem}; progress will not be kept this session");
        }
        EngineLog.Enabled = opts.Dev;
        MDebug.enable = opts.Dev;
        if (opts.Seed is { } seed)
        {
            MMath.SetSeed(seed);
        }

        if (dataDir is not null)
        {
            StartupProfile.Begin(Path.Combine(dataDir, "cache"));
        }
        Boot.WarmUp();
        if (!opts.Headless)
        {
            NativeWorkFolder.Enter(dataDir is null ? scratchDir = AppPaths.CreateScratchDir() : Path.Combine(dataDir, "native"));
        }
        IBackend? backend = opts.Headless ? new HeadlessBackend(opts.Width, opts.Height) : OpenWindow(opts);
        if (backend is null)
        {
            return ExitFailed;
        }
        using var host = new Host(backend);
        if (opts.Seed is { } engineSeed)
        {
            EngineRandom.SetSeed(engineSeed); // after the host: a new host starts the engine afresh
            // A seeded run plays the same every time: the pile's physics too, also when stepped on several threads.
            PhysicsWorld.Instance.Deterministic = true;
        }
        int exit = ExitOk;
        void Stop(int code)
        {
            exit = code;
            host.Quit();
        }

        GameRoots.Create();
        var loading = new Node("Loading").AddComponent<LoadingScreen>();
        loading.SetSteps(Boot.Steps(opts));
        loading.Failed += reason =>
        {
            Console.Error.WriteLine($"FusePile: {reason}");
            Stop(ExitFailed);
        };
        loading.Completed += () =>
        {
            loading.Node.Destroy();
            EnterFirstScene(opts);
            CollectStartupGarbage();
        };
        if (opts.Autoplay is { } plan)
        {
            Autoplay.AutoplayBot.Add(plan, backend, Console.WriteLine, () => Stop(ExitOk));
        }
        if (opts.ReportState)
        {
            new Node("StateReport").AddComponent<StateReport>().Output = Console.WriteLine;
        }
        if (opts.UntilMainScreen)
        {
            new Node("MainScreenProbe").AddComponent<MainScreenProbe>().MainScreenDrawn += () =>
            {
                Console.WriteLine("main screen drawn");
                Stop(ExitOk);
            };
        }
        if (backend.CanDraw && dataDir is not null)
        {
            ScreenshotKey.Add(backend, Path.Combine(dataDir, "screenshots")).Answered += r => Report(r);
        }
        if (opts.ScreenshotPath is { } shot)
        {
            TimedScreenshot.Add(backend, shot, opts.ScreenshotAt).Answered += r => Stop(Report(r) ? ExitOk : ExitFailed);
        }

        Started?.Invoke(host);
        long frames = host.Run(opts.Headless ? opts.HeadlessFrames : long.MaxValue);
        Preferences.KeepIfDeleted(); // the data folder deleted while the game ran: what it held goes back
        if (opts.Headless && exit == ExitOk)
        {
            Console.WriteLine($"headless run: {frames} frames, {GameTime.UnscaledNow:0.00} s of game time");
        }
        return exit;
    }

    /// <summary>
    /// Loading makes far more than it keeps (tables parsed, models and hulls built, sounds rendered), and a
    /// quiet game collects so seldom that most of it would stay resident for the whole session: one full,
    /// compacting collection as the first scene opens hands it back to the system.
    /// </summary>
    private static void CollectStartupGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        EngineLog.Write($"start-up done: {GC.GetTotalMemory(false) / 1024 / 1024} MB live, {GC.GetTotalAllocatedBytes() / 1024 / 1024} MB allocated while loading");
    }

    /// <summary>
    /// Every start goes through the main screen, which sets the current level from the highest unlocked
    /// one; --level opens that level by hand instead, leaving the player's progress as it is.
    /// </summary>
    private static void EnterFirstScene(LaunchOptions opts)
    {
        if (opts.Level is { } number)
        {
            Level.LevelEntry.PracticeLevel = number - 1;
            EngineLog.Write($"opening level {number} by hand (the player's progress is left alone)");
            SceneMgr.LoadScene3D(SceneMgr.GameScene);
            return;
        }
        SceneMgr.LoadScene(SceneMgr.MainScene);
    }

    /// <summary>Writes every sound as a WAV file, one line each (length and peak); needs no window and no data folder.</summary>
    private static int ExportSounds(string folder)
    {
        try
        {
            foreach (var w in Framework.Sound.SoundExport.WriteAll(folder))
            {
                double db = w.Peak > 0f ? 20 * Math.Log10(w.Peak) : double.NegativeInfinity;
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"wrote {w.Path} ({w.Seconds:0.000} s, peak {db:0.0} dBFS)"));
            }
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"FusePile: cannot write the sounds into {folder}: {e.Message}");
            return ExitFailed;
        }
    }

    /// <summary>Says where a screenshot went, or why it did not; true when it was saved.</summary>
    private static bool Report(ScreenshotRequest r)
    {
        if (r.Saved)
        {
            Console.WriteLine($"screenshot saved: {r.Path}");
        }
        else
        {
            Console.Error.WriteLine($"FusePile: could not save the screenshot {r.Path}: {r.Error}");
        }
        return r.Saved;
    }

    private static RaylibBackend? OpenWindow(LaunchOptions opts)
    {
        // An explicit size is for a run of its own (a test, a screenshot): it leaves the player's placement alone.
        var backend = opts.SizeGiven
            ? RaylibBackend.Open(opts.Width, opts.Height, "Fuse Pile", quietNativeLog: !opts.Dev, out var why)
            : RaylibBackend.OpenFitted("Fuse Pile", quietNativeLog: !opts.Dev, AppPaths.DataDir is { } dir ? Path.Combine(dir, WindowPlacementFile.FileName) : null, out why);
        if (backend is null)
        {
            Console.Error.WriteLine(
                $"FusePile: {why}; start it under a virtual display with 'xvfb-run -a dotnet run --project src/FusePile' or run it without a window with --headless");
        }
        return backend;
    }
}
