using FusePile.Platform.Core;
using Jitter2.Dynamics;

namespace FusePile.Platform.Physics;

/// <summary>
/// One engine body and the colliders it carries: a <see cref="Rigidbody"/>'s body, or the static body of
/// a collider that has no rigidbody above it. The body's frame is its node's world position and rotation
/// (no scale); the engine's body position is that frame's origin moved to the centre of mass.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Node node, Rigidbody? owner)
    {
        Body = body;
        Node = node;
        Owner = owner;
    }

    private const float PoseEpsilon = 1e-5f;

    public RigidBody Body { get; }

    public Node Node { get; }

    /// <summary>The component that owns the body; null for a lone static collider.</summary>
    public Rigidbody? Owner { get; }

    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the body frame.</summary>
    public Vector3 Com;

    /// <summary>The node's transform version when body and node last agreed.</summary>
    public int NodeVersion = -1;

    /// <summary>Position in the world's body list.</summary>
    public int Index = -1;

    /// <summary>The world's step count when code last teleported or reshaped the body.</summary>
    public long MovedAtStep = -1;

    /// <summary>The colliders lag slightly behind their nodes and will be reshaped when these hold still.</summary>
    public bool ReshapePending;

    /// <summary>The step whose result the node last took (so a body is synced once per step).</summary>
    public long PulledAtStep = -1;

    public bool IsStatic => Owner is null || Owner.BodyType == RigidbodyType.Static;

    /// <summary>The node's world pose as the body frame (scale dropped).</summary>
    public Matrix4x4 FrameMatrix() =>
        Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);

    /// <summary>
    /// Moves the engine body to where its node is; does nothing when they already agree.
    /// <paramref name="step"/> is the step about to run; returns whether the body was moved.
    /// </summary>
    public bool PushPose(long step)
    {
        var rot = Node.Rotation;
        var pos = Node.Position + Vector3.Transform(Com, rot);
        var jp = pos.ToJ();
        var jq = rot.ToJ();
        // Teleporting drops the body's contacts and wakes it, so a node write that only round-trips
        // the pose through local coordinates must not count as a move.
        if (Vector3.DistanceSquared(Body.Position.ToNumerics(), pos) > PoseEpsilon * PoseEpsilon)
        {
            Body.Position = jp;
            MovedAtStep = step;
        }
        if (!SameRotation(Body.Orientation.ToNumerics(), rot))
        {
            Body.Orientation = jq;
            MovedAtStep = step;
        }
        RecordVersions();
        return MovedAtStep == step;
    }

    private static bool SameRotation(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return MathF.Abs(a.X - b.X) <= 1e-6f && MathF.Abs(a.Y - b.Y) <= 1e-6f
            && MathF.Abs(a.Z - b.Z) <= 1e-6f && MathF.Abs(a.W - b.W) <= 1e-6f;
    }

    /// <summary>Moves the node to where the engine body is.</summary>
    public void PullPose()
    {
        var rot = Body.Orientation.ToNumerics();
        var pos = Body.Position.ToNumerics() - Vector3.Transform(Com, rot);
        Node.SetPositionAndRotation(pos, rot);
        RecordVersions();
    }

    /// <summary>Remembers the transform versions of the node and the collider nodes as "in sync".</summary>
    public void RecordVersions()
    {
        NodeVersion = Node.TransformVersion;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.NodeVersion = c.Node.TransformVersion;
        }
    }

    /// <summary>Whether the node or a collider node moved since <see cref="RecordVersions"/>.</summary>
    public bool NodesMoved()
    {
        if (Node.TransformVersion != NodeVersion)
        {
            return true;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Node.TransformVersion != c.NodeVersion)
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => Owner is null ? $"static body of '{Node.Name}'" : $"body of '{Node.Name}'";
}
