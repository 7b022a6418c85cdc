/*
 * Collects descriptions of convex parts and turns them into engine shapes on demand. The public
 * methods check their dimensions, then pass a recipe to one private method that checks the
 * position, stores it and reports the geometry as changed. BuildParts later walks the stored
 * recipes in the order they were added and emits one shape with its pose for each, so an empty
 * collider yields no parts.
 */
using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>
/// Several convex parts acting as one collider (an L-shaped toy, a mug and its handle). Each part has its
/// own local position and rotation relative to <see cref="Collider.Center"/>. Parts never collide with
/// each other; the body's centre of mass is the parts' combined one.
/// </summary>
public sealed class CompoundCollider : Collider
{
    /// <summary>
    /// Holds descriptions rather than engine shapes, so each BuildParts call can create fresh ones.
    /// Parts are only ever appended.
    /// </summary>
    private readonly List<PartRecipe> recipes = new();

    public void AddBox(Vector3 size, Vector3 position, Quaternion? rotation = null)
    {
        ThrowIfNotPositive(size.X, nameof(size));
        ThrowIfNotPositive(size.Y, nameof(size));
        ThrowIfNotPositive(size.Z, nameof(size));
        Add(new PartRecipe(PartKind.Box, size, 0f, null, ColliderAxis.Y, position, rotation));
    }

    public void AddSphere(float radius, Vector3 position)
    {
        ThrowIfNotPositive(radius, nameof(radius));
        Add(new PartRecipe(PartKind.Sphere, default, radius, null, ColliderAxis.Y, position, null));
    }

    /// <summary>A capsule <paramref name="height"/> long overall along <paramref name="axis"/> of the part's rotation.</summary>
    public void AddCapsule(float radius, float height, Vector3 position, Quaternion? rotation = null, ColliderAxis axis = ColliderAxis.Y)
    {
        ThrowIfNotPositive(radius, nameof(radius));
        ThrowIfNotPositive(height, nameof(height));
        Add(new PartRecipe(PartKind.Capsule, new Vector3(height, 0f, 0f), radius, null, axis, position, rotation));
    }

    public void AddCylinder(float radius, float height, Vector3 position, Quaternion? rotation = null, ColliderAxis axis = ColliderAxis.Y)
    {
        ThrowIfNotPositive(radius, nameof(radius));
        ThrowIfNotPositive(height, nameof(height));
        Add(new PartRecipe(PartKind.Cylinder, new Vector3(height, 0f, 0f), radius, null, axis, position, rotation));
    }

    public void AddHull(ConvexHull hull, Vector3 position, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(hull);
        Add(new PartRecipe(PartKind.Hull, default, 0f, hull, ColliderAxis.Y, position, rotation));
    }

    private void Add(PartRecipe recipe)
    {
        // Checked before the list is touched, so a rejected part leaves the collider as it was.
        ThrowIfNotFinite(recipe.Position, "position");
        recipes.Add(recipe);
        GeometryChanged(true);
    }

    internal override void BuildParts(List<ColliderPart> into)
    {
        foreach (var s in recipes)
        {
            // Normalising keeps a non-unit quaternion from scaling or skewing the part; a null
            // rotation means none.
            var place = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(s.Rotation ?? Quaternion.Identity))
                * Matrix4x4.CreateTranslation(s.Position);
            RigidBodyShape shape;
            var pose = place;
            switch (s.Kind)
            {
                case PartKind.Box:
                    shape = new BoxShape(s.Size.X, s.Size.Y, s.Size.Z);
                    break;
                case PartKind.Sphere:
                    shape = new SphereShape(s.Radius);
                    break;
                case PartKind.Capsule:
                    // The engine's capsule length excludes the round caps: radius 0.25 and height
                    // 1 give 0.5. At height 0.5 or less nothing is left between the caps, so a
                    // sphere of that radius stands in.
                    float length = s.Size.X - 2f * s.Radius;
                    shape = length > 1e-4f ? new CapsuleShape(s.Radius, length) : new SphereShape(s.Radius);
                    // With row vectors the left factor applies first: the shape is turned to its
                    // axis in its own frame, then rotated and moved into place.
                    pose = AxisPose(s.Axis) * place;
                    break;
                case PartKind.Cylinder:
                    shape = new CylinderShape(s.Size.X, s.Radius);
                    pose = AxisPose(s.Axis) * place;
                    break;
                default:
                    // Hull is non-null here because AddHull, the sole source of this kind, rejects
                    // null.
                    shape = s.Hull!.CreateShape();
                    break;
            }
            into.Add(new ColliderPart(shape, pose));
        }
    }

    private enum PartKind
    {
        Box,
        Sphere,
        Capsule,
        Cylinder,
        Hull,
    }

    /// <summary>
    /// Size holds a box's three edges, but for capsules and cylinders its X is the overall height.
    /// Axis is read for those two kinds only.
    /// </summary>
    private readonly record struct PartRecipe(
        PartKind Kind, Vector3 Size, float Radius, ConvexHull? Hull, ColliderAxis Axis, Vector3 Position, Quaternion? Rotation);
}
