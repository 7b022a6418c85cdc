/*
 * Compares the text with the last seen value on each late update and, when they differ, restarts a
 * short scale tween from the peak.
 */
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>Pops its object's scale whenever the text on it (or <see cref="target"/>) changes: counters that change are seen.</summary>
public sealed class TextPop : Component
{
    public Text? target;

    public float fMax = 1.3f;

    public float fTime = 0.15f;

    private string? last;
    private Tween pop;

    protected override void OnAwake() => target ??= Node.GetComponent<Text>();

    /// <summary>
    /// Text changed while disabled counts as seen, so enabling does not pop.
    /// </summary>
    protected override void OnEnable() => last = target?.Value;

    protected override void OnLateUpdate(in FrameTime time)
    {
        if (target is null)
        {
            return;
        }
        var now = target.Value;
        if (ReferenceEquals(now, last) || now == last)
        {
            // Keeps the newer equal string, so the next check can end at the reference comparison.
            last = now;
            return;
        }
        last = now;
        pop.Kill();
        pop = TweenMgr.ScaleMaxToMin(Node, fMax, 1f, fTime);
    }

    protected override void OnDisable()
    {
        pop.Kill();
        // A pop killed midway would leave the node enlarged.
        Node.LocalScale = Vector3.One;
    }
}
