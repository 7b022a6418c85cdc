/*
 * Carries one frame number from construction to OnProcess, which binds a callback there through
 * ConfigProcess; a null callback or missing clip info binds nothing.
 */
using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>A binding to one given frame of a clip.</summary>
public sealed class A_EventConfig_B : BaseEventConfig
{
    private readonly int frame;

    public A_EventConfig_B(A_EventInfo? info, Animator? animator, int frame)
        : base(info, animator, frame)
    {
        this.frame = frame;
    }

    public A_EventConfig_B OnProcess(Action<AnimationEvent>? action)
    {
        ConfigProcess(frame, action);
        return this;
    }
}
