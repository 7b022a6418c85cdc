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

    /// <summary>Saves what was last presented as a PNG; false when this backend draws nothing.</summary>
    bool SaveScreenshot(string path);
}
