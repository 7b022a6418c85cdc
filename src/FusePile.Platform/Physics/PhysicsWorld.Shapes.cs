using Jitter2.Dynamics;

namespace FusePile.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Lays out a body's shapes from its colliders: each part placed (and scaled) in the body frame, the
    /// whole moved so the centre of mass sits on the engine body's position, as the engine does not do
    /// that itself and an off-centre body would turn about the wrong point. Then mass, material and pose.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
        body.ReshapePending = false;
        Matrix4x4.Invert(body.FrameMatrix(), out var toBody);
        float volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in body.Colliders)
        {
            c.BodyPose = c.Node.LocalToWorld * toBody;
            var parts = c.Parts;
            for (int i = 0; i < parts.Count; i++)
            {
                var m = PartMatrix(parts[i], c);
                ShapeMass.Of(parts[i].Shape, out _, out var com, out float unitMass);
                float v = unitMass * MathF.Abs(JitterMath.Determinant3(m));
                volume += v;
                weighted += v * Vector3.Transform(com.ToNumerics(), m);
            }
        }
        var bodyCom = body.IsStatic || volume <= 0f ? Vector3.Zero : weighted / volume;
        body.Com = bodyCom;

        foreach (var c in body.Colliders)
        {
            var parts = c.Parts;
            bool reuse = c.Shapes.Count == parts.Count;
            for (int i = 0; reuse && i < parts.Count; i++)
            {
                reuse = c.Shapes[i].Original == parts[i].Shape;
            }
            if (!reuse)
            {
                foreach (var s in c.Shapes)
                {
                    body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
                c.Shapes.Clear();
            }
            for (int i = 0; i < parts.Count; i++)
            {
                var m = PartMatrix(parts[i], c);
                if (MathF.Abs(JitterMath.Determinant3(m)) < 1e-12f)
                {
                    // Scaled to nothing (a pop-in tween from zero): keep a speck, as the engine needs volume.
                    m = Matrix4x4.CreateScale(1e-3f) * Matrix4x4.CreateTranslation(m.Translation);
                }
                var linear = JitterMath.LinearToJ(m);
                var translation = (m.Translation - bodyCom).ToJ();
                if (reuse)
                {
                    c.Shapes[i].SetPlacement(translation, linear);
                }
                else
                {
                    var s = new ColliderShape(c, parts[i].Shape, translation, linear)
                    {
                        Layer = c.Node.Layer,
                        IsTrigger = c.IsTrigger,
                    };
                    body.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
                    c.Shapes.Add(s);
                }
            }
        }
        ApplyBodyMaterial(body);
        if (!body.IsStatic)
        {
            body.Body.SetMassInertia(body.Owner!.Mass);
        }
        body.MovedAtStep = StepCount;
        lastMoveStep = StepCount;
        // Contacts hold points on the old shape and would keep holding the body there (a shrunk box
        // hovering on its old corners); moving the body does not drop them.
        RefreshContacts(body);
        if (!body.PushPose(StepCount))
        {
            // Not moved, so the broad phase has not seen the new shapes yet.
            foreach (var c in body.Colliders)
            {
                foreach (var s in c.Shapes)
                {
                    world.DynamicTree.Update(s, 0f);
                }
            }
        }
        if (!body.IsStatic)
        {
            body.Body.SetActivationState(true);
        }
    }

    /// <summary>A part's placement in the body frame: its own pose, then the collider's centre offset, then the collider node.</summary>
    private static Matrix4x4 PartMatrix(in ColliderPart part, Collider c) =>
        part.Pose * Matrix4x4.CreateTranslation(c.Center) * c.BodyPose;

    /// <summary>
    /// After the collider or body node moved from code: when a collider's placement in its body changed
    /// (a scale tween, a child moved, a collider re-parented under another body) the shapes are laid out
    /// again; otherwise the body is simply teleported.
    /// </summary>
    private void SyncFromNode(PhysicsBody body)
    {
        if (!body.NodesMoved())
        {
            return;
        }
        // A collider moved under a different rigidbody (or out from under this one) changes body.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            if (c.Node.TransformVersion != c.NodeVersion && FindOwner(c) != body.Owner)
            {
                RemoveCollider(c);
                AddCollider(c);
                if (body.Index < 0)
                {
                    return; // it was the lone collider of a static body, now gone
                }
            }
        }
        Matrix4x4.Invert(body.FrameMatrix(), out var toBody);
        var change = PoseChange.None;
        foreach (var c in body.Colliders)
        {
            var now = c.Node.LocalToWorld * toBody;
            var d = Compare(now, c.BodyPose);
            if (d > change)
            {
                change = d;
            }
        }
        if (change == PoseChange.Large)
        {
            Rebuild(body);
            return;
        }
        if (change == PoseChange.Small && !body.ReshapePending)
        {
            // A few per cent of scale (a tween under way): the shapes catch up once it stops, or once
            // the change grows, as reshaping a whole pile every frame of its release costs milliseconds.
            body.ReshapePending = true;
            pendingReshape.Add(body);
        }
        if (body.PushPose(StepCount))
        {
            lastMoveStep = StepCount;
        }
    }

    /// <summary>Reshapes the bodies whose colliders lag a little behind their nodes, once the nodes hold still.</summary>
    private void CatchUpShapes()
    {
        for (int i = pendingReshape.Count - 1; i >= 0; i--)
        {
            var b = pendingReshape[i];
            if (b.Index >= 0 && b.ReshapePending && b.NodesMoved())
            {
                continue; // still moving; SyncFromNode has it in hand
            }
            pendingReshape.RemoveAt(i);
            if (b.Index >= 0 && b.ReshapePending)
            {
                b.ReshapePending = false;
                Rebuild(b);
            }
        }
    }

    private enum PoseChange
    {
        None,
        Small,
        Large,
    }

    /// <summary>How far a collider's placement in its body moved: not at all, by a few per cent of scale (under 1 cm), or more.</summary>
    private static PoseChange Compare(in Matrix4x4 a, in Matrix4x4 b)
    {
        float scale = MathF.Max(MathF.Max(MathF.Abs(b.M11) + MathF.Abs(b.M12) + MathF.Abs(b.M13),
            MathF.Abs(b.M21) + MathF.Abs(b.M22) + MathF.Abs(b.M23)), MathF.Abs(b.M31) + MathF.Abs(b.M32) + MathF.Abs(b.M33));
        float linear = MathF.Max(MathF.Max(
            MathF.Max(MathF.Abs(a.M11 - b.M11), MathF.Max(MathF.Abs(a.M12 - b.M12), MathF.Abs(a.M13 - b.M13))),
            MathF.Max(MathF.Abs(a.M21 - b.M21), MathF.Max(MathF.Abs(a.M22 - b.M22), MathF.Abs(a.M23 - b.M23)))),
            MathF.Max(MathF.Abs(a.M31 - b.M31), MathF.Max(MathF.Abs(a.M32 - b.M32), MathF.Abs(a.M33 - b.M33))));
        float move = MathF.Max(MathF.Abs(a.M41 - b.M41), MathF.Max(MathF.Abs(a.M42 - b.M42), MathF.Abs(a.M43 - b.M43)));
        if (linear <= 1e-5f && move <= 1e-5f)
        {
            return PoseChange.None;
        }
        return linear <= 0.03f * scale && move <= 0.01f ? PoseChange.Small : PoseChange.Large;
    }
}
