using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>A subsystem ticked once per frame by the host (physics, tweens, audio, timers, …).</summary>
public interface IFrameSystem
{
    /// <summary>
    /// Place in the frame. Below 0: before the components' updates (physics uses -100);
    /// 0 and above: after updates and routines, before late updates (tweens use 100).
    /// </summary>
    int Order { get; }

    void Tick(in FrameTime time);
}

/// <summary>The registry of frame systems, in <see cref="IFrameSystem.Order"/>, ties kept in registration order.</summary>
public static class FrameLoop
{
    private static readonly List<IFrameSystem> systems = new();
    private static IFrameSystem[] snapshot = [];
    private static bool dirty;

    public static IReadOnlyList<IFrameSystem> Systems => systems;

    public static void Add(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system))
        {
            return;
        }
        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order)
        {
            i++;
        }
        systems.Insert(i, system);
        dirty = true;
        Debug.Assert(i == 0 || systems[i - 1].Order <= system.Order, "frame systems stay sorted by order");
    }

    public static void Remove(IFrameSystem system) => dirty |= systems.Remove(system);

    public static T? Get<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    internal static void Tick(in FrameTime t, bool before)
    {
        Debug.Assert(Engine.Phase == (before ? FramePhase.EarlySystems : FramePhase.LateSystems), "frame systems tick only in their two phases of a frame");
        // A system added or removed during a tick takes effect from the next pass, so none runs twice.
        if (dirty)
        {
            snapshot = systems.ToArray();
            dirty = false;
        }
        var list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            if (!systems.Contains(s))
            {
                continue;
            }
            if ((s.Order < 0) != before)
            {
                continue;
            }
            try
            {
                s.Tick(t);
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"frame system {s.GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>No systems (the engine's reset, which adds back those every engine has).</summary>
    internal static void Clear()
    {
        systems.Clear();
        dirty = true;
    }
}
