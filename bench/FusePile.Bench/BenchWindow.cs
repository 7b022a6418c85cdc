using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.UserInput;
using FusePile.Platform.Window;

namespace FusePile.Bench;

/// <summary>
/// The real window backend with two edges fixed for measuring: every frame is one 60 Hz game frame
/// (one physics step, whatever the last frame cost), and input comes from a script rather than the
/// mouse. The script's pointer goes the game's whole way from there: touches, the UI's event system,
/// the level's picking rays, the element's motions.
/// </summary>
internal sealed class BenchWindow : IBackend
{
    public const float Step = 1f / 60f;

    private BenchWindow(RaylibBackend inner) => Inner = inner;

    public RaylibBackend Inner { get; }

    public ScriptedInput Input { get; } = new();

    public static BenchWindow? Open(out string? why)
    {
        var inner = RaylibBackend.Open(540, 960, "Fuse Pile bench", quietNativeLog: true, out why);
        return inner is null ? null : new BenchWindow(inner);
    }

    public bool CanDraw => true;

    public int ScreenWidth => Inner.ScreenWidth;

    public int ScreenHeight => Inner.ScreenHeight;

    public bool CloseRequested => false;

    public IPainter Painter => Inner.Painter;

    public float FrameDelta() => Step;

    public void PollInput() => Input.Apply();

    public void Render() => Inner.Render();

    public ScreenshotRequest RequestScreenshot(string path) => Inner.RequestScreenshot(path);

    public void Dispose() => Inner.Dispose();
}
