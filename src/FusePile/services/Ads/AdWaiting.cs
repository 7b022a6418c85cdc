using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Services.Ads;

/// <summary>
/// An invisible layer over every screen that swallows touches while a video is on, so nothing under it
/// can be pressed before the answer comes.
/// </summary>
internal static class AdWaiting
{
    public const int SortOrder = 99;

    private static Node? layer;
    private static int holders;

    public static bool IsOpen => layer is { IsDestroyed: false };

    /// <summary>Opens the layer, or counts one more request holding it.</summary>
    public static void Open()
    {
        holders++;
        if (IsOpen)
        {
            return;
        }
        var canvas = UIFactory.CreateCanvas("AdWaiting", SortOrder);
        var blocker = UIFactory.CreateStretched("Blocker", canvas.Node).Node.AddComponent<Image>();
        blocker.Color = Rgba.Clear;
        layer = canvas.Node;
    }

    /// <summary>One request is done; the layer goes with the last.</summary>
    public static void Close()
    {
        holders = Math.Max(0, holders - 1);
        if (holders > 0)
        {
            return;
        }
        layer?.Destroy();
        layer = null;
    }
}
