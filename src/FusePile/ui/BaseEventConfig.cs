using FusePile.Platform.Animation;

namespace FusePile.UI;

/// <summary>
/// A prepared binding of callbacks to a clip of an animator (<see cref="A_EventExtend.SetTarget(Animator, string)"/>):
/// the frame it binds, the clip event that carries it, and forwards to the animator's parameters.
/// </summary>
public abstract class BaseEventConfig
{
    /// <summary>The clip event at <see cref="_keyFrame"/>, once one is bound.</summary>
    public AnimationEvent? _ClipEvent;

    /// <summary>The frame bound; −1 before anything is.</summary>
    public int _keyFrame = -1;

    public A_EventInfo? a_Event;

    public Animator? _animator;

    protected BaseEventConfig(A_EventInfo? info, Animator? animator, int frame)
    {
        a_Event = info;
        _animator = animator;
        _keyFrame = frame;
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="frame"/> of the clip.</summary>
    protected void ConfigProcess(int frame, Action<AnimationEvent>? action)
    {
        if (action is null || a_Event is null)
        {
            return;
        }
        _keyFrame = frame;
        _ClipEvent = A_EventHandler.I.Bind(a_Event, frame, action);
    }

    /// <summary>
    /// Sets the parameters of the clip event at the bound frame, installs the clip's events again and
    /// rebinds the animator; returns the animator.
    /// </summary>
    public Animator? SetParms(string? stringParm = null, int intParm = 0, float floatParm = 0f, object? objectParm = null)
    {
        if (a_Event is null || !a_Event.frameEventPairs.TryGetValue(_keyFrame, out var e))
        {
            return _animator;
        }
        e.StringParameter = stringParm ?? "";
        e.IntParameter = intParm;
        e.FloatParameter = floatParm;
        e.ObjectReferenceParameter = objectParm;
        A_EventHandler.I.Reinstall(a_Event);
        return _animator;
    }

    public Animator? SetBool(string name, bool value)
    {
        _animator?.SetBool(name, value);
        return _animator;
    }

    public Animator? SetBool(int id, bool value)
    {
        _animator?.SetBool(id, value);
        return _animator;
    }

    public Animator? SetFloat(string name, float value)
    {
        _animator?.SetFloat(name, value);
        return _animator;
    }

    public Animator? SetFloat(int id, float value)
    {
        _animator?.SetFloat(id, value);
        return _animator;
    }

    public Animator? SetTrigger(string name)
    {
        _animator?.SetTrigger(name);
        return _animator;
    }

    public Animator? SetTrigger(int id)
    {
        _animator?.SetTrigger(id);
        return _animator;
    }
}
