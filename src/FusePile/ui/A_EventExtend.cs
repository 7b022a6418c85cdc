using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>Entry points of the animation-event binder.</summary>
public static class A_EventExtend
{
    /// <summary>Prepares callbacks for the start and completion of clip <paramref name="clipName"/>.</summary>
    public static A_EventConfig_A SetTarget(this Animator animator, string clipName)
    {
        var info = A_EventHandler.I.GenerAnimationInfo(animator, clipName);
        _listen(animator);
        return new A_EventConfig_A(info, animator);
    }

    /// <summary>Prepares a callback for <paramref name="frame"/> of clip <paramref name="clipName"/>.</summary>
    public static A_EventConfig_B SetTarget(this Animator animator, string clipName, int frame)
    {
        var info = A_EventHandler.I.GenerAnimationInfo(animator, clipName);
        _listen(animator);
        return new A_EventConfig_B(info, animator, frame);
    }

    private static void _listen(Animator? animator)
    {
        if (animator is { IsDestroyed: false } a && a.Node.GetComponent<CallbackListener>() is null)
        {
            var l = a.Node.AddComponent<CallbackListener>();
            l.animator = a;
            l.eventHandler = A_EventHandler.I;
        }
    }
}
