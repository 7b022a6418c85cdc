using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>
/// A screenshot asked of the backend (<see cref="IBackend.RequestScreenshot"/>): the next presented frame
/// saved as a PNG at <see cref="Path"/>. It is answered right after that frame is presented; a backend
/// that draws nothing answers at once that nothing was saved.
/// </summary>
public sealed class ScreenshotRequest
{
    internal ScreenshotRequest(string path) => Path = path;

    /// <summary>Full path of the file to write.</summary>
    public string Path { get; }

    /// <summary>Whether the backend has answered.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the file was written; false while pending.</summary>
    public bool Saved { get; private set; }

    /// <summary>Why nothing was saved, once answered; null when saved or still pending.</summary>
    public string? Error { get; private set; }

    /// <summary>A request for <paramref name="path"/>, made absolute now (relative to the working folder of this moment).</summary>
    internal static ScreenshotRequest For(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new ScreenshotRequest(System.IO.Path.GetFullPath(path));
    }

    internal ScreenshotRequest Succeed()
    {
        Debug.Assert(!IsDone, "a screenshot request is answered once");
        IsDone = true;
        Saved = true;
        return this;
    }

    internal ScreenshotRequest Fail(string error)
    {
        Debug.Assert(!IsDone, "a screenshot request is answered once");
        IsDone = true;
        Error = error;
        return this;
    }
}
