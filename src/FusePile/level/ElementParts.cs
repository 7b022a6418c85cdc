using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;

namespace FusePile.Level;

/// <summary>
/// Completes an element template into a pickable element: the tag "Element" and a rigid body on the root,
/// a collider on the child "Model", the <see cref="Element"/> component, and on a flat model the
/// <see cref="LieFlat"/> that keeps it off its edge. Templates that already carry these keep their own.
/// </summary>
internal static class ElementParts
{
    /// <summary>Linear drag of an element: a flick carries, a nudge dies out.</summary>
    public const float Drag = 0.1f;

    /// <summary>Angular drag: round models would otherwise roll about the floor for ever.</summary>
    public const float AngularDrag = 1.5f;

    /// <summary>The element of <paramref name="root"/>, or null (logged) when the object cannot be one.</summary>
    public static Element? Prepare(Node root)
    {
        root.Tag = Tag.element;
        var model = root.Find("Model");
        if (model is null)
        {
            EngineLog.Write($"NAME:{root.Name} no has componet Model");
            return null;
        }
        if (model.GetComponent<Collider>() is null && !AddCollider(model))
        {
            EngineLog.Write($"NAME:{model.Name} no has componet {nameof(Collider)}");
            return null;
        }
        if (root.GetComponent<Rigidbody>() is null)
        {
            root.AddComponent(new Rigidbody { Mass = 1f, Drag = Drag, AngularDrag = AngularDrag });
        }
        var element = root.GetComponent<Element>() ?? root.AddComponent<Element>();
        if (model.GetComponent<ModelShape>()?.Model.FlatAxis is { } flat && root.GetComponent<LieFlat>() is null)
        {
            root.AddComponent<LieFlat>().FlatAxis = flat;
        }
        return element.IsUsable ? element : null;
    }

    /// <summary>A convex hull collider from the model's own shape description, when it has one.</summary>
    private static bool AddCollider(Node model)
    {
        if (model.GetComponent<ModelShape>() is not { } shape || shape.HullPoints.Length < 4)
        {
            return false;
        }
        // The hull is cached per point set, so every copy of a model shares one.
        var hull = new ConvexHullCollider();
        hull.SetPoints(shape.HullPoints);
        model.AddComponent(hull);
        return true;
    }
}
