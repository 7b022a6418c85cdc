/*
 * Attaches components to a node, finds them, and keeps their hooks in step with whether the node
 * is active. Adding a component, toggling the node and reparenting that changes its activity all
 * lead to RefreshComponent, which compares the component's State and IsEnabledCalled with what is
 * wanted and calls just the hooks that are due. Removal and node destruction share
 * DestroyComponent. Hooks go through Guard and may call back into the node, so the state is
 * written before each hook runs.
 */
namespace FusePile.Platform.Core;

public sealed partial class Node
{
    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a component; its awake and enable hooks run at once when the node is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        // Destroyed is not Created either, so a removed component cannot be added again, here or
        // to another node.
        if (component.State != ComponentState.Created || component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        }
        // Node, list and stage are set first because RefreshComponent may run OnAwake, which can
        // already look up this component or its siblings.
        component.Node = this;
        components.Add(component);
        Stage.Register(component);
        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // During removal a component stays listed until its OnDestroy returns; this check
            // hides it meanwhile.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in the order added and does not clear the list, so a caller reusing one must empty
    /// it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>This node first, then the subtree depth-first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors count too: under an inactive parent the result is null even if this node's own
        // flag is on.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(into);
        foreach (var c in children)
        {
            c.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// The search begins at this node, and inactive nodes are not skipped.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys one component now (its disable and destroy hooks run).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Node != this || component.IsDestroyed)
        {
            return;
        }
        DestroyComponent(component);
        components.Remove(component);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Guard(c, "OnDisable", static x => x.CallDisable());
        }
        c.StopAllRoutines();
        // Read before State is overwritten: a component that only ever sat on an inactive node
        // never awoke, so it gets no OnDestroy.
        bool wasAwake = c.State != ComponentState.Created;
        c.State = ComponentState.Destroyed;
        if (wasAwake)
        {
            Guard(c, "OnDestroy", static x => x.CallDestroy());
        }
        Stage.Unregister(c);
    }

    /// <summary>Brings one component's awake/enable state in line with its node and flag.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        bool active = ActiveInHierarchy;
        if (active && c.State == ComponentState.Created)
        {
            c.State = ComponentState.Awake;
            Guard(c, "OnAwake", static x => x.CallAwake());
            // OnAwake may have destroyed the component or its node; going on would enable
            // something dead.
            if (c.IsDestroyed || IsDestroyed)
            {
                return;
            }
        }
        // With Enabled false on an active node, a new component gets OnAwake, then shouldEnable
        // and IsEnabledCalled are both false and neither branch runs.
        bool shouldEnable = active && c.Enabled && c.State != ComponentState.Created;
        if (shouldEnable && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Guard(c, "OnEnable", static x => x.CallEnable());
        }
        else if (!shouldEnable && c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            c.StopAllRoutines();
            Guard(c, "OnDisable", static x => x.CallDisable());
        }
    }

    private void RefreshSubtree()
    {
        // Copies: hooks may add or remove components and children while we walk.
        foreach (var c in components.ToArray())
        {
            RefreshComponent(c);
        }
        foreach (var child in children.ToArray())
        {
            // An earlier hook may have destroyed a child that is still in the copy.
            if (!child.IsDestroyed)
            {
                child.RefreshSubtree();
            }
        }
    }

    /// <summary>A hook that throws is logged and the frame goes on, as one broken object must not stop the game.</summary>
    internal static void Guard(Component c, string hook, Action<Component> call)
    {
        // With CatchHookErrors off the filter does not match, so the exception reaches whoever
        // triggered the hook and the steps after it are skipped.
        try
        {
            call(c);
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            EngineLog.Notice($"{hook} of {c} failed: {e}");
        }
    }
}
