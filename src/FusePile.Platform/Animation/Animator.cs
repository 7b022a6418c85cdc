using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Platform.Animation;

/// <summary>
/// Plays the clips of its <see cref="Controller"/> on its node, one state at a time: each frame the time
/// advances by the scaled frame time × <see cref="Speed"/>, the clip's curves are applied, and every
/// event whose time was passed goes to the <see cref="IAnimationEventReceiver"/> components of the node
/// (an event at 0 fires when the state starts, one at the end when it gets there). A clip that does not
/// loop holds its last frame. Parameters (bool, float, int, trigger) are kept for the receivers and
/// whoever reads them. Playing allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, int> ints = new();
    private readonly Dictionary<int, bool> bools = new();
    private readonly List<IAnimationEventReceiver> receivers = new();
    private Node?[] targets = [];
    private AnimationClip? clip;
    private float time;
    private bool playing;
    private bool firstStep;

    /// <summary>The clips this animator can play; without one nothing plays.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed, 0 or more (default 1).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip of the current state, or null before the first <see cref="Play"/>.</summary>
    public AnimationClip? CurrentClip => clip;

    /// <summary>Seconds into the current clip (within one loop).</summary>
    public float Time => time;

    /// <summary>How far through the current clip, 0..1.</summary>
    public float NormalizedTime => clip is { Length: > 0f } c ? time / c.Length : 1f;

    /// <summary>Whether the current state is still running (a finished clip that does not loop is not).</summary>
    public bool IsPlaying => playing;

    /// <summary>The id parameters and states go by: a stable hash of the name.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }

    /// <summary>
    /// Starts the state <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip (0 the
    /// start). False, with nothing changed, when there is no controller or no such clip.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var c = Controller?.Find(stateName);
        if (c is null)
        {
            EngineLog.Write($"Animator on '{Node.Name}': no state '{stateName}'");
            return false;
        }
        clip = c;
        time = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f) * c.Length;
        playing = true;
        firstStep = true;
        Resolve();
        Apply();
        return true;
    }

    /// <summary>Stops the current state where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Finds the clip's target nodes again and applies the current time (after the clip or the tree changed).</summary>
    public void Rebind()
    {
        Resolve();
        Apply();
    }

    public void SetFloat(string name, float value) => floats[StringToHash(name)] = value;

    public void SetFloat(int id, float value) => floats[id] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(StringToHash(name));

    public void SetInteger(string name, int value) => ints[StringToHash(name)] = value;

    public void SetInteger(int id, int value) => ints[id] = value;

    public int GetInteger(string name) => ints.GetValueOrDefault(StringToHash(name));

    public void SetBool(string name, bool value) => bools[StringToHash(name)] = value;

    public void SetBool(int id, bool value) => bools[id] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(StringToHash(name));

    /// <summary>A trigger is a bool that whoever reacts to it resets (<see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => bools[StringToHash(name)] = true;

    public void SetTrigger(int id) => bools[id] = true;

    public void ResetTrigger(string name) => bools[StringToHash(name)] = false;

    protected override void OnUpdate(in FrameTime frame)
    {
        if (!playing || clip is null)
        {
            return;
        }
        float from = firstStep ? -1f : time;
        firstStep = false;
        float length = clip.Length;
        float to = time + frame.Delta * MathF.Max(0f, Speed);
        if (clip.IsLooping && length > 0f)
        {
            while (to > length)
            {
                Fire(from, length);
                from = -1f;
                to -= length;
            }
        }
        else if (to >= length)
        {
            to = length;
            playing = false;
        }
        time = to;
        Apply();
        Fire(from, to);
    }

    private void Resolve()
    {
        if (clip is null)
        {
            return;
        }
        var curves = clip.Curves;
        if (targets.Length != curves.Count)
        {
            targets = new Node?[curves.Count];
        }
        for (int i = 0; i < curves.Count; i++)
        {
            targets[i] = curves[i].Path.Length == 0 ? Node : Node.Find(curves[i].Path);
        }
    }

    private void Apply()
    {
        if (clip is null)
        {
            return;
        }
        var curves = clip.Curves;
        int n = Math.Min(curves.Count, targets.Length);
        for (int i = 0; i < n; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }
            var b = curves[i];
            Set(target, b.Property, b.Curve.Evaluate(time));
        }
    }

    private static void Set(Node n, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.LocalX:
                n.LocalPosition = n.LocalPosition with { X = v };
                break;
            case AnimatedProperty.LocalY:
                n.LocalPosition = n.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.LocalZ:
                n.LocalPosition = n.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.ScaleX:
                n.LocalScale = n.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                n.LocalScale = n.LocalScale with { Y = v };
                break;
            case AnimatedProperty.Scale:
                n.LocalScale = new Vector3(v, v, n.LocalScale.Z);
                break;
            case AnimatedProperty.RotationZ:
                n.LocalEulerAngles = n.LocalEulerAngles with { Z = v };
                break;
            case AnimatedProperty.Alpha:
                if (n.GetComponent<CanvasGroup>() is { } g)
                {
                    g.Alpha = v;
                }
                else if (n.GetComponent<Graphic>() is { } gr)
                {
                    gr.Alpha = v;
                }
                break;
        }
    }

    /// <summary>Hands every event in (<paramref name="from"/>, <paramref name="to"/>] to the node's receivers.</summary>
    private void Fire(float from, float to)
    {
        var c = clip!;
        var events = c.LiveEvents;
        if (events.Length == 0)
        {
            return;
        }
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to)
            {
                continue;
            }
            receivers.Clear();
            Node.GetComponents(receivers);
            if (receivers.Count == 0 && e.RequireReceiver)
            {
                EngineLog.Write($"Animator on '{Node.Name}': event '{e.FunctionName}' of '{c.Name}' has no receiver");
            }
            for (int r = 0; r < receivers.Count; r++)
            {
                receivers[r].OnAnimationEvent(this, c, e);
            }
            if (IsDestroyed || clip != c)
            {
                return; // a receiver ended or changed the state
            }
        }
    }
}
