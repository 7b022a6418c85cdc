using FusePile.Platform.Core;
using FusePile.Platform.Window;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A real window and host for one test, on a fresh engine and fresh game holders (as
/// <see cref="HeadlessFixture"/>); the window closes on dispose.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fp-render").FullName;

    private WindowSession(RaylibBackend backend)
    {
        Backend = backend;
        Host = new Host(backend); // starts the engine afresh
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

    public RaylibBackend Backend { get; }

    public Host Host { get; }

    public static WindowSession Open(int width = 540, int height = 960)
    {
        VirtualDisplay.Ensure();
        var backend = RaylibBackend.Open(width, height, "Fuse Pile test", quietNativeLog: true, out var error)
            ?? throw new InvalidOperationException($"no window: {error}");
        return new WindowSession(backend);
    }

    public string TempPath(string name) => Path.Combine(dir, name);

    /// <summary>Runs frames and reads back the last one.</summary>
    public PngImage Frame(int frames = 2)
    {
        Host.Step(frames - 1);
        return Shot(TempPath($"frame{GameTime.FrameCount + 1}.png"));
    }

    /// <summary>Runs one frame and reads it back from <paramref name="path"/>, where it is saved.</summary>
    public PngImage Shot(string path)
    {
        var request = Backend.RequestScreenshot(path);
        Host.Step();
        if (!request.Saved)
        {
            throw new InvalidOperationException($"screenshot failed: {request.Error ?? "not answered"}");
        }
        return PngImage.Load(request.Path);
    }

    /// <summary>Resets the engine (the window still open, so what the scene holds is freed) and closes the window.</summary>
    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        Directory.Delete(dir, true);
    }
}
