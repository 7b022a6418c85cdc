using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>
/// The one live scene: its root nodes and every attached component, in attach order. The host runs
/// starts, updates, late updates and routines from here. Main thread only.
/// </summary>
public static class Stage
{
    private static readonly List<Node> roots = new();
    private static readonly List<Component?> all = new();
    private static readonly List<Component> starting = new();
    private static int holes;

    internal static readonly List<Routine> Routines = new();

    internal static List<Node> RootList => roots;

    public static IReadOnlyList<Node> Roots => roots;

    /// <summary>Whether a throwing hook is logged instead of passed on. Tests turn it off to see faults.</summary>
    public static bool CatchHookErrors { get; set; } = true;

    /// <summary>Number of live components (for diagnostics and tests).</summary>
    public static int ComponentCount => all.Count - holes;

    internal static void AddRoot(Node n) => roots.Add(n);

    internal static void RemoveRoot(Node n) => roots.Remove(n);

    internal static int RootIndex(Node n) => roots.IndexOf(n);

    internal static void Register(Component c)
    {
        c.FindHooks();
        all.Add(c);
        starting.Add(c);
    }

    internal static void Unregister(Component c)
    {
        Debug.Assert(c.IsDestroyed, "a component leaves the stage only once destroyed");
        int i = all.IndexOf(c);
        if (i >= 0)
        {
            all[i] = null;
            holes++;
        }
        Debug.Assert(holes <= all.Count, "every hole in the component list was a component");
    }

    /// <summary>Finds a root or descendant by name, depth-first over the roots.</summary>
    public static Node? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name)
            {
                return r;
            }
            var d = r.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Runs the start hook of every active component that has not started yet.</summary>
    internal static void RunStarts()
    {
        // A start hook may add components: loop until no new ones are waiting.
        for (int i = 0; i < starting.Count; i++)
        {
            var c = starting[i];
            if (c.IsDestroyed || c.HasStarted)
            {
                starting.RemoveAt(i--);
                continue;
            }
            if (!c.IsActiveAndEnabled || c.State != ComponentState.Awake)
            {
                continue;
            }
            c.State = ComponentState.Started;
            starting.RemoveAt(i--);
            Node.Guard(c, "OnStart", static x => x.CallStart());
        }
    }

    internal static void RunUpdates(in FrameTime t)
    {
        Debug.Assert(Engine.Phase == FramePhase.Updates, "updates run only in the update phase of a frame");
        int n = all.Count; // components added during the pass update from the next frame
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c is null || !c.RunsUpdate || !c.HasStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallUpdate(t);
            }
            catch (Exception e) when (CatchHookErrors)
            {
                EngineLog.Notice($"OnUpdate of {c} failed: {e}");
            }
        }
    }

    internal static void RunLateUpdates(in FrameTime t)
    {
        Debug.Assert(Engine.Phase == FramePhase.LateUpdates, "late updates run only in the late-update phase of a frame");
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c is null || !c.RunsLateUpdate || !c.HasStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.CallLateUpdate(t);
            }
            catch (Exception e) when (CatchHookErrors)
            {
                EngineLog.Notice($"OnLateUpdate of {c} failed: {e}");
            }
        }
        Compact();
    }

    internal static void RunRoutines()
    {
        int n = Routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = Routines[i];
            if (!r.Tick())
            {
                r.Stop();
            }
        }
        Routines.RemoveAll(static r => r.IsDone);
    }

    private static void Compact()
    {
        if (holes > 64 && holes * 4 > all.Count)
        {
            all.RemoveAll(static c => c is null);
            holes = 0;
        }
    }

    /// <summary>Destroys every root and forgets all state (the engine's reset).</summary>
    internal static void Reset()
    {
        foreach (var r in roots.ToArray())
        {
            r.Destroy();
        }
        roots.Clear();
        all.Clear();
        starting.Clear();
        Routines.Clear();
        holes = 0;
    }
}
