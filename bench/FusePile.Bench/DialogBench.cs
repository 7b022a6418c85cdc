using System.Diagnostics;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Game;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Gui;
using FusePile.Platform.Window;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// The level at 150 elements at rest, with its HUD, in a real window: whole frames with the pause dialog
/// (and then the victory dialog) standing open over the still pile, against the same frames with the
/// dialog hidden, against frames with no interface at all, and against the still backdrop alone (a
/// standing dialog keeps what lies under it as one picture). Printed: the UI's share of a frame with
/// the HUD, and with the HUD and the dialog; what the dialog adds to the frame (goal: at most a fifth);
/// the bytes a frame allocates while a dialog stands open (goal: none). Blocks of the four alternate,
/// so load on the machine hits them alike.
/// </summary>
public sealed class DialogBench : IBench
{
    private const int Count = 150;
    private const int BlockFrames = 40;

    public string Name => "dialog";

    public string Description => "an open dialog over a still pile of 150 with the HUD: the UI's share of the frame and the dialog's (needs a display)";

    public void Run(BenchContext ctx)
    {
        if (RaylibBackend.DisplayProblem() is { } why)
        {
            ctx.Skip($"{why}; run it under a virtual display: xvfb-run -a dotnet run --project bench/FusePile.Bench -c Release -- dialog");
            return;
        }
        var backend = RaylibBackend.Open(540, 960, "Fuse Pile bench", quietNativeLog: true, out var error);
        if (backend is null)
        {
            ctx.Skip(error ?? "the window did not open");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        AppPaths.DataDir = data;
        bool logWas = EngineLog.Enabled;
        try
        {
            using var host = new Host(backend);
            Raylib.SetTargetFPS(0); // uncapped, so frame times show the work rather than the 60 fps wait
            EngineLog.Enabled = false;
            EngineRandom.SetSeed(42);
            DB.Close();
            DB.Open(data);
            DataCfg.Init();
            ElementTemplates.Register();
            GameRoots.Create();
            Boot.RegisterScenes();
            Measure(ctx, host, ctx.Quick ? 3 : 8);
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

    private static void Measure(BenchContext ctx, Host host, int blocks)
    {
        var scene = LevelScene.Build(level: 2, autoInit: false); // a level of two goals, not the first (laid out by hand)
        LevelMgr.I.SetCurLevelData(2);
        scene.Goals.Init();
        scene.Game.InitCompleted();
        scene.Pile.Init(PileBenchModels.Pairs(Count));
        for (int i = 0; i < 600; i++)
        {
            host.Step(); // drop and settle; shaders, meshes and the still picture warmed up
        }
        var canvases = Canvas.Active.Select(c => c.Node).ToList();
        var top = SceneMgr.tfTopRoot!.GetComponent<Canvas>()!;
        var pause = SceneMgr.AddTopNode<PauseControl>(LevelDialogs.PausePath)!.Node;
        scene.Game.SetGameStatus(GameStatus.Waiting);
        host.RunFor(0.6); // dropped in
        Console.WriteLine($"  {Count} elements at rest, the HUD, and a dialog standing open");
        Report(ctx, "pause dialog", Blocks(host, pause, canvases, top, blocks));

        pause.Destroy();
        scene.Game.SetGameStatus(GameStatus.Victory);
        var victory = SceneMgr.AddTopNode<VictoryControl>(LevelDialogs.VictoryPath)!.Node;
        host.RunFor(3.0); // dropped in, the confetti has fallen; the rays keep turning
        Report(ctx, "victory dialog", Blocks(host, victory, canvases, top, blocks));
    }

    private sealed record Times(List<double> Hud, List<double> Dialog, List<double> NoUi, List<double> Backdrop, long Bytes, int Frames);

    /// <summary>
    /// Alternating blocks: the dialog hidden (the HUD only), the dialog shown, no interface at all, and the
    /// dialog standing but its canvas not drawn (the still backdrop alone).
    /// </summary>
    private static Times Blocks(Host host, Node dialog, List<Node> canvases, Canvas top, int blocks)
    {
        int size = blocks * BlockFrames;
        var t = new Times(new(size), new(size), new(size), new(size), 0, 0);
        long bytes = 0;
        int frames = 0;
        Run(host, 30, null); // warm
        for (int b = 0; b < blocks; b++)
        {
            dialog.SetActive(false);
            Run(host, BlockFrames, t.Hud);
            dialog.SetActive(true);
            Run(host, 3, null);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Run(host, BlockFrames, t.Dialog);
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            frames += BlockFrames;
            top.Enabled = false;
            Run(host, BlockFrames, t.Backdrop);
            top.Enabled = true;
            foreach (var n in canvases)
            {
                n.SetActive(false);
            }
            dialog.SetActive(false);
            Run(host, BlockFrames, t.NoUi);
            foreach (var n in canvases)
            {
                n.SetActive(true);
            }
            dialog.SetActive(true);
            Run(host, 3, null);
        }
        return t with { Bytes = bytes, Frames = frames };
    }

    private static void Run(Host host, int frames, List<double>? into)
    {
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            into?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    private static void Report(BenchContext ctx, string what, Times t)
    {
        double hud = Median(t.Hud), dialog = Median(t.Dialog), bare = Median(t.NoUi), still = Median(t.Backdrop);
        Console.WriteLine($"  -- {what}");
        ctx.Section = what;
        ctx.Figure("baseline: frame without any interface p50", bare, "ms");
        ctx.Figure("frame with the HUD p50", hud, "ms");
        ctx.Figure($"frame with the HUD and the {what} open p50", dialog, "ms");
        ctx.Figure("frame of the still backdrop alone p50", still, "ms");
        ctx.Figure("UI share of the frame, HUD only", 1 - bare / hud, "");
        ctx.Figure($"UI share of the frame, {what} over the still backdrop", 1 - still / dialog, "");
        ctx.Goal($"the {what} adds to the frame", dialog / hud - 1, null, "", Goal.AtMost(0.20));
        ctx.Goal($"bytes allocated per frame, {what} open", (double)t.Bytes / t.Frames, null, "B", Goal.None);
    }

    private static double Median(List<double> v)
    {
        var s = v.ToList();
        s.Sort();
        return s[s.Count / 2];
    }
}
