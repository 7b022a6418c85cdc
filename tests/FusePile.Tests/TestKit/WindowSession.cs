using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;
using FusePile.Platform.Window;

namespace FusePile.Tests.TestKit;

/// <summary>A real window and host for one test, on a clean scene; the window closes on dispose.</summary>
internal sealed class WindowSession : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fp-render").FullName;

    private WindowSession(RaylibBackend backend)
    {
        Backend = backend;
        Host = new Host(backend);
        Stage.CatchHookErrors = false;
    }

    public RaylibBackend Backend { get; }

    public Host Host { get; }

    public static WindowSession Open(int width = 540, int height = 960)
    {
        VirtualDisplay.Ensure();
        ResetScene();
        var backend = RaylibBackend.Open(width, height, "Fuse Pile test", quietNativeLog: true, out var error)
            ?? throw new InvalidOperationException($"no window: {error}");
        return new WindowSession(backend);
    }

    public string TempPath(string name) => Path.Combine(dir, name);

    /// <summary>Runs frames and reads back the last one.</summary>
    public PngImage Frame(int frames = 2)
    {
        Host.Step(frames);
        var path = TempPath($"frame{GameTime.FrameCount}.png");
        if (!Backend.SaveScreenshot(path))
        {
            throw new InvalidOperationException("screenshot failed");
        }
        return PngImage.Load(path);
    }

    private static void ResetScene()
    {
        Stage.Reset();
        FrameLoop.Clear();
        RenderPipeline.Clear();
        ScenePass.Reset();
        GameTime.Reset();
        Input.Reset();
        LevelCamera.Reset();
        SceneLighting.Reset();
    }

    public void Dispose()
    {
        Stage.CatchHookErrors = true;
        ResetScene();
        Host.Dispose();
        Directory.Delete(dir, true);
    }
}
