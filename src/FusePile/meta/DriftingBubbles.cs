using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Meta;

/// <summary>
/// The main screen's background life: soft bubbles rising slowly and coming round again from below,
/// over whatever height the window has. The bubbles are this node's children; each rises at its own pace.
/// </summary>
public sealed class DriftingBubbles : Component
{
    /// <summary>Canvas units per second of the slowest bubble; bigger ones rise faster.</summary>
    public float fSpeed = 28f;

    private readonly List<(Node Node, float Radius, float Speed)> bubbles = new();

    protected override void OnStart()
    {
        bubbles.Clear();
        foreach (var child in Node.Children)
        {
            float r = UIRect.Of(child).Width / 2f;
            bubbles.Add((child, r, fSpeed * (0.6f + r / 120f)));
        }
    }

    protected override void OnUpdate(in FrameTime time)
    {
        var area = UIRect.Of(Node).Rect;
        float top = area.Y + area.H, bottom = area.Y;
        foreach (var (node, radius, speed) in bubbles)
        {
            var p = node.LocalPosition;
            p.Y += speed * time.UnscaledDelta;
            if (p.Y - radius > top)
            {
                p.Y = bottom - radius;
            }
            node.LocalPosition = p;
        }
    }
}
