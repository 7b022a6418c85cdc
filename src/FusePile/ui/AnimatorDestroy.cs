using FusePile.Platform.Animation;
using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>Plays a one-shot animation on its object and destroys the object when the clip reaches its last frame.</summary>
public sealed class AnimatorDestroy : Component
{
    public Animator? animator;

    protected override void OnAwake() => animator ??= Node.GetComponent<Animator>();

    /// <summary>Plays the state <paramref name="name"/>; its clip's completion destroys this object.</summary>
    public void Play(string name)
    {
        if (animator is null)
        {
            return;
        }
        animator.SetTarget(name).OnCompleted(_destroy);
        animator.Play(name);
    }

    private void _destroy(AnimationEvent _)
    {
        if (!Node.IsDestroyed)
        {
            Node.Destroy();
        }
    }
}
