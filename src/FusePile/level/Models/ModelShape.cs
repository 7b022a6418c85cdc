using FusePile.Platform.Core;

namespace FusePile.Level.Models;

/// <summary>
/// What the physics and the pile need to know about an element's shape, on its "Model" child: the convex
/// point set of its collider and its bounds, in the child's coordinates and centred on the centre of mass.
/// </summary>
public sealed class ModelShape : Component
{
    /// <summary>The model this shape comes from; set by the template.</summary>
    public ElementModel Model { get; internal set; } = null!;

    /// <summary>Points whose convex hull is the collider (a few dozen, all on the hull).</summary>
    public ReadOnlySpan<Vector3> HullPoints => Model.HullPoints;

    /// <summary>Size of the mesh's bounds in the child's units.</summary>
    public Vector3 Size => Model.Size;
}
