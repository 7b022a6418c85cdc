using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>The callbacks bound to the frames of one clip of one animator, and the clip events that carry them.</summary>
public sealed class A_EventInfo
{
    public A_EventInfo(Animator animator, AnimationClip animationClip)
    {
        this.animator = animator;
        this.animationClip = animationClip;
        totalFrames = (int)MathF.Floor(animationClip.FrameRate * animationClip.Length + 1e-4f);
    }

    public readonly Animator animator;

    public readonly AnimationClip animationClip;

    /// <summary>The clip's last frame: ⌊frame rate × length⌋.</summary>
    public readonly int totalFrames;

    public readonly Dictionary<int, List<Action<AnimationEvent>>> frameCallBackPairs = new();

    public readonly Dictionary<int, AnimationEvent> frameEventPairs = new();
}
