using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Keeps a top bar out of the unsafe band at the top of the screen: when created, lowers the
/// element's top edge by the height the safe area leaves free at the top, in canvas units.
/// </summary>
public sealed class AreaFitMono : Component
{
    public bool bUpOffset = true;

    /// <summary>Kept for templates; nothing reads it.</summary>
    public bool bDownOffset;

    protected override void OnAwake()
    {
        var ui = UIRect.Of(Node);
        float k = ui.Canvas?.ScaleFactor ?? 1f;
        var safe = Canvas.SafeArea;
        // Measured like the original: the screen's top against the safe area's height from the bottom.
        float off = (Screen.Height - safe.H) / k;
        if (off != 0f && bUpOffset)
        {
            var max = ui.OffsetMax;
            ui.OffsetMax = new Vector2(max.X, max.Y - off);
        }
    }
}
