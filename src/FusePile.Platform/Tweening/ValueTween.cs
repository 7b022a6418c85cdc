/*
 * Carries one value from a start to an end, packing floats, vectors, colours and quaternions alike
 * into Vector4 lanes. Capture must run first: it settles From, To, Duration and the derived timing
 * that the later steps read. After that a step goes either through Apply, which handles loops and
 * zero durations, or through the shorter StepFirstLoop. Both ease the progress and hand the result
 * to a setter or a node property, mostly by way of Write. A destroyed node sets Lost instead of
 * being written to. Clear blanks the object so that it can be set up again as another kind.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Tweening;

/// <summary>
/// A tween of one value from its start to its end: a getter/setter pair, a node property, or nothing
/// at all (a delayed call). Values of every kind travel as a <see cref="Vector4"/>.
/// </summary>
internal sealed class ValueTween : TweenCore
{
    internal TweenTarget Target;
    /// <summary>
    /// Getter and Setter are cast back with Unsafe.As, which checks nothing, so Target must name
    /// the exact delegate type stored here. A mismatch would not throw a cast error.
    /// </summary>
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Node? Node;
    internal Vector4 From;
    internal Vector4 To;
    /// <summary>
    /// The end as the caller gave it: a final value, an offset when Relative is set, or the total
    /// to add for the blend kinds. Capture derives To from it.
    /// </summary>
    internal Vector4 EndInput;
    /// <summary>
    /// True when From was supplied by the maker. Capture then skips Read, which matters because
    /// such a tween has no Getter.
    /// </summary>
    internal bool HasStart;
    internal bool Relative;
    internal bool SpeedBased;
    internal float JumpPower;
    internal int Jumps;
    /// <summary>
    /// The part of a blend already added to the node; Write adds only the difference from it.
    /// </summary>
    private Vector4 lastBlend;
    private float inverseDuration;

    /// <summary>Position at which the first loop ends (delay plus duration), known once started.</summary>
    internal double RunEnd;

    /// <summary>
    /// Kinds whose lanes hold a quaternion. The Euler kinds are left out, as their angles are
    /// interpolated as plain numbers.
    /// </summary>
    private bool IsRotation => Target is TweenTarget.Quaternion or TweenTarget.Rotation or TweenTarget.LocalRotation;

    protected override void Capture()
    {
        if (Target is TweenTarget.BlendLocalPosition or TweenTarget.BlendLocalScale)
        {
            // Blend kinds run from zero to the offset and never read the node, so HasStart and
            // Relative have no effect on them.
            From = Vector4.Zero;
            To = EndInput;
            lastBlend = Vector4.Zero;
        }
        else
        {
            if (!HasStart)
            {
                From = Read();
            }
            if (!Relative)
            {
                To = EndInput;
            }
            else if (IsRotation)
            {
                // Quaternions combine by multiplication, not addition: the result is the start
                // rotation followed by the given one.
                To = Q(Quaternion.Concatenate(Q(From), Q(EndInput)));
            }
            else
            {
                To = From + EndInput;
            }
        }
        if (SpeedBased)
        {
            // The duration argument was a speed: units (or degrees) per second.
            float distance = IsRotation ? AngleDegrees(Q(From), Q(To)) : Vector4.Distance(From, To);
            // Needs From and To, so it comes after both are settled. A move from 0 to 10 at speed
            // 5 gets a Duration of 2 seconds.
            Duration = distance / Duration;
        }
        // Zero for an instant tween, avoiding a division by zero. StepFirstLoop is not meant for
        // that case, since its range for run would be empty.
        inverseDuration = Duration > 0f ? 1f / Duration : 0f;
        RunEnd = (double)Delay + Duration;
    }

    protected override void Apply(float local, long loop, bool silent)
    {
        if (Node is { IsDestroyed: true })
        {
            Lost = true;
            return;
        }
        // An instant tween counts as finished, so it writes its end value.
        float f = Duration > 0f ? local / Duration : 1f;
        Vector4 a = From;
        Vector4 b = To;
        if (loop != 0)
        {
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            {
                // Mirrored before easing, so the way back retraces the same curve. With OutQuad,
                // 0.25 into loop 1 becomes 0.75 and eases to 0.9375.
                f = 1f - f;
            }
            else if (LoopType == LoopType.Incremental && !IsRotation)
            {
                // Each loop starts where the previous one ended: from 0 to 10, loop 2 shifts by 20
                // and runs from 20 to 30. Rotations skip this and repeat the same arc.
                var shift = (b - a) * loop;
                a += shift;
                b += shift;
            }
        }
        Write(in a, in b, Eased(f), f);
    }

    /// <summary>
    /// The per-frame path of a running tween in its first loop: <paramref name="run"/> is in
    /// [0, <see cref="TweenCore.Duration"/>), the delay has passed and the start values are read.
    /// False when the target is gone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool StepFirstLoop(float run)
    {
        // A node tween's node is its link, which the caller has checked.
        if (Node != LinkNode && Node is { IsDestroyed: true })
        {
            Lost = true;
            return false;
        }
        float f = run * inverseDuration;
        float e = Eased(f);
        // The node kinds most tweens are, written here without the general switch.
        switch (Target)
        {
            case TweenTarget.LocalPosition:
                Node!.LocalPosition = Lerp3(in From, in To, e);
                return true;
            case TweenTarget.Position:
                Node!.Position = Lerp3(in From, in To, e);
                return true;
            case TweenTarget.LocalScale:
                Node!.LocalScale = Lerp3(in From, in To, e);
                return true;
            case TweenTarget.Float:
                Unsafe.As<Action<float>>(Setter!)(From.X + (To.X - From.X) * e);
                return true;
            default:
                Write(in From, in To, e, f);
                return true;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Lerp3(in Vector4 a, in Vector4 b, float e) => (a + (b - a) * e).AsVector128().AsVector3();

    /// <summary>
    /// CustomEase wins over Ease. Its result is not clamped, so a curve may overshoot and the
    /// interpolation then goes past From or To.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Eased(float f)
    {
        if (CustomEase is not null)
        {
            return CustomEase(f);
        }
        // The default ease, spelled out here to spare the lookup on the hottest path.
        return Ease == Ease.OutQuad ? f * (2f - f) : Eases.Evaluate(Ease, f);
    }

    /// <summary>
    /// Unused lanes are left at zero so they add nothing to the distance Capture measures for
    /// speed-based tweens.
    /// </summary>
    private Vector4 Read()
    {
        switch (Target)
        {
            case TweenTarget.Float: return new Vector4(Unsafe.As<Func<float>>(Getter!)(), 0f, 0f, 0f);
            case TweenTarget.Int: return new Vector4(Unsafe.As<Func<int>>(Getter!)(), 0f, 0f, 0f);
            case TweenTarget.Vector2: return new Vector4(Unsafe.As<Func<Vector2>>(Getter!)(), 0f, 0f);
            case TweenTarget.Vector3: return new Vector4(Unsafe.As<Func<Vector3>>(Getter!)(), 0f);
            case TweenTarget.Quaternion: return Q(Unsafe.As<Func<Quaternion>>(Getter!)());
            case TweenTarget.Rgba:
                {
                    var c = Unsafe.As<Func<Rgba>>(Getter!)();
                    return new Vector4(c.R, c.G, c.B, c.A);
                }
            case TweenTarget.Position:
            case TweenTarget.JumpPosition:
                return new Vector4(Node!.Position, 0f);
            case TweenTarget.LocalPosition:
            case TweenTarget.JumpLocalPosition:
                return new Vector4(Node!.LocalPosition, 0f);
            case TweenTarget.LocalScale: return new Vector4(Node!.LocalScale, 0f);
            case TweenTarget.Rotation: return Q(Node!.Rotation);
            case TweenTarget.LocalRotation: return Q(Node!.LocalRotation);
            case TweenTarget.EulerAngles: return new Vector4(Node!.EulerAngles, 0f);
            case TweenTarget.LocalEulerAngles: return new Vector4(Node!.LocalEulerAngles, 0f);
            default: return Vector4.Zero;
        }
    }

    /// <summary>
    /// Takes both the eased progress e, which drives the value, and the uneased f, which only the
    /// jump arcs use.
    /// </summary>
    private void Write(in Vector4 a, in Vector4 b, float e, float f)
    {
        switch (Target)
        {
            case TweenTarget.None:
                break;
            case TweenTarget.Float:
                Unsafe.As<Action<float>>(Setter!)(a.X + (b.X - a.X) * e);
                break;
            case TweenTarget.Int:
                // Halfway values move away from zero: 0 to 5 at e = 0.5 gives 2.5, written as 3,
                // where the default rounding would give 2.
                Unsafe.As<Action<int>>(Setter!)((int)MathF.Round(a.X + (b.X - a.X) * e, MidpointRounding.AwayFromZero));
                break;
            case TweenTarget.Vector2:
                {
                    var v = Vector4.Lerp(a, b, e);
                    Unsafe.As<Action<Vector2>>(Setter!)(new Vector2(v.X, v.Y));
                    break;
                }
            case TweenTarget.Vector3:
                Unsafe.As<Action<Vector3>>(Setter!)(V3(Vector4.Lerp(a, b, e)));
                break;
            case TweenTarget.Quaternion:
                Unsafe.As<Action<Quaternion>>(Setter!)(Quaternion.Slerp(Q(a), Q(b), e));
                break;
            case TweenTarget.Rgba:
                {
                    // An overshooting ease can leave the byte range: 200 to 250 at e = 1.2 gives
                    // 260, held at 255 here so that B8 can convert it.
                    var v = Vector4.Clamp(Vector4.Lerp(a, b, e), Vector4.Zero, new Vector4(255f));
                    Unsafe.As<Action<Rgba>>(Setter!)(new Rgba(B8(v.X), B8(v.Y), B8(v.Z), B8(v.W)));
                    break;
                }
            case TweenTarget.Position:
                Node!.Position = V3(Vector4.Lerp(a, b, e));
                break;
            case TweenTarget.LocalPosition:
                Node!.LocalPosition = V3(Vector4.Lerp(a, b, e));
                break;
            case TweenTarget.LocalScale:
                Node!.LocalScale = V3(Vector4.Lerp(a, b, e));
                break;
            case TweenTarget.Rotation:
                // Slerp takes the shorter arc, so a relative turn of 270 degrees goes 90 degrees
                // the other way.
                Node!.Rotation = Quaternion.Slerp(Q(a), Q(b), e);
                break;
            case TweenTarget.LocalRotation:
                Node!.LocalRotation = Quaternion.Slerp(Q(a), Q(b), e);
                break;
            case TweenTarget.EulerAngles:
                Node!.EulerAngles = V3(Vector4.Lerp(a, b, e));
                break;
            case TweenTarget.LocalEulerAngles:
                Node!.LocalEulerAngles = V3(Vector4.Lerp(a, b, e));
                break;
            case TweenTarget.BlendLocalPosition:
                {
                    // Adds only the change since the last step, so several of these (and other
                    // writers) can move the same node at once.
                    var v = Vector4.Lerp(a, b, e);
                    Node!.LocalPosition += V3(v - lastBlend);
                    lastBlend = v;
                    break;
                }
            case TweenTarget.BlendLocalScale:
                {
                    var v = Vector4.Lerp(a, b, e);
                    // Scale is blended by addition, not multiplication: an offset of 0.2 takes a
                    // scale of 1 to 1.2 and a scale of 2 to 2.2.
                    Node!.LocalScale += V3(v - lastBlend);
                    lastBlend = v;
                    break;
                }
            case TweenTarget.JumpPosition:
                Node!.Position = V3(Vector4.Lerp(a, b, e)) + new Vector3(0f, Hop(f), 0f);
                break;
            case TweenTarget.JumpLocalPosition:
                Node!.LocalPosition = V3(Vector4.Lerp(a, b, e)) + new Vector3(0f, Hop(f), 0f);
                break;
        }
    }

    /// <summary>Height of the arc at progress <paramref name="f"/>: <see cref="Jumps"/> parabolas of <see cref="JumpPower"/>.</summary>
    private float Hop(float f)
    {
        // Exactly zero at both ends, so a jump starts and lands on the straight path.
        if (Jumps <= 0 || f <= 0f || f >= 1f)
        {
            return 0f;
        }
        float p = f * Jumps;
        float s = p - MathF.Floor(p);
        // The factor 4 makes each parabola peak at JumpPower when s is 0.5. With Jumps 2 and
        // JumpPower 3, f = 0.25 gives height 3, and f = 0.5 gives 0, the landing between jumps.
        return JumpPower * 4f * s * (1f - s);
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so Abs picks the shorter angle,
        // matching Slerp. Min guards against rounding just above 1, for which Acos returns NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>
    /// Expects a value already clamped to 0 through 255.
    /// </summary>
    private static byte B8(float v) => (byte)MathF.Round(v);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// The makers in Tweens set only the fields their kind needs, so a leftover HasStart would make
    /// a getter tween skip its read. Any field added to this class needs its reset here too.
    /// Dropping the delegates and the node also stops an idle object from keeping them alive.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        Target = TweenTarget.None;
        Getter = null;
        Setter = null;
        Node = null;
        From = default;
        To = default;
        EndInput = default;
        HasStart = false;
        Relative = false;
        SpeedBased = false;
        JumpPower = 0f;
        Jumps = 0;
        lastBlend = default;
        inverseDuration = 0f;
        RunEnd = 0;
    }
}
