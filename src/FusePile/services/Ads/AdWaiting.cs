using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Services.Ads;

/// <summary>
/// The default touch blocker: an invisible layer over every screen, below the video itself, that
/// swallows touches while it is open.
/// </summary>
public sealed class AdWaiting : IAdWaiting
{
    /// <summary>Under the video overlay (<see cref="VideoOverlay.SortOrder"/>), over every screen.</summary>
    public const int SortOrder = 98;

    public const string NodeName = "AdWaiting";

    private Node? layer;

    public bool IsOpen => layer is { IsDestroyed: false };

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        var canvas = UIFactory.CreateCanvas(NodeName, SortOrder);
        var blocker = UIFactory.CreateStretched("Blocker", canvas.Node).Node.AddComponent<Image>();
        blocker.Color = Rgba.Clear;
        layer = canvas.Node;
    }

    public void Close()
    {
        if (layer is { IsDestroyed: false } l)
        {
            l.Destroy();
        }
        layer = null;
    }
}
