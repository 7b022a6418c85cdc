using Jitter2.Dynamics;

namespace FusePile.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Lays out a body's shapes from its colliders: each part placed (and scaled) in the body frame, the
    /// whole moved so the centre of mass sits on the engine body's position, as the engine does not do
    /// that itself and an off-centre body would turn about the wrong point. Then mass, material and pose.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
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
                parts[i].Shape.CalculateMassInertia(out _, out var com, out float unitMass);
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
                reuse = c.Shapes[i].OriginalShape == parts[i].Shape;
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
                    var s = c.Shapes[i];
                    s.Transformation = linear;
                    s.Translation = translation;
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
        // Always set the pose: it also refreshes the shapes' bounds in the broad phase.
        var rot = body.Node.Rotation;
        body.Body.Orientation = rot.ToJ();
        body.Body.Position = (body.Node.Position + Vector3.Transform(bodyCom, rot)).ToJ();
        body.MovedAtStep = StepCount;
        lastMoveStep = StepCount;
        body.RecordVersions();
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
        foreach (var c in body.Colliders)
        {
            if (!NearlyEqual(c.Node.LocalToWorld * toBody, c.BodyPose))
            {
                Rebuild(body);
                return;
            }
        }
        if (body.PushPose(StepCount))
        {
            lastMoveStep = StepCount;
        }
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) <= eps && MathF.Abs(a.M12 - b.M12) <= eps && MathF.Abs(a.M13 - b.M13) <= eps
            && MathF.Abs(a.M21 - b.M21) <= eps && MathF.Abs(a.M22 - b.M22) <= eps && MathF.Abs(a.M23 - b.M23) <= eps
            && MathF.Abs(a.M31 - b.M31) <= eps && MathF.Abs(a.M32 - b.M32) <= eps && MathF.Abs(a.M33 - b.M33) <= eps
            && MathF.Abs(a.M41 - b.M41) <= eps && MathF.Abs(a.M42 - b.M42) <= eps && MathF.Abs(a.M43 - b.M43) <= eps;
    }
}
