using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// A finished element model: one merged mesh (one draw call) and the convex point set of its collider,
/// both centred on the collider's centre of mass, so a physics body placed at the node's origin needs no shift.
/// </summary>
public sealed class ElementModel
{
    internal ElementModel(string name, int level, MeshData mesh, Vector3[] hullPoints, float hullVolume)
    {
        Name = name;
        Level = level;
        Mesh = mesh;
        this.hullPoints = hullPoints;
        HullVolume = hullVolume;
    }

    private readonly Vector3[] hullPoints;

    /// <summary>The prefab name, e.g. "fruit_3".</summary>
    public string Name { get; }

    /// <summary>Position in its fusion chain, 1..7.</summary>
    public int Level { get; }

    public MeshData Mesh { get; }

    /// <summary>Points on the convex hull of the mesh (a few dozen), in the mesh's coordinates.</summary>
    public ReadOnlySpan<Vector3> HullPoints => hullPoints;

    /// <summary>Volume of that hull in cubic world units.</summary>
    public float HullVolume { get; }

    /// <summary>Size of the mesh's bounds in world units.</summary>
    public Vector3 Size => Mesh.Size;

    /// <summary>The largest side of <see cref="Size"/>.</summary>
    public float Extent => MathF.Max(Size.X, MathF.Max(Size.Y, Size.Z));

    /// <summary>
    /// For a flat model (its thinnest side well under half its middle one: coins, buttons, slices, a pancake
    /// stack, a cup on its saucer) the axis square to its broad faces; null for the others.
    /// </summary>
    public Vector3? FlatAxis
    {
        get
        {
            var s = Size;
            float small = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
            float middle = s.X + s.Y + s.Z - small - Extent;
            if (small > 0.55f * middle)
            {
                return null;
            }
            return s.Y <= s.X && s.Y <= s.Z ? Vector3.UnitY : s.X <= s.Z ? Vector3.UnitX : Vector3.UnitZ;
        }
    }
}
