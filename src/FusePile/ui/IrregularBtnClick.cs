using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Makes touches hit the element's image only where its shape covers at least half a pixel: outside
/// round corners and circles, taps miss.
/// </summary>
public sealed class IrregularBtnClick : Component
{
    /// <summary>Kept for templates; the threshold applied is always 0.5.</summary>
    public float alpha;

    protected override void OnAwake()
    {
        var img = Node.GetComponent<Image>();
        if (img is not null)
        {
            img.AlphaHitTestMinimumThreshold = 0.5f;
        }
    }
}
