using FusePile.Platform.Core;
using Jitter2.Collision.Shapes;

namespace FusePile.Platform.Physics;

/// <summary>A box, <see cref="Size"/> along the node's local axes, centred on <see cref="Collider.Center"/>. Floors and walls are these.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local units; each above 0. Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            ThrowIfNotPositive(value.X, nameof(Size));
            ThrowIfNotPositive(value.Y, nameof(Size));
            ThrowIfNotPositive(value.Z, nameof(Size));
            size = value;
            GeometryChanged(true);
        }
    }

    /// <summary>
    /// A new node under <paramref name="parent"/> (a stage root when null) at local <paramref name="position"/>
    /// with a static box collider of <paramref name="size"/>: a floor, a wall, a lid.
    /// </summary>
    public static BoxCollider CreateStatic(string name, Node? parent, Vector3 position, Vector3 size)
    {
        var node = new Node(name, parent) { LocalPosition = position };
        var box = new BoxCollider { Size = size };
        node.AddComponent(box);
        return box;
    }

    internal override void BuildParts(List<ColliderPart> into) =>
        into.Add(new ColliderPart(new BoxShape(size.X, size.Y, size.Z), Matrix4x4.Identity));
}
