using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>An image that, when it is not a touch target, takes itself out of hit testing whenever it is enabled.</summary>
public sealed class MImage : Image
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!RaycastTarget)
        {
            UnregisterFromRaycast();
        }
    }
}
