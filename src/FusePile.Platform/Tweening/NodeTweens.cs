using FusePile.Platform.Core;

namespace FusePile.Platform.Tweening;

/// <summary>
/// Tweens of a node's placement. Each is linked to its node (it stops, without callbacks, when the
/// node is destroyed, and <see cref="Tweens.Kill(Node, bool)"/> finds it) and allocates nothing once
/// the engine's pools are warm. Durations are seconds; angles degrees.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Node node, Vector3 end, float duration) =>
        Make(node, TweenTarget.Position, new Vector4(end, 0f), duration);

    public static Tween LocalMoveTo(this Node node, Vector3 end, float duration) =>
        Make(node, TweenTarget.LocalPosition, new Vector4(end, 0f), duration);

    /// <summary>Moves the local position by <paramref name="offset"/> from where it is when the tween starts.</summary>
    public static Tween LocalMoveBy(this Node node, Vector3 offset, float duration) =>
        Make(node, TweenTarget.LocalPosition, new Vector4(offset, 0f), duration).SetRelative();

    /// <summary>
    /// Adds <paramref name="offset"/> to the local position over the duration, step by step, so it
    /// combines with other moves of the same node instead of overriding them.
    /// </summary>
    public static Tween BlendLocalMoveBy(this Node node, Vector3 offset, float duration) =>
        Make(node, TweenTarget.BlendLocalPosition, new Vector4(offset, 0f), duration);

    /// <summary>Moves the world position to <paramref name="end"/> at <paramref name="unitsPerSecond"/>.</summary>
    public static Tween MoveToAtSpeed(this Node node, Vector3 end, float unitsPerSecond) =>
        Speed(node.MoveTo(end, CheckSpeed(unitsPerSecond)));

    public static Tween LocalMoveToAtSpeed(this Node node, Vector3 end, float unitsPerSecond) =>
        Speed(node.LocalMoveTo(end, CheckSpeed(unitsPerSecond)));

    /// <summary>Scales to <paramref name="end"/> (local scale).</summary>
    public static Tween ScaleTo(this Node node, Vector3 end, float duration) =>
        Make(node, TweenTarget.LocalScale, new Vector4(end, 0f), duration);

    /// <summary>Scales uniformly on all three axes.</summary>
    public static Tween ScaleTo(this Node node, float end, float duration) =>
        node.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Adds <paramref name="change"/> to the local scale over the duration, step by step, so a press
    /// and its release (or other scalers) combine instead of overriding each other.
    /// </summary>
    public static Tween BlendScaleBy(this Node node, Vector3 change, float duration) =>
        Make(node, TweenTarget.BlendLocalScale, new Vector4(change, 0f), duration);

    /// <summary>Rotates the world rotation to <paramref name="euler"/>.</summary>
    public static Tween RotateTo(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Make(node, TweenTarget.Rotation, ValueTween.Q(Euler.FromDegrees(euler)), duration)
            : Make(node, TweenTarget.EulerAngles, new Vector4(euler, 0f), duration);

    /// <summary>Rotates the local rotation to <paramref name="euler"/>; beyond 360 turns whole circles.</summary>
    public static Tween LocalRotateTo(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Make(node, TweenTarget.LocalRotation, ValueTween.Q(Euler.FromDegrees(euler)), duration)
            : Make(node, TweenTarget.LocalEulerAngles, new Vector4(euler, 0f), duration);

    public static Tween RotateTo(this Node node, Quaternion end, float duration) =>
        Make(node, TweenTarget.Rotation, ValueTween.Q(end), duration);

    public static Tween LocalRotateTo(this Node node, Quaternion end, float duration) =>
        Make(node, TweenTarget.LocalRotation, ValueTween.Q(end), duration);

    /// <summary>Jumps in world space to <paramref name="end"/>: <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static Tween JumpTo(this Node node, Vector3 end, float power, int jumps, float duration) =>
        Jump(node, TweenTarget.JumpPosition, end, power, jumps, duration);

    public static Tween LocalJumpTo(this Node node, Vector3 end, float power, int jumps, float duration) =>
        Jump(node, TweenTarget.JumpLocalPosition, end, power, jumps, duration);

    /// <summary>Kills the tweens linked to this node; returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tweens.Kill(node, complete);

    private static Tween Make(Node node, TweenTarget target, Vector4 end, float duration) =>
        new(Tweens.NewNodeTween(node, target, end, duration));

    private static Tween Jump(Node node, TweenTarget target, Vector3 end, float power, int jumps, float duration)
    {
        if (!float.IsFinite(power))
        {
            throw new ArgumentOutOfRangeException(nameof(power), power, "jump power must be finite");
        }
        if (jumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "at least one jump");
        }
        var t = Tweens.NewNodeTween(node, target, new Vector4(end, 0f), duration);
        t.JumpPower = power;
        t.Jumps = jumps;
        return new Tween(t);
    }

    private static float CheckSpeed(float unitsPerSecond)
    {
        if (!float.IsFinite(unitsPerSecond) || unitsPerSecond <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), unitsPerSecond, "speed must be finite and above 0");
        }
        return unitsPerSecond;
    }

    private static Tween Speed(Tween t) => t.SetSpeedBased();
}
