using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.UI;

/// <summary>Fades its element (through a canvas group) from <see cref="fAlphaStart"/> to <see cref="fAlphaEnd"/> when it starts.</summary>
public sealed class TweenFade : Component
{
    public float fDelay = 0.3f;

    public float fAlphaStart;

    public float fAlphaEnd = 1f;

    protected override void OnStart()
    {
        var group = CanvasGroup.Of(Node);
        group.Alpha = fAlphaStart;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, fAlphaEnd, fDelay).SetLink(Node);
    }
}
