using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

/// <summary>
/// The mass properties of a part's own shape, worked out once: the engine integrates a point cloud's
/// numerically (milliseconds for a hull), and a body needs them each time it is laid out, when it is made
/// and then every frame it follows a scale tween. Only point clouds are kept; nothing changes their
/// points once made, and a copy made by <see cref="ConvexHull"/> shares its prototype's. Other shapes
/// (boxes, spheres, capsules) have their own closed forms and may be resized, so they are asked each time.
/// </summary>
internal static class ShapeMass
{
    private sealed record Props(JSymmetricMatrix Inertia, JVector Com, float Mass);

    private static readonly ConditionalWeakTable<RigidBodyShape, Props> known = new();

    /// <summary>Mass properties of <paramref name="shape"/> at unit density.</summary>
    public static void Of(RigidBodyShape shape, out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (shape is not PointCloudShape)
        {
            shape.CalculateMassInertia(out inertia, out com, out mass);
            return;
        }
        if (!known.TryGetValue(shape, out var p))
        {
            shape.CalculateMassInertia(out inertia, out com, out mass);
            known.AddOrUpdate(shape, new Props(inertia, com, mass));
            return;
        }
        (inertia, com, mass) = (p.Inertia, p.Com, p.Mass);
    }

    /// <summary>Gives <paramref name="copy"/>, which shares <paramref name="prototype"/>'s points, the prototype's properties.</summary>
    public static void Share(PointCloudShape prototype, PointCloudShape copy)
    {
        Of(prototype, out var inertia, out var com, out float mass);
        known.AddOrUpdate(copy, new Props(inertia, com, mass));
    }
}
