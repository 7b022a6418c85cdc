using System.Diagnostics;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Window;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// The level as a player meets it, in a real window, at the sizes the game has (4 to 300 elements), each
/// figure a ratio against a bare loop measured in turns with ours in the same run: the drop (the first
/// seconds, every element falling), the pile at rest with the countdown running, a frame in which
/// nothing changes (against a frame that only clears and presents), a player dragging elements onto the
/// tray through the pointer (fusions and flights included), and the same frames with everything drawn
/// live every frame (no still picture, no kept frame) beside the cached ones, and the engine's own
/// overhead: the same meshes drawn live both ways, no interface or shadows. Every case also gives the
/// share of its frames over 33 ms. Each of our frames is one 60 Hz game frame (one physics step).
/// </summary>
public sealed partial class FrameBench : IBench
{
    public static readonly int[] Sizes = [4, 10, 40, 96, 150, 300];

    public string Name => "frame";

    public string Description => "the level in a window at 4..300 elements: drop, rest, nothing changed, dragging, all live; vs bare loops (needs a display)";

    public void Run(BenchContext ctx)
    {
        if (RaylibBackend.DisplayProblem() is { } why)
        {
            ctx.Skip($"{why}; run it under a virtual display: xvfb-run -a dotnet run --project bench/FusePile.Bench -c Release -- frame");
            return;
        }
        var backend = BenchWindow.Open(out var error);
        if (backend is null)
        {
            ctx.Skip(error ?? "the window did not open");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        AppPaths.DataDir = data;
        bool logWas = EngineLog.Enabled;
        var rows = new List<SizeResult>();
        try
        {
            using var host = new Host(backend);
            Raylib.SetTargetFPS(0); // uncapped, so frame times show the work rather than the 60 fps wait
            EngineLog.Enabled = false;
            DB.Close();
            DB.Open(data);
            DataCfg.Init();
            var plan = ctx.Quick ? Plan.Quick : Plan.Full;
            Console.WriteLine($"  one window 540x960, uncapped; our frames are 60 Hz game frames; ours and the bare loop's in turns of {Turns.Length}");
            // Warm-up: shaders, meshes, fonts, JIT, the physics workers.
            Measure(host, backend, 40, plan with { Drop = 60, Rest = 30, Still = 30, Drag = 60, Live = 30 });
            foreach (int n in Sizes)
            {
                var r = Measure(host, backend, n, plan);
                rows.Add(r);
                Print(ctx, r);
            }
            Summary(rows);
        }
        finally
        {
            DB.Close();
            DataCfg.Reset();
            SceneMgr.Reset();
            EngineLog.Enabled = logWas;
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Frames of each case (the bare loop runs as many).</summary>
    private readonly record struct Plan(int Drop, int Settle, int Rest, int Still, int Drag, int Live)
    {
        public static Plan Full => new(240, 600, 300, 300, 600, 300);

        public static Plan Quick => new(120, 480, 120, 120, 240, 120);
    }

    /// <summary>Our frames and the bare loop's, and the bytes our frames allocated.</summary>
    private sealed record Pair(FrameTimes Ours, FrameTimes Bare, long Bytes)
    {
        public double BytesPerFrame => Ours.Count == 0 ? 0 : Bytes / (double)Ours.Count;
    }

    private sealed record SizeResult(int Size, Pair Drop, Pair Rest, Pair Still, Pair Drag, Pair Live, Pair LiveDrag, Pair SameMeshes, string Notes);

    private static SizeResult Measure(Host host, BenchWindow backend, int n, Plan plan)
    {
        Reset();
        var scene = LevelScene.Build(level: 2, autoInit: false); // not the first level, which lays its pile out by hand
        LevelMgr.I.SetCurLevelData(2);
        scene.Goals.Init();
        host.Step(2); // the scene wakes; the still picture takes the floor, walls and tray
        scene.Game.InitCompleted(); // the countdown runs
        using var bare = new BareLoop();

        // The drop: from the frame the pile is made, every element falling at once.
        scene.Pile.Init(PairsOfModels(n));
        var drop = Paired(host, scene.Pile, bare, plan.Drop, null);
        for (int i = 0; i < plan.Settle; i++)
        {
            host.Step();
        }

        // At rest, the countdown running.
        var rest = Paired(host, scene.Pile, bare, plan.Rest, null);

        // Nothing changes: game time stopped (the countdown, physics and tweens with it), nothing touched.
        GameTime.TimeScale = 0f;
        host.Step(3);
        var still = PairedEmpty(host, plan.Still);
        GameTime.TimeScale = 1f;

        // A player at work through the pointer.
        var player = new InputPlayer(backend.Input, scene.Pile);
        int rebuilds0 = ScenePass.Instance.PictureRebuilds, updates0 = ScenePass.Instance.PictureUpdates;
        var kept0 = backend.Inner.FramesReused;
        var drag = Paired(host, scene.Pile, bare, plan.Drag, player);
        int rebuilds = ScenePass.Instance.PictureRebuilds - rebuilds0, updates = ScenePass.Instance.PictureUpdates - updates0;
        var kept = backend.Inner.FramesReused;
        LetGo(host, backend);

        // The same with everything drawn live every frame: at rest, then dragging.
        SetCaching(false);
        var live = Paired(host, scene.Pile, bare, plan.Live, null);
        var liveDrag = Paired(host, scene.Pile, bare, plan.Live, player);
        LetGo(host, backend);

        // The engine's own overhead: the same meshes drawn live both ways (the pile, floor, walls and
        // tray; no interface and no shadows, which the bare loop does not draw).
        var canvases = Canvas.Active.Where(c => c.Enabled).ToList();
        foreach (var c in canvases)
        {
            c.Enabled = false;
        }
        ScenePass.Instance.Shadows = false;
        host.Step(2);
        var sameMeshes = InTurns(host, plan.Live, null, bare.GatherScene, () => bare.Frame());
        ScenePass.Instance.Shadows = true;
        foreach (var c in canvases)
        {
            c.Enabled = true;
        }
        SetCaching(true);

        string notes = $"{scene.Pile.GetElementCount()} elements left; dragging: {player.Presses} presses, {player.Picks} picks,"
            + $" {player.Fusions} fusions, {player.Flights} flights; the still picture mended {updates} times, drawn whole {rebuilds} times;"
            + $" of the dragging frames {kept.Whole - kept0.Whole} shown from the kept frame, {kept.Partly - kept0.Partly} drawn only where they changed";
        return new SizeResult(n, drop, rest, still, drag, live, liveDrag, sameMeshes, notes);
    }

    /// <summary>Lifts the pointer and lets what it threw come to rest.</summary>
    private static void LetGo(Host host, BenchWindow backend)
    {
        backend.Input.Release();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
        }
    }

    /// <summary>The still picture (and whatever else keeps what did not change) on or off.</summary>
    private static void SetCaching(bool on)
    {
        ScenePass.Instance.UseStillPicture = on;
        RenderPipeline.KeepFrames = on;
        Canvas.UseLayers = on;
    }

    private static void Reset()
    {
        Engine.Reset();
        SceneMgr.Reset();
        EngineRandom.SetSeed(42);
        ElementTemplates.Register();
        GameRoots.Create();
        Boot.RegisterScenes();
    }

    /// <summary>
    /// <paramref name="n"/> elements in pairs of the game's own models (early steps of their chains, so
    /// every pair fuses into a model of the tables).
    /// </summary>
    private static List<cfgModel> PairsOfModels(int n)
    {
        var models = DataCfg.cfgModels.Values
            .Where(m => m.lv is >= 1 and <= 4 && m.synthetic.IndexOf(m.id) is int k && k >= 0 && k + 1 < m.synthetic.Count)
            .OrderBy(m => m.id)
            .ToList();
        var list = new List<cfgModel>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(models[(i / 2 * 7 + 3) % models.Count]);
        }
        return list;
    }

    /// <summary>Our frames and the bare loop's of the same pile, <paramref name="frames"/> each, in <see cref="Turns"/>.</summary>
    private static Pair Paired(Host host, ElementsMgr pile, BareLoop bare, int frames, InputPlayer? player) =>
        InTurns(host, frames, player, () => bare.Gather(pile), () => bare.Frame());

    /// <summary>Our frames, then as many that only clear and present, in <see cref="Turns"/>.</summary>
    private static Pair PairedEmpty(Host host, int frames) => InTurns(host, frames, null, null, BareLoop.EmptyFrame);

    /// <summary>
    /// <paramref name="frames"/> of ours (the player moving the pointer before each) and as many of
    /// <paramref name="bareFrame"/>, in <see cref="Turns"/>; <paramref name="beforeBare"/> runs untimed
    /// before each bare turn.
    /// </summary>
    private static Pair InTurns(Host host, int frames, InputPlayer? player, Action? beforeBare, Action bareFrame)
    {
        var ours = new FrameTimes(frames);
        var theirs = new FrameTimes(frames);
        long bytes = 0;
        Turns.Run(frames,
            () =>
            {
                player?.Frame();
                host.Step();
            },
            n =>
            {
                for (int i = 0; i < n; i++)
                {
                    player?.Frame();
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
            },
            n =>
            {
                beforeBare?.Invoke();
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    bareFrame();
                    theirs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            });
        return new Pair(ours, theirs, bytes);
    }
}
