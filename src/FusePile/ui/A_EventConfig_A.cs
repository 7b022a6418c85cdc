using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>A binding to a clip's start (frame 0) and completion (its last frame).</summary>
public sealed class A_EventConfig_A : BaseEventConfig
{
    public A_EventConfig_A(A_EventInfo? info, Animator? animator)
        : base(info, animator, -1)
    {
    }

    public A_EventConfig_A OnStart(Action<AnimationEvent>? action)
    {
        ConfigProcess(0, action);
        return this;
    }

    public A_EventConfig_A OnCompleted(Action<AnimationEvent>? action)
    {
        ConfigProcess(a_Event?.totalFrames ?? 0, action);
        return this;
    }
}
