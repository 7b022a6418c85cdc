using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FusePile.Platform.Physics;

/// <summary>
/// One convex part of a collider as the physics engine sees it: the part's own shape under a linear map
/// (rotation and scale) and a translation into its body's frame. Unlike the engine's transformed shape it
/// recomputes nothing when the placement changes, so a collider can follow a scale tween every frame
/// cheaply; mass properties come from the part's own, mapped exactly. Layer and trigger flag are
/// copied here so the pair filter, which may run on worker threads, reads plain fields that only change
/// between steps.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private JMatrix linear;
    private JVector translation;
    private bool plain;
    private bool uniform;
    private float scale = 1f;
    private JQuaternion turn = JQuaternion.Identity;

    public ColliderShape(Collider owner, RigidBodyShape original, in JVector translation, in JMatrix linear)
    {
        Owner = owner;
        Original = original;
        SetPlacement(translation, linear);
    }

    public Collider Owner { get; }

    /// <summary>The part's own shape, in its own frame.</summary>
    public RigidBodyShape Original { get; }

    public int Layer;

    public bool IsTrigger;

    /// <summary>Places the part; the caller refreshes the broad phase and the body's mass.</summary>
    public void SetPlacement(in JVector t, in JMatrix m)
    {
        translation = t;
        linear = m;
        plain = m.Equals(JMatrix.Identity);
        // A turn times a uniform scale (the usual case) lets the part's own, cheap bounding box serve.
        float det = m.Determinant();
        uniform = false;
        if (!plain && det > 0f)
        {
            float k = MathF.Cbrt(det);
            var r = JMatrix.Multiply(m, 1f / k);
            var rtr = JMatrix.TransposedMultiply(r, r);
            if (MathF.Abs(rtr.M11 - 1f) < 1e-4f && MathF.Abs(rtr.M22 - 1f) < 1e-4f && MathF.Abs(rtr.M33 - 1f) < 1e-4f
                && MathF.Abs(rtr.M12) < 1e-4f && MathF.Abs(rtr.M13) < 1e-4f && MathF.Abs(rtr.M23) < 1e-4f)
            {
                uniform = true;
                scale = k;
                turn = JQuaternion.Normalize(JQuaternion.CreateFromMatrix(r));
            }
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (plain)
        {
            Original.SupportMap(direction, out result);
        }
        else
        {
            // The support of M·S in direction d is M times the support of S in direction Mᵀ·d.
            JVector.TransposedTransform(direction, linear, out var d);
            Original.SupportMap(d, out var r);
            JVector.Transform(r, linear, out result);
        }
        result += translation;
    }

    /// <summary>
    /// World box of the part at a body pose. The engine's generic box (six support queries) costs about
    /// twenty times the part's own, and every awake body needs one each step.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!plain && !uniform)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        JVector.Transform(translation, orientation, out var offset);
        var origin = position + offset;
        if (plain)
        {
            Original.CalculateBoundingBox(orientation, origin, out box);
            return;
        }
        var q = JQuaternion.Multiply(orientation, turn);
        var zero = JVector.Zero;
        Original.CalculateBoundingBox(q, zero, out var b);
        box = new JBoundingBox(b.Min * scale + origin, b.Max * scale + origin);
    }

    /// <summary>The box from six support queries, whatever the placement (tests compare against it).</summary>
    internal void GenericBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    public override void GetCenter(out JVector point)
    {
        Original.GetCenter(out var c);
        JVector.Transform(c, linear, out point);
        point += translation;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        ShapeMass.Of(Original, out var i0, out var c0, out float m0);
        var a = ToMatrix(linear);
        float det = MathF.Abs(JitterMath.Determinant3(a));
        var c = c0.ToNumerics();

        // Inertia about the part's own centre, as the second moment C = ½ tr(I) E − I, which maps as A C Aᵀ.
        var ic = Sub(ToMatrix(i0), ParallelAxis(m0, c));
        float half = 0.5f * (ic.M11 + ic.M22 + ic.M33);
        var second = Sub(Matrix4x4.CreateScale(half), ic);
        var mapped = Matrix4x4.Transpose(a) * second * a; // row-vector form of A·C·Aᵀ
        mapped = Scale3(mapped, det);
        float tr = mapped.M11 + mapped.M22 + mapped.M33;
        var icMapped = Sub(Matrix4x4.CreateScale(tr), mapped);

        mass = m0 * det;
        var cm = Vector3.Transform(c, a) + translation.ToNumerics();
        var io = Add(icMapped, ParallelAxis(mass, cm));
        com = cm.ToJ();
        inertia = new JSymmetricMatrix(io.M11, io.M12, io.M13, io.M22, io.M23, io.M33);
    }

    /// <summary>Jitter's column-vector matrix as a System.Numerics row-vector one (its transpose), 3×3 part.</summary>
    private static Matrix4x4 ToMatrix(in JMatrix m) =>
        new(m.M11, m.M21, m.M31, 0f,
            m.M12, m.M22, m.M32, 0f,
            m.M13, m.M23, m.M33, 0f,
            0f, 0f, 0f, 1f);

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix s) =>
        new(s.M11, s.M12, s.M13, 0f,
            s.M12, s.M22, s.M23, 0f,
            s.M13, s.M23, s.M33, 0f,
            0f, 0f, 0f, 1f);

    /// <summary>m (|c|² E − c cᵀ): what moving a mass's inertia from its centre to the origin adds.</summary>
    private static Matrix4x4 ParallelAxis(float m, Vector3 c)
    {
        float d = c.LengthSquared();
        return new Matrix4x4(
            m * (d - c.X * c.X), -m * c.X * c.Y, -m * c.X * c.Z, 0f,
            -m * c.Y * c.X, m * (d - c.Y * c.Y), -m * c.Y * c.Z, 0f,
            -m * c.Z * c.X, -m * c.Z * c.Y, m * (d - c.Z * c.Z), 0f,
            0f, 0f, 0f, 0f);
    }

    private static Matrix4x4 Sub(in Matrix4x4 a, in Matrix4x4 b) => Three(a - b);

    private static Matrix4x4 Add(in Matrix4x4 a, in Matrix4x4 b) => Three(a + b);

    private static Matrix4x4 Scale3(in Matrix4x4 a, float s) => Three(a * s);

    private static Matrix4x4 Three(Matrix4x4 m)
    {
        m.M14 = m.M24 = m.M34 = m.M41 = m.M42 = m.M43 = 0f;
        m.M44 = 1f;
        return m;
    }
}
