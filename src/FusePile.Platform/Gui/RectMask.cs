using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Clips its node and subtree to the node's rectangle, for drawing and for touches: a scroll view's
/// viewport. The clip is the rectangle's screen bounds, so a rotated mask clips to its bounding box.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Extra room around the rectangle, canvas units (negative shrinks the clip).</summary>
    public float Padding { get; set; }

    public RectF ScreenClip
    {
        get
        {
            var ui = UIRect.Of(Node);
            var r = ui.Rect.Inflate(Padding);
            return UIGeometry.Bounds(r, ui.LocalToCanvas * UIGeometry.CanvasToScreen(ui.Canvas));
        }
    }

    protected override void OnAwake() => UIRect.Of(Node);
}
