using FusePile.Platform.Core;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the
    /// next physics step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change
    /// the velocity at once. Only dynamic bodies respond; the body wakes up.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Collider.ThrowIfNotFinite(force, nameof(force));
        if (bodyType != RigidbodyType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                QueueAcceleration(force / mass, Vector3.Zero);
                break;
            case ForceMode.Acceleration:
                QueueAcceleration(force, Vector3.Zero);
                break;
            case ForceMode.Impulse:
                Velocity = Velocity + force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity = Velocity + force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Turns the body, as <see cref="AddForce"/> does for pushing; torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Collider.ThrowIfNotFinite(torque, nameof(torque));
        if (bodyType != RigidbodyType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                QueueAcceleration(Vector3.Zero, InverseInertia(torque));
                break;
            case ForceMode.Acceleration:
                QueueAcceleration(Vector3.Zero, torque);
                break;
            case ForceMode.Impulse:
                AngularVelocity = AngularVelocity + InverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity = AngularVelocity + torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> (world) during the next step, so it pushes what
    /// is in the way; other bodies are teleported there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Collider.ThrowIfNotFinite(position, nameof(position));
        if (bodyType != RigidbodyType.Kinematic || Body is null)
        {
            Position = position;
            return;
        }
        if (!HasMoveTarget)
        {
            MoveTargetRotation = Node.Rotation;
        }
        MoveTargetPosition = position;
        QueueMove();
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> (world) during the next step; other bodies are teleported.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (bodyType != RigidbodyType.Kinematic || Body is null)
        {
            Rotation = rotation;
            return;
        }
        if (!HasMoveTarget)
        {
            MoveTargetPosition = Node.Position;
        }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        QueueMove();
    }

    private void QueueMove()
    {
        if (!HasMoveTarget)
        {
            HasMoveTarget = true;
            World?.QueueMove(this);
        }
    }

    private void QueueAcceleration(Vector3 linear, Vector3 angular)
    {
        PendingAcceleration += linear;
        PendingAngularAcceleration += angular;
        if (!HasPendingForces && Body is not null)
        {
            HasPendingForces = true;
            World?.QueueForces(this);
        }
        WakeUp();
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (Body is null)
        {
            return torque / mass;
        }
        var t = torque.ToJ();
        return JVector.Transform(t, Body.Body.Data.InverseInertiaWorld).ToNumerics();
    }
}
