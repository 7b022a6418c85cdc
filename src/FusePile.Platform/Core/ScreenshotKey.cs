using FusePile.Platform.UserInput;

namespace FusePile.Platform.Core;

/// <summary>
/// F12 saves the window as the next free "shot-N.png" in <see cref="Folder"/>. <see cref="Answered"/>
/// reports each request once the backend has answered it (saved or not).
/// </summary>
public sealed class ScreenshotKey : Component
{
    private readonly List<ScreenshotRequest> pending = new();
    private IBackend? backend;
    private int next = 1;

    /// <summary>Where the pictures go (made on the first one).</summary>
    public string Folder { get; private set; } = "";

    /// <summary>Raised once per request when the backend has answered it.</summary>
    public event Action<ScreenshotRequest>? Answered;

    /// <summary>A node with the key on it, saving through <paramref name="backend"/> into <paramref name="folder"/>.</summary>
    public static ScreenshotKey Add(IBackend backend, string folder)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var key = new Node("ScreenshotKey").AddComponent<ScreenshotKey>();
        key.backend = backend;
        key.Folder = Path.GetFullPath(folder);
        return key;
    }

    protected override void OnUpdate(in FrameTime time)
    {
        // Answers arrive after the frame is drawn: report last frame's here, before asking again.
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].IsDone)
            {
                var done = pending[i];
                pending.RemoveAt(i--);
                Answered?.Invoke(done);
            }
        }
        if (backend is not null && Input.GetKeyDown(Key.F12))
        {
            pending.Add(backend.RequestScreenshot(NextPath()));
        }
    }

    private string NextPath()
    {
        while (File.Exists(Path.Combine(Folder, $"shot-{next}.png")))
        {
            next++;
        }
        return Path.Combine(Folder, $"shot-{next++}.png");
    }
}
