namespace FusePile.Tests.TestKit;

/// <summary>
/// The one rule for tests that need a display (a window in the test process, or the game started in one):
/// they always run, on the machine's display or on an Xvfb server started for them
/// (<see cref="VirtualDisplay.Ensure"/>, <see cref="XSession"/>, <see cref="GameProcess"/>), and fail saying
/// why when no display can be had. Only a run that asks for it, with FUSEPILE_SKIP_WINDOW_TESTS=1, skips them,
/// and the skip says so.
/// </summary>
internal static class WindowTests
{
    public const string SkipVariable = "FUSEPILE_SKIP_WINDOW_TESTS";

    /// <summary>The skip reason when the run asked to leave window tests out; null otherwise.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable(SkipVariable) is { Length: > 0 } v && v != "0"
            ? $"window tests skipped: {SkipVariable}={v} is set"
            : null;
}
