namespace FusePile.Game;

/// <summary>The start-up work, in order, as the loading screen runs it.</summary>
public static class Boot
{
    public static IEnumerable<BootStep> Steps(LaunchOptions opts)
    {
        yield return new BootStep("Warming up", 1f, static () => { });
    }
}
