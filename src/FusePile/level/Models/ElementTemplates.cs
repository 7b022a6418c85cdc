using FusePile.Platform.Core;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// The "Elements/" object templates: a root named after the prefab, tagged "Element", with a child
/// "Model" that carries the mesh renderer and the collider's shape. The pile adds the rigid body, the
/// collider and the element behaviour. A prefab no recipe knows has no template.
/// </summary>
public static class ElementTemplates
{
    public const string Prefix = "Elements/";

    /// <summary>Makes the element templates and their "Sketch/" pictures loadable by path.</summary>
    public static void Register()
    {
        Templates.RegisterPrefix(Prefix, Build);
        Pictures.RegisterPrefix(SketchPictures.Prefix, SketchPictures.Get);
    }

    /// <summary>A new element object for <paramref name="prefab"/>, or null when there is no such model.</summary>
    public static Node? Build(string prefab)
    {
        var model = ElementModels.Get(prefab);
        if (model is null)
        {
            return null;
        }
        var root = new Node(prefab) { Tag = Tag.element, Layer = Layer.element };
        var child = new Node("Model", root) { Layer = Layer.element };
        child.AddComponent<MeshRenderer>().Mesh = model.Mesh;
        child.AddComponent<ModelShape>().Model = model;
        return root;
    }
}
