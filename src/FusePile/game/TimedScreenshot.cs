using FusePile.Platform.Core;

namespace FusePile.Game;

/// <summary>The command line's --screenshot: once the game has run for a while, one screenshot, answered once.</summary>
public sealed class TimedScreenshot : Component
{
    private IBackend? backend;
    private string path = "";
    private double at;
    private ScreenshotRequest? request;
    private bool reported;

    /// <summary>Raised once when the backend has answered the request.</summary>
    public event Action<ScreenshotRequest>? Answered;

    /// <summary>A node that saves the frame drawn once <paramref name="at"/> seconds of unscaled time have passed.</summary>
    public static TimedScreenshot Add(IBackend backend, string path, double at)
    {
        var shot = new Node("Screenshot").AddComponent<TimedScreenshot>();
        (shot.backend, shot.path, shot.at) = (backend, path, at);
        return shot;
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (backend is null || reported)
        {
            return;
        }
        if (request is null)
        {
            if (time.UnscaledNow >= at)
            {
                request = backend.RequestScreenshot(path);
            }
            return;
        }
        if (request.IsDone)
        {
            reported = true;
            Answered?.Invoke(request);
        }
    }
}
