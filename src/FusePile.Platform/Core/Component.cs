using System.Collections;
using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>Where a component is in its life; the node drives it, hooks never change it.</summary>
public enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The node calls the hooks in this order:
/// <see cref="OnAwake"/> once when the node is first active in the hierarchy, <see cref="OnEnable"/>
/// whenever the component becomes enabled and active, <see cref="OnStart"/> once before its first
/// update, then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while enabled,
/// <see cref="OnDisable"/> when it stops being so, and <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private ComponentState state = ComponentState.Created;
    private List<Routine>? routines;

    /// <summary>The node this component lives on; set before any hook runs.</summary>
    public Node Node { get; internal set; } = null!;

    public ComponentState State
    {
        get => state;
        internal set
        {
            Debug.Assert(value > state, "a component's state only moves forward: Created, Awake, Started, Destroyed");
            Debug.Assert(value != ComponentState.Started || state == ComponentState.Awake, "only an awake component starts");
            state = value;
        }
    }

    /// <summary>Whether the enable hook has run without a matching disable.</summary>
    internal bool IsEnabledCalled { get; set; }

    internal bool HasStarted => State == ComponentState.Started;

    /// <summary>Whether this component's type overrides <see cref="OnUpdate"/> / <see cref="OnLateUpdate"/>; the
    /// stage skips the others without asking whether they are active (a walk up the node tree).</summary>
    internal bool RunsUpdate { get; private set; }

    internal bool RunsLateUpdate { get; private set; }

    private static readonly Dictionary<Type, (bool Update, bool Late)> hooks = new();

    /// <summary>Looks up once per type which of the per-frame hooks it overrides.</summary>
    internal void FindHooks()
    {
        var type = GetType();
        if (!hooks.TryGetValue(type, out var h))
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            h = (Overrides(type.GetMethod(nameof(OnUpdate), flags)), Overrides(type.GetMethod(nameof(OnLateUpdate), flags)));
            hooks[type] = h;
        }
        (RunsUpdate, RunsLateUpdate) = h;
    }

    private static bool Overrides(System.Reflection.MethodInfo? m) => m is null || m.GetBaseDefinition().DeclaringType != m.DeclaringType;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Component-level switch; default true. Updates run only when enabled and the node is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Node?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, awake, not destroyed and on a node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && State != ComponentState.Destroyed && Node is { ActiveInHierarchy: true };

    protected virtual void OnAwake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate(in FrameTime time) { }

    protected virtual void OnLateUpdate(in FrameTime time) { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // The node and the stage drive the hooks; subclasses in any assembly only override them.
    internal void CallAwake() => OnAwake();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallUpdate(in FrameTime time) => OnUpdate(time);

    internal void CallLateUpdate(in FrameTime time) => OnLateUpdate(time);

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    /// <summary>
    /// Runs <paramref name="body"/> as a resumable routine: it resumes once per frame after updates,
    /// or after the wait it yields (<see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, a nested <see cref="IEnumerator"/>). It stops when the component is
    /// disabled or destroyed, as routines of an inactive object make no sense.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot start a routine on destroyed {GetType().Name} of '{Node?.Name}'");
        }
        var routine = new Routine(this, body);
        (routines ??= new List<Routine>()).Add(routine);
        Stage.Routines.Add(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }
        foreach (var r in routines)
        {
            r.Stop();
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";
}
