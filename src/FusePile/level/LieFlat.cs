using FusePile.Platform.Core;
using FusePile.Platform.Physics;

namespace FusePile.Level;

/// <summary>
/// Makes a flat element (a button, a coin, a pancake stack) that has come to rest standing on its edge
/// topple onto a face, where the player sees what it is. Its edge is rounded, so such a stand is unstable,
/// but the physics can still put a body to sleep balanced there; so when a free element of a flat model
/// falls asleep more than <see cref="MaxTilt"/> off flat, it is woken with a small turn that tips its
/// broad face towards the floor or the sky. A few tries at most, then it is left where it is (wedged in
/// the pile), until it has lain flat again.
/// </summary>
internal sealed class LieFlat : Component
{
    /// <summary>Tilt of the broad face, degrees, past which a resting element counts as standing on its edge.</summary>
    public const float MaxTilt = 50f;

    /// <summary>Tries per stand.</summary>
    public const int Tries = 3;

    /// <summary>The turn given, radians per second.</summary>
    private const float Spin = 3f;

    private static readonly float cosMaxTilt = MathF.Cos(MaxTilt * MathF.PI / 180f);

    private Element? element;
    private int tries;
    private bool wasAsleep;

    /// <summary>The axis square to the model's broad faces, in the element's own coordinates.</summary>
    public Vector3 FlatAxis { get; set; } = Vector3.UnitY;

    protected override void OnStart() => element = Node.GetComponent<Element>();

    protected override void OnUpdate(in FrameTime time)
    {
        if (element is not { IsUsable: true } e)
        {
            return;
        }
        var body = e.body;
        // Looked at once, as the body falls asleep: a pile at rest costs nothing here.
        bool asleep = body.IsInWorld && body.IsSleeping;
        bool justNow = asleep && !wasAsleep;
        wasAsleep = asleep;
        if (!justNow || body.Constraints != RigidbodyConstraints.None
            || e.isFollow || e.isLock || e.isHint || e.isFly || e.platform is not null)
        {
            return;
        }
        var axis = Vector3.Normalize(Vector3.TransformNormal(FlatAxis, Node.LocalToWorld));
        if (MathF.Abs(axis.Y) >= cosMaxTilt)
        {
            tries = 0;
            return;
        }
        if (tries >= Tries)
        {
            return;
        }
        tries++;
        // Turning about (axis × up) swings the axis towards the vertical: the broad face goes down.
        var about = Vector3.Cross(axis, axis.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY);
        if (about.LengthSquared() < 1e-8f)
        {
            return;
        }
        body.WakeUp();
        body.AngularVelocity += Vector3.Normalize(about) * Spin;
        wasAsleep = false;
    }
}
