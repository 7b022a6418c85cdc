using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>Pops its object in every time it is shown (a goal's tick, a badge appearing).</summary>
public sealed class PopOnShow : Component
{
    public float fMax = 1.35f;

    public float fTime = 0.2f;

    private Tween pop;

    protected override void OnEnable()
    {
        pop.Kill();
        pop = TweenMgr.ScaleMaxToMin(Node, fMax, 1f, fTime);
    }

    protected override void OnDisable()
    {
        pop.Kill();
        Node.LocalScale = Vector3.One;
    }
}
