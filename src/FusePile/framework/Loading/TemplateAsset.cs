using FusePile.Platform.Core;

namespace FusePile.Framework.Loading;

/// <summary>
/// An object template as an asset: what <see cref="LoadMgr.Load{T}"/> hands out for a template path. It
/// makes a fresh copy of the template each time it is instantiated.
/// </summary>
public sealed class TemplateAsset
{
    internal TemplateAsset(string path)
    {
        this.path = path;
        int slash = path.LastIndexOf('/');
        name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path, e.g. "Elements/fruit_3".</summary>
    public readonly string path;

    /// <summary>The last part of the path; every copy is named so.</summary>
    public readonly string name;

    /// <summary>A new copy with no parent, or null when the template has gone.</summary>
    public Node? Instantiate() => Templates.Instantiate(path);

    /// <summary>A new copy under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public Node? Instantiate(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = Templates.Instantiate(path);
        node?.SetParent(parent, worldPositionStays: false);
        return node;
    }

    public override string ToString() => $"Template '{path}'";
}
