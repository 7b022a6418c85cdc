using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.UI;

/// <summary>
/// Pops its element in once when it starts: from <see cref="fStart"/> to <see cref="fEnd"/> + 0.1
/// over <see cref="fDelay"/>, a 0.1 s hold, back to 1 over <see cref="fDelay"/>, then <see cref="fWait"/>.
/// </summary>
public sealed class TweenScale : Component
{
    public float fDelay = 0.3f;

    public float fWait = 0.3f;

    public float fStart;

    public float fEnd = 1f;

    protected override void OnStart()
    {
        Node.LocalScale = new Vector3(fStart, fStart, fStart);
        Tweens.Sequence()
            .Append(Node.ScaleTo(new Vector3(fEnd + 0.1f, fEnd + 0.1f, 1f), fDelay))
            .AppendInterval(0.1f)
            .Append(Node.ScaleTo(Vector3.One, fDelay))
            .AppendInterval(fWait)
            .SetLink(Node);
    }
}
