using FusePile.Platform.Animation;
using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>On an animator's object: hands the binder's clip events to the callbacks bound to their frames.</summary>
public sealed class CallbackListener : Component, IAnimationEventReceiver
{
    public Animator? animator;

    public A_EventHandler? eventHandler;

    protected override void OnStart()
    {
        animator ??= Node.GetComponent<Animator>();
        eventHandler ??= A_EventHandler.I;
    }

    public void OnAnimationEvent(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        if (e.FunctionName != A_EventHandler.func)
        {
            return;
        }
        (eventHandler ?? A_EventHandler.I).Dispatch(animator, clip, e);
    }
}
