using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Hud;

/// <summary>
/// Keeps its UI object centred on <see cref="target"/>'s place on screen, whatever canvas either is on,
/// and with <see cref="bFitSize"/> as wide on screen as the target (the level's chest counter sits in
/// the HUD's top row this way). Once the target is gone it stays put.
/// </summary>
public sealed class SlotFollower : Component
{
    public UIRect? target;

    /// <summary>Scale the object so it is as wide on screen as the target. Default false.</summary>
    public bool bFitSize;

    private UIRect? own;

    protected override void OnAwake()
    {
        own = UIRect.Of(Node);
        own.AnchorMin = own.AnchorMax = new Vector2(0.5f, 0.5f);
        own.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void OnLateUpdate(in FrameTime time) => Follow();

    /// <summary>Moves onto the target now.</summary>
    public void Follow()
    {
        if (own is null || target is not { IsDestroyed: false } t || Node.Parent?.GetComponent<UIRect>() is not { } parent)
        {
            return;
        }
        if (!parent.ScreenToLocal(t.ScreenPosition, out var local))
        {
            return;
        }
        var at = local - parent.Rect.Center;
        if (Vector2.DistanceSquared(at, own.AnchoredPosition) > 1e-4f)
        {
            own.AnchoredPosition = at;
        }
        if (bFitSize)
        {
            float k = Node.LocalScale.X;
            float width = own.ScreenBounds.W;
            if (k > 0f && width > 0f)
            {
                float fit = k * t.ScreenBounds.W / width;
                if (MathF.Abs(fit - k) > 1e-3f)
                {
                    Node.LocalScale = new Vector3(fit, fit, 1f);
                }
            }
        }
    }
}
