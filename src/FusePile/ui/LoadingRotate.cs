using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.UI;

/// <summary>A spinner: turns its element clockwise once every 3 s, for as long as it lives.</summary>
public sealed class LoadingRotate : Component
{
    protected override void OnStart()
    {
        Node.LocalRotateTo(new Vector3(0f, 0f, -360f), 3f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(Node);
    }
}
