using FusePile.Framework.Helpers;
using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>
/// Binds callbacks to frames of animation clips: each bound frame gets a clip event calling
/// <see cref="func"/>, and the <see cref="CallbackListener"/> on the animator's object runs the frame's
/// callbacks when playback passes it. One instance for the whole run; bindings of animators that have
/// been destroyed are dropped as new ones come.
/// </summary>
public sealed class A_EventHandler
{
    /// <summary>The function name of the clip events this binder places.</summary>
    public const string func = "AnimatorEventCallBack";

    private static A_EventHandler? _instance;

    public readonly List<A_EventInfo> eventContainer = new();

    public static A_EventHandler I => _instance ??= new A_EventHandler();

    /// <summary>Forgets every binding (a new run; tests).</summary>
    public static void Reset() => _instance = null;

    /// <summary>The bindings of clip <paramref name="clipName"/> of <paramref name="animator"/>, made when missing; null when there is no such clip.</summary>
    public A_EventInfo? GenerAnimationInfo(Animator? animator, string clipName)
    {
        var clip = GetAnimationClip(animator, clipName);
        if (clip is null || animator is null)
        {
            return null;
        }
        eventContainer.RemoveAll(static e => e.animator.IsDestroyed);
        foreach (var e in eventContainer)
        {
            if (e.animator == animator && e.animationClip == clip)
            {
                return e;
            }
        }
        var info = new A_EventInfo(animator, clip);
        eventContainer.Add(info);
        return info;
    }

    /// <summary>The first clip named <paramref name="clipName"/> of the animator's controller; faults are logged.</summary>
    public static AnimationClip? GetAnimationClip(Animator? animator, string clipName)
    {
        if (animator is null)
        {
            MDebug.LogError("AnimatorEventSystem[urgent]: the Animator must not be null!");
            return null;
        }
        var controller = animator.Controller;
        if (controller is null)
        {
            MDebug.LogError($"AnimatorEventSystem[urgent]: Animator [{animator.Node.Name}] has no Controller!");
            return null;
        }
        AnimationClip? first = null;
        int count = 0;
        foreach (var c in controller.AnimationClips)
        {
            if (c.Name == clipName)
            {
                first ??= c;
                count++;
            }
        }
        if (first is null)
        {
            MDebug.LogError($"AnimatorEventSystem[urgent]: Animator [{animator.Node.Name}] has no clip named [{clipName}]!");
            return null;
        }
        if (count > 1)
        {
            MDebug.LogWarning($"AnimatorEventSystem[notice]: Animator [{animator.Node.Name}] has {count} clips named [{clipName}]!\n" +
                " Unless the name is shared on purpose, rename them: events bind to the first clip found.");
        }
        return first;
    }

    /// <summary>Adds <paramref name="action"/> to frame <paramref name="frame"/> (once) and makes sure a clip event carries that frame.</summary>
    internal AnimationEvent? Bind(A_EventInfo info, int frame, Action<AnimationEvent> action)
    {
        if (info.frameCallBackPairs.TryGetValue(frame, out var list))
        {
            if (list.Contains(action))
            {
                MDebug.LogWarning($"AnimatorEventSystem[notice]: clip [{info.animationClip.Name}] already has the callback [{action.Method.Name}]!\n Do not subscribe it again and again.");
            }
            else
            {
                list.Add(action);
            }
        }
        else
        {
            info.frameCallBackPairs[frame] = new List<Action<AnimationEvent>> { action };
        }
        if (!info.frameEventPairs.ContainsKey(frame))
        {
            GenerAnimationEvent(info, frame);
        }
        return info.frameEventPairs.GetValueOrDefault(frame);
    }

    /// <summary>Places a clip event calling <see cref="func"/> at <paramref name="frame"/>, unless one is there already.</summary>
    public void GenerAnimationEvent(A_EventInfo info, int frame)
    {
        var clip = info.animationClip;
        string where = info.animator.Node.Name;
        if (frame < 0 || frame > info.totalFrames)
        {
            MDebug.LogError($"AnimatorEventSystem[urgent]: frame {frame} of clip [{clip.Name}] on animator [{where}] is out of range (0..{info.totalFrames})!");
            return;
        }
        float time = frame / clip.FrameRate;
        var events = clip.Events;
        var kept = new List<AnimationEvent>(events.Length + 1);
        foreach (var e in events)
        {
            if (!SameFrame(e.Time, time))
            {
                kept.Add(e);
                continue;
            }
            if (e.FunctionName == func)
            {
                MDebug.LogWarning($"AnimatorEventSystem[notice]: frame {frame} of clip [{clip.Name}] on animator [{where}] already has its callback; not added again.");
                info.frameEventPairs[frame] = e;
                return;
            }
            MDebug.LogWarning($"AnimatorEventSystem[notice]: frame {frame} of clip [{clip.Name}] on animator [{where}] already calls [{e.FunctionName}]; it is replaced.");
        }
        var made = new AnimationEvent { Time = time, FunctionName = func, RequireReceiver = false };
        kept.Add(made);
        clip.Events = kept.ToArray();
        // The clip keeps copies: remember the one it now holds, whose parameters SetParms changes.
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == func && SameFrame(e.Time, time))
            {
                info.frameEventPairs[frame] = e;
            }
        }
        info.animator.Rebind();
    }

    /// <summary>Writes the bound events (with their parameters) back into the clip and rebinds the animator.</summary>
    internal void Reinstall(A_EventInfo info)
    {
        var clip = info.animationClip;
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].FunctionName != func)
            {
                continue;
            }
            foreach (var (_, bound) in info.frameEventPairs)
            {
                if (SameFrame(bound.Time, events[i].Time))
                {
                    events[i] = bound;
                }
            }
        }
        clip.Events = events;
        info.animator.Rebind();
    }

    /// <summary>Runs the callbacks bound to the frame of <paramref name="e"/> in <paramref name="clip"/> of <paramref name="animator"/>.</summary>
    public void Dispatch(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        // The frame from the event's time; the small step keeps 10/60 s × 60 at frame 10, not 11.
        int frame = (int)MathF.Ceiling(e.Time * clip.FrameRate - 1e-3f);
        foreach (var info in eventContainer)
        {
            if (info.animator != animator || info.animationClip != clip || !info.frameCallBackPairs.TryGetValue(frame, out var list))
            {
                continue;
            }
            // A callback may bind or end others; run the ones bound when the frame came.
            var now = list.ToArray();
            foreach (var call in now)
            {
                call(e);
            }
            return;
        }
    }

    private static bool SameFrame(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
