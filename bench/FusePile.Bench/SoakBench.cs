using System.Diagnostics;
using System.Text;
using FusePile.Game;
using FusePile.Level;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Bench;

/// <summary>
/// The soak: the real game runs headless in this process while the autoplay bot plays generated levels
/// (from level 61, at difficulty 6: 3 s an element, where a player who keeps winning sits) for
/// --minutes N of real time (default 10; 1 with --quick). It prints the levels played and won, managed
/// memory and the process's resident set at the start, after the warm-up (the first level played) and at
/// the end, the garbage collector's pauses, and the longest frames: in play, and outside loading (the
/// frames that build a level scene or start a level, building it and spawning its pile, are loading).
/// The warm-up is the first level and the first fifth of the run, whichever ends later. Goals: memory growth after the warm-up under 5 %, no
/// frame over 50 ms outside loading.
/// </summary>
public sealed class SoakBench : IBench
{
    /// <summary>Length of the soak within the whole table's run, to keep that run short; `bench soak` alone runs 10 minutes.</summary>
    public const double WholeRunMinutes = 3;

    public string Name => "soak";

    public string Description => "the bot plays generated levels headless for --minutes N (default 10; 3 in the whole run): levels, wins, memory, GC pauses, worst frame";

    public void Run(BenchContext ctx)
    {
        double minutes = ctx.Minutes ?? (ctx.Quick ? 1 : ctx.WholeRun ? WholeRunMinutes : 10);
        var data = Path.Combine(Path.GetTempPath(), "fusepile-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var start = Sample.Take();
        var lines = new LineCounter(Console.Out);
        Meter? meter = null;
        Launcher.Started = host =>
        {
            meter = new Node("SoakMeter").AddComponent<Meter>();
            meter.Setup(host, minutes * 60_000, lines);
        };
        var oldOut = Console.Out;
        Console.SetOut(lines);
        int exit;
        try
        {
            exit = Launcher.Run(["--headless", "--autoplay", "--levels", "61-100000", "--difficulty", "6", "--seed", "1", "--data-dir", data]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Launcher.Started = null;
        }
        var end = Sample.Take();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        if (meter is not { } m)
        {
            Console.WriteLine($"  the game did not start (exit {exit})");
            return;
        }
        var warm = m.Warm ?? end;
        var last = m.Last ?? end;
        Console.WriteLine($"  played {minutes:0.#} min of real time, {m.Frames} frames, exit {exit}");
        ctx.Figure("levels played", lines.Played, "");
        ctx.Figure("levels won", lines.Won, "");
        ctx.Goal("levels won, share", lines.Played == 0 ? double.NaN : 100.0 * lines.Won / lines.Played, null, "%", Goal.AtLeast(95), lines.Played == 0 ? "no level was played" : null);
        Print(ctx, "at start", start);
        Print(ctx, "after warm-up (end of a level)", warm);
        Print(ctx, $"at the last level's end ({m.LevelsAfterWarm} levels later)", last);
        Print(ctx, "at exit", end);
        ctx.Goal("managed memory growth after warm-up (level end to level end)", Growth(warm.Managed, last.Managed), null, "%", Goal.Below(5));
        ctx.Goal("resident set growth after warm-up (level end to level end)", Growth(warm.Rss, last.Rss), null, "%", Goal.Below(5));
        // The collector's own figures between the two samples, without the collections they forced.
        var (a0, a1, a2) = warm.GensAfter;
        var (b0, b1, b2) = last.Gens;
        ctx.Figure("GC pauses after warm-up, total", (last.Pause - warm.PauseAfter).TotalMilliseconds, "ms");
        ctx.Figure("GC collections after warm-up, gen 0 / 1 / 2", b0 - a0, $"/ {b1 - a1} / {b2 - a2}");
        ctx.Figure("longest GC pause seen", m.LongestPause, "ms");
        ctx.Goal("worst frame in play", m.WorstInPlay, null, "ms", Goal.AtMost(50));
        ctx.Goal("worst frame outside loading", m.WorstOutsideLoading, null, "ms", Goal.AtMost(50), m.SlowOutsideLoading > 0 ? $"{m.SlowOutsideLoading} frames over 50 ms outside loading" : null);
        ctx.Figure("worst frame loading (building a level, spawning its pile)", m.WorstLoading, "ms");
        ctx.Figure("frames over 50 ms outside loading", m.SlowOutsideLoading, "");
        ctx.Figure("median frame in play", m.MedianInPlay, "ms");
    }

    private static double Growth(long from, long to) => from <= 0 ? 0 : 100.0 * (to - from) / from;

    private static void Print(BenchContext ctx, string when, Sample s)
    {
        ctx.Figure($"managed memory {when} (after a full collection)", s.Managed / 1048576.0, "MiB");
        ctx.Figure($"resident set {when}", s.Rss / 1048576.0, "MiB");
    }

    /// <summary>
    /// Memory and collector figures at one moment: the collector's figures before and after a full
    /// collection forced here (so managed memory is what is live), which is the bench's, not the game's.
    /// </summary>
    private readonly record struct Sample(long Managed, long Rss, TimeSpan Pause, (int, int, int) Gens, TimeSpan PauseAfter, (int, int, int) GensAfter)
    {
        public static Sample Take()
        {
            var pause = GC.GetTotalPauseDuration();
            var gens = Counts();
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            return new Sample(managed, p.WorkingSet64, pause, gens, GC.GetTotalPauseDuration(), Counts());
        }

        private static (int, int, int) Counts() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    /// <summary>Counts the bot's level lines (and passes every line on).</summary>
    private sealed class LineCounter(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;

        public int Played { get; private set; }

        public int Won { get; private set; }

        public override void Write(char value) => inner.Write(value);

        public override void WriteLine(string? value)
        {
            if (value is not null && value.StartsWith("autoplay: level ", StringComparison.Ordinal) && !value.Contains(" unfinished after ", StringComparison.Ordinal))
            {
                Played++;
                if (value.Contains(" won in ", StringComparison.Ordinal))
                {
                    Won++;
                }
            }
            inner.WriteLine(value);
        }
    }

    /// <summary>Times every frame from one update to the next and stops the game when the time is up.</summary>
    private sealed class Meter : Component
    {
        // Frames in play by length, in 0.01 ms steps up to 100 ms (the last bucket holds the longer ones):
        // a fixed array, so the meter's own memory does not grow with the run.
        private readonly long[] inPlay = new long[10_001];
        private long inPlayCount;
        private bool timeUp;
        private Host host = null!;
        private LineCounter lines = null!;
        private double limitMs;
        private long began;
        private long last;
        private int gcSeen;
        private bool wasPlaying;
        private int levelSeen = -1;
        private int playedSeen;

        public long Frames { get; private set; }

        public Sample? Warm { get; private set; }

        /// <summary>The last level's end after the warm-up.</summary>
        public Sample? Last { get; private set; }

        public int LevelsAfterWarm { get; private set; }


        public double WorstInPlay { get; private set; }

        public double WorstOutsideLoading { get; private set; }

        public double WorstLoading { get; private set; }

        public int SlowOutsideLoading { get; private set; }

        public double LongestPause { get; private set; }

        public double MedianInPlay
        {
            get
            {
                long half = inPlayCount / 2, seen = 0;
                for (int i = 0; i < inPlay.Length; i++)
                {
                    seen += inPlay[i];
                    if (seen > half)
                    {
                        return i / 100.0;
                    }
                }
                return 0;
            }
        }

        public void Setup(Host h, double ms, LineCounter counter)
        {
            host = h;
            limitMs = ms;
            lines = counter;
            began = last = RealClock.Timestamp;
            gcSeen = GC.CollectionCount(0);
        }

        protected override void OnUpdate(in FrameTime time)
        {
            double ms = RealClock.MillisecondsSince(last);
            last = RealClock.Timestamp;
            Frames++;
            int gcs = GC.CollectionCount(0);
            if (gcs != gcSeen)
            {
                gcSeen = gcs;
                foreach (var p in GC.GetGCMemoryInfo(GCKind.Any).PauseDurations)
                {
                    LongestPause = Math.Max(LongestPause, p.TotalMilliseconds);
                }
            }
            // Loading: no level scene yet, a new one, or a level being started (state None: it is built and
            // its whole pile is spawned in one frame).
            var game = GameMgr.I;
            int level = game is null ? -1 : game.GetHashCode();
            bool loading = game is null || level != levelSeen || game.kGameStatus == GameStatus.None;
            levelSeen = level;
            bool playing = game is not null && game.kGameStatus == GameStatus.Playing;
            if (Warm is not null)
            {
                if (loading)
                {
                    WorstLoading = Math.Max(WorstLoading, ms);
                }
                else
                {
                    WorstOutsideLoading = Math.Max(WorstOutsideLoading, ms);
                    if (ms > 50)
                    {
                        SlowOutsideLoading++;
                    }
                }
                if (playing && wasPlaying)
                {
                    WorstInPlay = Math.Max(WorstInPlay, ms);
                    inPlay[Math.Min(inPlay.Length - 1, (int)(ms * 100))]++;
                    inPlayCount++;
                }
            }
            wasPlaying = playing;
            // Memory is compared between levels (the frame a level's line is printed: its pile is gone), so
            // the size of the pile on screen does not count: once after the warm-up (the first level and the
            // first fifth of the run, whichever ends later) and once at the first level's end after the time
            // is up, when the game is stopped. Only those two collections are forced.
            if (RealClock.MillisecondsSince(began) >= limitMs)
            {
                timeUp = true;
            }
            if (lines.Played != playedSeen)
            {
                playedSeen = lines.Played;
                if (Warm is not null)
                {
                    LevelsAfterWarm++;
                }
                if (Warm is null && RealClock.MillisecondsSince(began) >= limitMs / 5)
                {
                    Warm = Sample.Take();
                    gcSeen = GC.CollectionCount(0);
                    last = RealClock.Timestamp; // the forced collection is the bench's
                }
                else if (Warm is not null && timeUp)
                {
                    Last = Sample.Take();
                    host.Quit();
                }
            }
            // A level that never ends (it should not happen) still stops the run, a minute late at most.
            if (RealClock.MillisecondsSince(began) >= limitMs + 60_000)
            {
                host.Quit();
            }
        }
    }
}
