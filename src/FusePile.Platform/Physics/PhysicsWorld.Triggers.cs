using FusePile.Platform.Core;
using Jitter2.Collision;

namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> overlapHits = new();
    private List<TriggerPair> pairs = new();
    private List<TriggerPair> lastPairs = new();
    private HashSet<long> pairKeys = new();
    private HashSet<long> lastPairKeys = new();
    private long lastMoveStep = -1;
    private int sceneVersion;
    private int pairsSceneVersion = -1;

    /// <summary>
    /// Finds every trigger overlap by asking the broad phase for the trigger's box and testing the shapes,
    /// after each step. The engine's own contact events are not used: they end an overlap as soon as a
    /// body inside falls asleep, and a trigger on a static node would never hear of anything.
    /// </summary>
    private void UpdateTriggers()
    {
        // Nothing awake, nothing moved, nothing added, removed or switched: the overlaps are those of the
        // last step, which only need their stays. StepCount was counted up by the step just taken.
        if (world.RigidBodies.ActiveCount == 0 && lastMoveStep < StepCount - 1 && pairsSceneVersion == sceneVersion)
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                Dispatch(pairs[i], TriggerEvent.Stay);
            }
            return;
        }
        pairsSceneVersion = sceneVersion;
        (pairs, lastPairs) = (lastPairs, pairs);
        (pairKeys, lastPairKeys) = (lastPairKeys, pairKeys);
        pairs.Clear();
        pairKeys.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            CollectOverlaps(triggers[i]);
        }
        if (pairs.Count == 0 && lastPairs.Count == 0)
        {
            return;
        }
        // Receivers may change the scene; the pair lists are only rebuilt at the next step.
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!lastPairKeys.Contains(p.Key))
            {
                Dispatch(p, TriggerEvent.Enter);
            }
            Dispatch(p, TriggerEvent.Stay);
        }
        for (int i = 0; i < lastPairs.Count; i++)
        {
            var p = lastPairs[i];
            if (!pairKeys.Contains(p.Key))
            {
                Dispatch(p, TriggerEvent.Exit);
            }
        }
    }

    private void CollectOverlaps(Collider trigger)
    {
        var tb = trigger.Body;
        if (tb is null)
        {
            return;
        }
        foreach (var ts in trigger.Shapes)
        {
            overlapHits.Clear();
            var box = ts.WorldBoundingBox;
            world.DynamicTree.Query(overlapHits, box);
            for (int i = 0; i < overlapHits.Count; i++)
            {
                if (overlapHits[i] is not ColliderShape os)
                {
                    continue;
                }
                var other = os.Owner;
                var ob = other.Body;
                if (ob is null || ob == tb || (os.IsTrigger && other.Id < trigger.Id))
                {
                    continue; // own body, or the other trigger reports this pair
                }
                if ((tb.IsStatic && ob.IsStatic) || !LayersCollide(ts.Layer, os.Layer))
                {
                    continue;
                }
                long key = PairKey(trigger.Id, other.Id);
                if (pairKeys.Contains(key))
                {
                    continue; // already found through another part
                }
                var tBody = tb.Body;
                var oBody = ob.Body;
                // Two resting bodies that overlapped in the last step still do: a pile asleep in the tray's
                // volume costs no shape tests. StepCount was counted up by the step just taken.
                bool unmoved = !tBody.IsActive && !oBody.IsActive
                    && tb.MovedAtStep < StepCount - 1 && ob.MovedAtStep < StepCount - 1 && lastPairKeys.Contains(key);
                if (!unmoved && !NarrowPhase.Overlap(ts, os, tBody.Orientation, oBody.Orientation, tBody.Position, oBody.Position))
                {
                    continue;
                }
                pairKeys.Add(key);
                pairs.Add(new TriggerPair(trigger, other, key, tb.Owner?.Node, ob.Owner?.Node));
            }
        }
        overlapHits.Clear();
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Tells both sides. Nothing is said about a destroyed collider (its node has lost its parent and
    /// components by then), so an overlap with one simply ends.
    /// </summary>
    private void Dispatch(in TriggerPair p, TriggerEvent kind)
    {
        if (p.Trigger.IsDestroyed || p.Other.IsDestroyed)
        {
            return;
        }
        Notify(p.Trigger.Node, p.Other, kind);
        if (p.TriggerBodyNode is not null && p.TriggerBodyNode != p.Trigger.Node)
        {
            Notify(p.TriggerBodyNode, p.Other, kind);
        }
        Notify(p.Other.Node, p.Trigger, kind);
        if (p.OtherBodyNode is not null && p.OtherBodyNode != p.Other.Node)
        {
            Notify(p.OtherBodyNode, p.Trigger, kind);
        }
    }

    private static void Notify(Node node, Collider other, TriggerEvent kind)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ITriggerReceiver r || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter:
                        r.OnTriggerEnter(other);
                        break;
                    case TriggerEvent.Stay:
                        r.OnTriggerStay(other);
                        break;
                    default:
                        r.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"trigger {kind} of {c} failed: {e}");
            }
        }
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, long Key, Node? TriggerBodyNode, Node? OtherBodyNode);
}
