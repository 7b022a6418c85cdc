using FusePile.Platform.Core;
using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>Stepping a host until something happens, for window tests that wait on the game.</summary>
internal static class HostSteps
{
    /// <summary>Steps frames until <paramref name="done"/> holds; fails with <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public static void RunUntil(this Host host, Func<bool> done, double seconds, string what = "timed out")
    {
        double end = GameTime.Now + seconds;
        while (!done())
        {
            Assert.True(GameTime.Now < end, what);
            host.Step();
        }
    }
}
