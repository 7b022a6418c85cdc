namespace FusePile.Platform.Core;

/// <summary>The edges of the host that differ between a real window and a headless run.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the window backend; drawing code checks it before touching the GPU.</summary>
    bool CanDraw { get; }

    /// <summary>Window (or virtual screen) size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds since the previous frame (fixed when headless).</summary>
    float FrameDelta();

    /// <summary>Reads this frame's input into <see cref="UserInput.Input"/>.</summary>
    void PollInput();

    /// <summary>Draws the frame through the render passes and presents it.</summary>
    void Render();

    /// <summary>What draws the frame; a measuring-only painter when this backend draws nothing.</summary>
    Render.IPainter Painter { get; }

    /// <summary>
    /// Asks for the next presented frame to be saved as a PNG at <paramref name="path"/> (folders made).
    /// The request is answered right after that frame; a backend that draws nothing answers at once.
    /// </summary>
    ScreenshotRequest RequestScreenshot(string path);
}
