namespace FusePile.Platform.Core;

/// <summary>
/// The engine's log. Start-up switches it off for players; development runs (or tests) switch it on.
/// Warnings meant for whoever runs the game (a broken override file, no display) go through
/// <see cref="Notice"/>, which is never silenced.
/// </summary>
public static class EngineLog
{
    private static readonly object gate = new();

    /// <summary>Whether <see cref="Write"/> prints. Default true until start-up turns it off.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines go; standard error by default. Tests swap it to capture lines.</summary>
    public static Action<string> Sink { get; set; } = DefaultSink;

    public static void Write(string line)
    {
        if (Enabled)
        {
            Sink(line);
        }
    }

    /// <summary>A line for the person running the game; printed even with the log switched off.</summary>
    public static void Notice(string line) => Sink(line);

    private static void DefaultSink(string line)
    {
        lock (gate)
        {
            Console.Error.WriteLine(line);
        }
    }
}
