using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// Runs the layout groups and content fitters once a frame, after updates and tweens (order 150),
/// deepest nodes first so containers measure children that are already laid out. A second pass
/// runs when the first changed any size, so a change settles within the frame in the usual cases.
/// </summary>
public sealed class LayoutSystem : IFrameSystem
{
    private static readonly List<Component> members = new();
    private static readonly List<(int Depth, Component Item)> order = new();
    private static LayoutSystem? current;

    private LayoutSystem()
    {
    }

    public int Order => FrameOrder.Layout;

    /// <summary>The layout system, made and added to the frame loop the first time it is needed.</summary>
    public static LayoutSystem Ensure()
    {
        if (current is null)
        {
            current = new LayoutSystem();
            FrameLoop.Add(current);
        }
        return current;
    }

    /// <summary>No members and no system (the engine's reset; the frame loop is emptied with it).</summary>
    internal static void Reset()
    {
        members.Clear();
        order.Clear();
        current = null;
    }

    internal static void Register(Component c)
    {
        if (!members.Contains(c))
        {
            members.Add(c);
        }
        Ensure();
    }

    internal static void Unregister(Component c) => members.Remove(c);

    public void Tick(in FrameTime time) => RebuildAll();

    /// <summary>Lays out every group now (screens that measure right after building call it).</summary>
    public static void RebuildAll()
    {
        if (members.Count == 0)
        {
            return;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            int version = UIRect.LayoutVersion;
            RunOnce();
            if (version == UIRect.LayoutVersion)
            {
                return;
            }
        }
    }

    private static void RunOnce()
    {
        order.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            int depth = 0;
            for (var n = c.Node.Parent; n is not null; n = n.Parent)
            {
                depth++;
            }
            // Insertion keeps it allocation-free and stable: deeper first, registration order within a depth.
            int at = order.Count;
            while (at > 0 && order[at - 1].Depth < depth)
            {
                at--;
            }
            order.Insert(at, (depth, c));
        }
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i].Item;
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (c is LayoutGroup g)
                {
                    g.Rebuild();
                }
                else if (c is ContentSizeFitter f)
                {
                    f.ApplyAlone();
                }
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"layout of {c} failed: {e}");
            }
        }
    }
}
