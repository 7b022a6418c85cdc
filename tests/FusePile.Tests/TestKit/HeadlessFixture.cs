using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A fresh headless game: the engine reset (empty stage, clock at zero, only the systems every engine
/// has) and the game's static holders too (<see cref="GameStatics"/>), hook errors passed on to the test.
/// Dispose it at the end of the test (using var h = new HeadlessFixture()); that resets both again.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(float step = 1f / 60f)
    {
        Backend = new HeadlessBackend(step: step);
        Host = new Host(Backend); // starts the engine afresh
        try
        {
            GameStatics.Reset();
        }
        catch
        {
            Host.Dispose(); // a host left behind would refuse every later one
            throw;
        }
        Stage.CatchHookErrors = false;
    }

    public HeadlessBackend Backend { get; }

    public Host Host { get; }

    public ScriptedInput Input => Backend.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        // The scene goes first: its destroy hooks may still reach the records and the dispatcher.
        Host.Dispose();
        GameStatics.Reset();
    }
}
