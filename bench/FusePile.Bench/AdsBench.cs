using FusePile.Config;
using FusePile.Level.Hud;
using FusePile.Platform.Ads;
using FusePile.Platform.Analytics;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;

namespace FusePile.Bench;

/// <summary>
/// Two costs of the ads and analytics: one analytics event built and appended to its log (the level's
/// failure event, seven properties, through the event family and the local service) against one bare
/// append of the very same line to the very same file (an open append-only stream, one write); and the
/// bytes a playing rewarded video allocates per frame after its first second (goal 0), with its frame time
/// against the same host stepping and drawing nothing.
/// </summary>
public sealed class AdsBench : IBench
{
    public string Name => "ads";

    public string Description => "one analytics event (build + append) vs a bare append of its line; a playing video's bytes per frame";

    public void Run(BenchContext ctx)
    {
        Events(ctx);
        Video(ctx);
    }

    private static void Events(BenchContext ctx)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        bool logWas = EngineLog.Enabled;
        EngineLog.Enabled = false;
        var analytics = new LocalAnalytics(Path.Combine(dir, LocalAnalytics.FolderName), maxLogBytes: 256L * 1024 * 1024);
        LogEvent.Analytics = analytics;
        try
        {
            int n = ctx.Quick ? 1000 : 5000;
            int rounds = ctx.Quick ? 5 : 15;
            LogEventLevel.Level_Fail(11, 30, 12, 3, 1);
            string path = analytics.EventLog.Path;
            var lines = File.ReadAllLines(path);
            byte[] line = System.Text.Encoding.UTF8.GetBytes(lines[^1] + "\n");
            using var bare = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

            void Event()
            {
                for (int i = 0; i < n; i++)
                {
                    LogEventLevel.Level_Fail(11, 30, 12, 3, 1);
                }
            }

            void Bare()
            {
                for (int i = 0; i < n; i++)
                {
                    bare.Write(line, 0, line.Length);
                }
            }

            // Warm enough for the optimising compiler to take over both loops before anything is timed.
            for (int i = 0; i < 10; i++)
            {
                Event();
                Bare();
            }
            Thread.Sleep(300);
            for (int i = 0; i < 10; i++)
            {
                Event();
                Bare();
            }
            var eventUs = new List<double>();
            var bareUs = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                // Alternate so neither side gets the quieter half of the run.
                if (r % 2 == 0)
                {
                    bareUs.Add(BenchContext.MedianMs(Bare, 1, 0) * 1000 / n);
                    eventUs.Add(BenchContext.MedianMs(Event, 1, 0) * 1000 / n);
                }
                else
                {
                    eventUs.Add(BenchContext.MedianMs(Event, 1, 0) * 1000 / n);
                    bareUs.Add(BenchContext.MedianMs(Bare, 1, 0) * 1000 / n);
                }
            }
            double b = Median(bareUs), e = Median(eventUs);
            double bytes = BenchContext.AllocatedBytes(Event) / (double)n;
            ctx.Figure($"baseline: bare append of the same {line.Length - 1}-byte line", b, "us/line");
            ctx.Figure("Level_Fail built and appended (LogEvent -> local log)", e, "us/event");
            ctx.Goal("event / bare append", e, b, "us", Goal.AtMost(2));
            ctx.Figure("allocated per event", bytes, "bytes");
        }
        finally
        {
            LogEvent.Analytics = null;
            analytics.Dispose();
            EngineLog.Enabled = logWas;
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Video(BenchContext ctx)
    {
        int frames = ctx.Quick ? 120 : 240;
        var host = new Host(new HeadlessBackend()); // a fresh engine
        Painter.Current = new SinkPainter();
        bool logWas = EngineLog.Enabled;
        EngineLog.Enabled = false;
        try
        {
            DataCfg.Init();
            SketchSprites.Register();
            var ads = AdManager.Create(new HouseAdNetwork(new AdPresenter(), 1f, 0f));
            host.Step(3);
            Action frame = () =>
            {
                for (int f = 0; f < frames; f++)
                {
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };
            frame();
            double empty = BenchContext.MedianMs(frame, 5, 1) / frames;

            // One video: its first second drawn (pictures, meshes and text layouts are made then), then the
            // bytes over the next four seconds and the time over the four after, all while it plays.
            Global.ShowRewardedVideo(static _ => { }, ADPlacementReward.AdHint);
            FirstSecond(host);
            long bytes = BenchContext.AllocatedBytes(frame);
            double video = BenchContext.MedianMs(frame, 1, 0) / frames;
            bool playing = VideoOverlay.Current is { Showing: VideoOverlay.Phase.Playing };
            ctx.Figure("baseline: the host stepped and drawn with nothing on it", empty * 1000, "us/frame");
            ctx.Figure("a rewarded video playing (showcase, countdown, bubbles)", video * 1000, "us/frame");
            ctx.Goal("bytes allocated per video frame after its first second", (double)bytes / frames, null, "B", Goal.None,
                playing ? null : "the video was not playing through the measured frames");
            if (!playing)
            {
                Console.WriteLine("  !! the video was not playing through the measured frames");
            }
            ads.Node.Destroy();
        }
        finally
        {
            host.Dispose();
            DataCfg.Reset();
            EngineLog.Enabled = logWas;
        }
    }

    private static void FirstSecond(Host host)
    {
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            RenderPipeline.DrawAll();
        }
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
