using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A fresh headless host: the engine reset (empty stage, clock at zero, only the systems every engine
/// has), hook errors passed on to the test. Dispose it at the end of the test
/// (using var h = new HeadlessFixture()); that resets the engine again.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(float step = 1f / 60f)
    {
        Backend = new HeadlessBackend(step: step);
        Host = new Host(Backend); // starts the engine afresh
        Stage.CatchHookErrors = false;
    }

    public HeadlessBackend Backend { get; }

    public Host Host { get; }

    public ScriptedInput Input => Backend.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}
