using System.Diagnostics;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Data;

/// <summary>Runs host frames until a condition holds, for work that finishes on other threads (HTTP).</summary>
public static class Pump
{
    /// <summary>
    /// Steps <paramref name="fx"/> until <paramref name="until"/> holds; false when <paramref name="maxSeconds"/>
    /// of wall-clock time pass first. Each frame is 1/60 s of game time, so game-time waits pass quickly.
    /// </summary>
    public static bool Until(HeadlessFixture fx, Func<bool> until, double maxSeconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.Elapsed.TotalSeconds > maxSeconds)
            {
                return false;
            }
            fx.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time, sleeping a little so replies can land.</summary>
    public static void GameSeconds(HeadlessFixture fx, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            fx.Step();
            if (i % 30 == 0)
            {
                Thread.Sleep(1);
            }
        }
    }
}
