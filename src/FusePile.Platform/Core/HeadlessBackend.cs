using FusePile.Platform.Render;
using FusePile.Platform.UserInput;

namespace FusePile.Platform.Core;

/// <summary>
/// No window and no drawing: a fixed frame step and scripted input. Tests, the bot and benchmarks run
/// the same game code on it.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly float step;

    /// <param name="width">Virtual screen width in pixels; default 540.</param>
    /// <param name="height">Virtual screen height in pixels; default 960.</param>
    /// <param name="step">Seconds per frame; default 1/60.</param>
    public HeadlessBackend(int width = 540, int height = 960, float step = 1f / 60f)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        }
        if (!(step > 0f) || step > GameTime.MaxDelta)
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, $"step must be in (0, {GameTime.MaxDelta}]");
        }
        ScreenWidth = width;
        ScreenHeight = height;
        this.step = step;
    }

    /// <summary>The scripted input the tests and the bot drive.</summary>
    public ScriptedInput Input { get; } = new();

    public bool CanDraw => false;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    public float FrameDelta() => step;

    public void PollInput() => Input.Apply();

    public void Render()
    {
    }

    public IPainter Painter => NullPainter.Instance;

    public ScreenshotRequest RequestScreenshot(string path) => ScreenshotRequest.For(path).Fail("a headless run draws nothing");

    public void Dispose()
    {
    }
}
