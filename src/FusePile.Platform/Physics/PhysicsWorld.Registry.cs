using System.Diagnostics;
using FusePile.Platform.Core;
using Jitter2.Dynamics;

namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Arbiter> scratchArbiters = new();
    private int nextColliderId;

    internal void AddRigidbody(Rigidbody rb)
    {
        sceneVersion++;
        ThrowIfDisposed();
        if (rb.Body is not null)
        {
            return;
        }
        var body = CreateBody(rb.Node, rb);
        rb.World = this;
        rb.Body = body;
        rb.ApplySettings(body.Body, fixedDeltaTime);
        if (rb.PendingAcceleration != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
        {
            rb.HasPendingForces = true;
            forced.Add(rb);
        }

        // Colliders already in the world below this node now move with it.
        scratchColliders.Clear();
        rb.Node.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            var old = c.Body;
            if (old is not null && old != body && FindOwner(c) == rb)
            {
                Detach(c);
                if (old.Owner is null)
                {
                    DestroyBody(old);
                }
                else
                {
                    Rebuild(old);
                }
                Attach(c, body);
            }
        }
        scratchColliders.Clear();
        Rebuild(body);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        sceneVersion++;
        var body = rb.Body;
        if (body is null)
        {
            return;
        }
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        foreach (var c in scratchColliders)
        {
            Detach(c);
        }
        DestroyBody(body);
        rb.Body = null;
        rb.World = null;
        movers.Remove(rb);
        forced.Remove(rb);
        rb.HasMoveTarget = false;
        rb.HasPendingForces = false;

        // Colliders that stay behind become static, or join a rigidbody further up.
        foreach (var c in scratchColliders)
        {
            if (c.IsActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
        scratchColliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        sceneVersion++;
        ThrowIfDisposed();
        if (c.Body is not null)
        {
            return;
        }
        c.World = this;
        c.Id = ++nextColliderId;
        var owner = FindOwner(c);
        var body = owner?.Body ?? CreateBody(c.Node, null);
        Attach(c, body);
        Rebuild(body);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        sceneVersion++;
        var body = c.Body;
        if (body is null)
        {
            return;
        }
        Detach(c);
        if (body.Owner is null)
        {
            DestroyBody(body);
        }
        else
        {
            Rebuild(body);
        }
    }

    /// <summary>The nearest enabled rigidbody in the world on the collider's node or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var n = c.Node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { Body: not null } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private PhysicsBody CreateBody(Node node, Rigidbody? owner)
    {
        var rb = world.CreateRigidBody();
        var body = new PhysicsBody(rb, node, owner);
        rb.Tag = body;
        if (owner is null)
        {
            rb.MotionType = MotionType.Static;
            rb.AffectedByGravity = false;
        }
        body.Index = bodies.Count;
        bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        WakeTouching(body);
        world.Remove(body.Body);
        // Swap-remove: the list order only matters for iteration, never for results.
        int i = body.Index;
        Debug.Assert(i >= 0 && bodies[i] == body, "a body's index is its place in the world's list");
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].Index = i;
        bodies.RemoveAt(last);
        body.Index = -1;
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        body.Colliders.Add(c);
    }

    /// <summary>Takes the collider's shapes out of its body, leaving the body's mass as it was.</summary>
    private void Detach(Collider c)
    {
        var body = c.Body!;
        WakeTouching(body);
        foreach (var s in c.Shapes)
        {
            body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        body.Colliders.Remove(c);
        c.Body = null;
        if (c.IsTrigger)
        {
            triggers.Remove(c);
        }
    }

    /// <summary>Wakes every body resting on this one, as it is about to change or vanish under them.</summary>
    private void WakeTouching(PhysicsBody body)
    {
        foreach (var a in body.Body.Contacts)
        {
            WakeIfMovable(a.Body1);
            WakeIfMovable(a.Body2);
        }
        WakeIfMovable(body.Body);
    }

    private static void WakeIfMovable(RigidBody b)
    {
        if (b.MotionType != MotionType.Static)
        {
            b.SetActivationState(true);
        }
    }

    /// <summary>Drops the body's contacts so the pair filter and materials are asked again, and wakes what touched it.</summary>
    private void RefreshContacts(PhysicsBody body)
    {
        WakeTouching(body);
        scratchArbiters.Clear();
        foreach (var a in body.Body.Contacts)
        {
            scratchArbiters.Add(a);
        }
        foreach (var a in scratchArbiters)
        {
            world.Remove(a);
        }
        scratchArbiters.Clear();
    }

    internal void GeometryChanged(Collider c)
    {
        if (c.Body is not null)
        {
            Rebuild(c.Body);
        }
    }

    internal void LayerChanged(Collider c)
    {
        int layer = c.Node.Layer;
        // Picking re-sets the layer of elements that already have it; that must not wake the pile.
        if (c.Body is null || c.Shapes.Count == 0 || c.Shapes[0].Layer == layer)
        {
            return;
        }
        sceneVersion++;
        foreach (var s in c.Shapes)
        {
            s.Layer = layer;
        }
        RefreshContacts(c.Body);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        sceneVersion++;
        if (c.Body is null)
        {
            return;
        }
        foreach (var s in c.Shapes)
        {
            s.IsTrigger = c.IsTrigger;
        }
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
        else
        {
            triggers.Remove(c);
        }
        RefreshContacts(c.Body);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.Body is null)
        {
            return;
        }
        ApplyBodyMaterial(c.Body);
        // A contact takes its friction and bounciness when it begins; update the ones that exist.
        foreach (var a in c.Body.Body.Contacts)
        {
            ref var data = ref a.Handle.Data;
            data.Friction = MathF.Max(a.Body1.Friction, a.Body2.Friction);
            data.Restitution = MathF.Max(a.Body1.Restitution, a.Body2.Restitution);
        }
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is not null && rb.BodyType != RigidbodyType.Static)
        {
            rb.Body.Body.SetMassInertia(rb.Mass);
        }
    }

    internal void BodyTypeChanged(Rigidbody rb)
    {
        sceneVersion++;
        var body = rb.Body;
        if (body is null)
        {
            return;
        }
        body.Body.MotionType = Rigidbody.Motion(rb.BodyType);
        if (rb.BodyType != RigidbodyType.Kinematic)
        {
            movers.Remove(rb);
            rb.HasMoveTarget = false;
        }
        // A static body does not sit at its centre of mass; shapes and position are laid out again.
        Rebuild(body);
        WakeTouching(body);
    }

    internal void DampingChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            rb.ApplyDamping(rb.Body.Body, fixedDeltaTime);
        }
    }

    /// <summary>Brings one rigidbody's engine body to its node's pose now (a teleport from code).</summary>
    internal void SyncNow(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            SyncFromNode(rb.Body);
        }
    }

    /// <summary>
    /// A body has one material: the largest friction and bounciness of its colliders. The engine gives a
    /// contact the larger value of its two bodies, from the contact's first step on.
    /// </summary>
    private static void ApplyBodyMaterial(PhysicsBody body)
    {
        float f = 0f, r = 0f;
        foreach (var c in body.Colliders)
        {
            f = MathF.Max(f, c.Friction);
            r = MathF.Max(r, c.Bounciness);
        }
        body.Body.Friction = body.Colliders.Count == 0 ? Collider.DefaultFriction : f;
        body.Body.Restitution = r;
    }
}
