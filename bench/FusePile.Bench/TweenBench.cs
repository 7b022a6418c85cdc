using System.Numerics;
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.Bench;

/// <summary>
/// 1,000 concurrent tweens stepped once per frame, against a bare loop that eases and lerps the same
/// values into the same targets (node positions; the same setter delegates). Also the bytes the tween
/// engine allocates per frame (goal: none).
/// </summary>
public sealed class TweenBench : IBench
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;

    public string Name => "tweens";

    public string Description => "1,000 concurrent tweens per frame vs a bare lerp loop";

    public void Run(BenchContext ctx)
    {
        int frames = ctx.Quick ? 50 : 200;
        int runs = ctx.Quick ? 7 : 25;
        try
        {
            NodeMoves(ctx, frames, runs);
            FloatSetters(ctx, frames, runs);
        }
        finally
        {
            Engine.Reset();
        }
    }

    private static void NodeMoves(BenchContext ctx, int frames, int runs)
    {
        Fresh();
        var rng = new Random(7);
        var nodes = new Node[Count];
        var start = new Vector3[Count];
        var end = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            nodes[i] = new Node("n" + i);
            end[i] = new Vector3(rng.NextSingle() * 10f, rng.NextSingle() * 10f, rng.NextSingle() * 10f);
            // Long enough that no tween ends while we measure.
            nodes[i].LocalMoveTo(end[i], 1e6f);
        }
        var clock = new Clock();
        var elapsed = new float[Count];
        Action bare = () =>
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < Count; i++)
                {
                    float t = (elapsed[i] += Dt) / 1e6f;
                    float e = 1f - (1f - t) * (1f - t);
                    nodes[i].LocalPosition = Vector3.Lerp(start[i], end[i], e);
                }
            }
        };
        var (tweenMs, bareMs, ratio) = Compare(() => clock.Frames(frames), bare, runs, frames);

        long bytes = BenchContext.AllocatedBytes(() => clock.Frames(frames));
        ctx.Figure("node moves: bare loop, ms per frame", bareMs, "ms");
        ctx.Figure("node moves: tween engine, ms per frame", tweenMs, "ms");
        ctx.Goal("node moves: tween engine / bare loop", ratio, null, "x", Goal.AtMost(2));
        ctx.Goal("node moves: bytes allocated per frame", (double)bytes / frames, null, "B", Goal.None);
    }

    private static void FloatSetters(BenchContext ctx, int frames, int runs)
    {
        Fresh();
        var values = new float[Count];
        var ends = new float[Count];
        var setters = new Action<float>[Count];
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            ends[i] = i % 17;
            setters[i] = x => values[k] = x;
            Tweens.To(() => values[k], setters[i], ends[i], 1e6f);
        }
        var clock = new Clock();
        var elapsed = new float[Count];
        Action bare = () =>
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < Count; i++)
                {
                    float t = (elapsed[i] += Dt) / 1e6f;
                    float e = 1f - (1f - t) * (1f - t);
                    setters[i](ends[i] * e);
                }
            }
        };
        var (tweenMs, bareMs, ratio) = Compare(() => clock.Frames(frames), bare, runs, frames);

        long bytes = BenchContext.AllocatedBytes(() => clock.Frames(frames));
        ctx.Figure("float getter/setter: bare loop, ms per frame", bareMs, "ms");
        ctx.Figure("float getter/setter: tween engine, ms per frame", tweenMs, "ms");
        ctx.Goal("float getter/setter: tween engine / bare loop", ratio, null, "x", Goal.AtMost(2));
        ctx.Goal("float getter/setter: bytes allocated per frame", (double)bytes / frames, null, "B", Goal.None);
    }

    /// <summary>
    /// Times the two bodies in alternation, so both see the same machine load; returns the median
    /// milliseconds per frame of each and the median of the per-run ratios.
    /// </summary>
    private static (double Tween, double Bare, double Ratio) Compare(Action tween, Action bare, int runs, int frames)
    {
        Warm(tween, bare);
        var t = new double[runs];
        var b = new double[runs];
        var r = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            t[i] = BenchContext.MedianMs(tween, 3, warmup: 0) / frames;
            b[i] = BenchContext.MedianMs(bare, 3, warmup: 0) / frames;
            r[i] = t[i] / b[i];
        }
        Array.Sort(t);
        Array.Sort(b);
        Array.Sort(r);
        return (t[runs / 2], b[runs / 2], r[runs / 2]);
    }

    /// <summary>
    /// Runs both bodies often enough, with pauses, for the runtime to finish optimising them; a
    /// comparison of half-optimised code says nothing.
    /// </summary>
    private static void Warm(Action a, Action b)
    {
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 40; i++)
            {
                a();
                b();
            }
            Thread.Sleep(150);
        }
    }

    private static void Fresh() => Engine.Reset();

    /// <summary>Steps the tween engine alone, with a frame clock of its own.</summary>
    private sealed class Clock
    {
        private double now;
        private long frame;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                now += Dt;
                frame++;
                Tweens.System.Tick(new FrameTime(Dt, Dt, now, now, frame));
            }
        }
    }
}
