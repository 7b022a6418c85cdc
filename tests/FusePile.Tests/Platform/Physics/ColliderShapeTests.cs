using FusePile.Platform.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace FusePile.Tests.Platform.Physics;

/// <summary>The part shape against the engine's own generic answers, for the placements colliders produce.</summary>
public sealed class ColliderShapeTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in new[] { "hull", "box", "sphere", "capsule", "cylinder" })
        {
            foreach (var placement in new[] { "plain", "turned", "turned-scaled", "stretched" })
            {
                data.Add(shape, placement);
            }
        }
        return data;
    }

    private static RigidBodyShape Original(string kind) => kind switch
    {
        "hull" => ConvexHull.FromPoints(PhysicsScene.SpherePoints(0.4f, 80, seed: 11)).CreateShape(),
        "box" => new BoxShape(0.6f, 0.3f, 0.9f),
        "sphere" => new SphereShape(0.35f),
        "capsule" => new CapsuleShape(0.2f, 0.7f),
        _ => new CylinderShape(0.8f, 0.3f),
    };

    private static JMatrix Linear(string placement)
    {
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var m = placement switch
        {
            "plain" => Matrix4x4.Identity,
            "turned" => turn,
            "turned-scaled" => turn * Matrix4x4.CreateScale(1.3f),
            _ => Matrix4x4.CreateScale(1.5f, 0.6f, 1.1f) * turn,
        };
        return JitterMath.LinearToJ(m);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BoundingBoxHoldsTheShapeSnuglyAtAnyPose(string kind, string placement)
    {
        var shape = new ColliderShape(null!, Original(kind), new JVector(0.2f, -0.1f, 0.3f), Linear(placement));
        var rnd = new Random(3);
        for (int i = 0; i < 20; i++)
        {
            var q = JQuaternion.Normalize(new JQuaternion((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f,
                (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            var p = new JVector(rnd.Next(-5, 5), rnd.Next(-5, 5), rnd.Next(-5, 5));
            shape.CalculateBoundingBox(q, p, out var fast);
            shape.GenericBoundingBox(q, p, out var exact);
            var slack = (exact.Max - exact.Min) * 0.75f + new JVector(1e-3f);
            Assert.True(fast.Min.X <= exact.Min.X + 1e-4f && fast.Min.Y <= exact.Min.Y + 1e-4f && fast.Min.Z <= exact.Min.Z + 1e-4f,
                $"box {fast.Min}..{fast.Max} misses the shape {exact.Min}..{exact.Max}");
            Assert.True(fast.Max.X >= exact.Max.X - 1e-4f && fast.Max.Y >= exact.Max.Y - 1e-4f && fast.Max.Z >= exact.Max.Z - 1e-4f,
                $"box {fast.Min}..{fast.Max} misses the shape {exact.Min}..{exact.Max}");
            Assert.True(fast.Min.X >= exact.Min.X - slack.X && fast.Max.X <= exact.Max.X + slack.X, "box far too loose");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void MassCentreAndInertiaMatchTheEnginesTransformedShape(string kind, string placement)
    {
        var t = new JVector(0.2f, -0.1f, 0.3f);
        var m = Linear(placement);
        var original = Original(kind);
        var ours = new ColliderShape(null!, original, t, m);
        var reference = new TransformedShape(original, t, m);
        ours.CalculateMassInertia(out var i1, out var c1, out float m1);
        reference.CalculateMassInertia(out var i2, out var c2, out float m2);
        Assert.Equal(m2, m1, 4);
        Assert.Equal(c2.X, c1.X, 4);
        Assert.Equal(c2.Y, c1.Y, 4);
        Assert.Equal(c2.Z, c1.Z, 4);
        float[] a = { i1.M11, i1.M12, i1.M13, i1.M22, i1.M23, i1.M33 };
        float[] b = { i2.M11, i2.M12, i2.M13, i2.M22, i2.M23, i2.M33 };
        float tol = 1e-3f * MathF.Max(1e-3f, b.Max(MathF.Abs));
        for (int k = 0; k < 6; k++)
        {
            Assert.True(MathF.Abs(a[k] - b[k]) <= tol, $"inertia entry {k}: {a[k]} vs {b[k]}");
        }
    }
}
