using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;
using FusePile.Platform.UserInput;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A fresh headless host: empty stage, clock at zero, no frame systems, hook errors passed on to the
/// test. Dispose it at the end of the test (using var h = new HeadlessFixture()).
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(float step = 1f / 60f)
    {
        ResetAll();
        Backend = new HeadlessBackend(step: step);
        Host = new Host(Backend);
        Stage.CatchHookErrors = false;
    }

    public HeadlessBackend Backend { get; }

    public Host Host { get; }

    public ScriptedInput Input => Backend.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    private static void ResetAll()
    {
        Stage.Reset();
        FrameLoop.Clear();
        RenderPipeline.Clear();
        ScenePass.Reset();
        GameTime.Reset();
        FusePile.Platform.UserInput.Input.Reset();
        Tweens.Reset();
        DeviceClock.Reset();
        AppLifecycle.Reset();
        PhysicsWorld.Reset();
    }

    public void Dispose()
    {
        Stage.CatchHookErrors = true;
        ResetAll();
        Host.Dispose();
    }
}
