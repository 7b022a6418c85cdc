namespace FusePile.Platform.Animation;

/// <summary>A component on an animator's node that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Playback of <paramref name="clip"/> on <paramref name="animator"/> passed <paramref name="e"/>.</summary>
    void OnAnimationEvent(Animator animator, AnimationClip clip, AnimationEvent e);
}
