using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Hud;

/// <summary>Keeps <see cref="follower"/>'s fill amount equal to its own image's (a highlight on a bar).</summary>
public sealed class FillFollower : Component
{
    public Image? follower;

    private Image? own;

    protected override void OnAwake() => own = Node.GetComponent<Image>();

    protected override void OnLateUpdate(in FrameTime time)
    {
        if (own is not null && follower is not null)
        {
            follower.FillAmount = own.FillAmount;
        }
    }
}
