using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>One slot of the tray: elements placed here become children of <see cref="node"/>.</summary>
public sealed class PlacePoint
{
    public PlacePoint(Node node)
    {
        this.node = node ?? throw new ArgumentNullException(nameof(node));
    }

    public Node node;

    /// <summary>The slot is taken.</summary>
    public bool isFilled;

    private PlaceInfo? info;

    /// <summary>The slot's one entry, now for <paramref name="element"/>; a slot holds one element at a time.</summary>
    public PlaceInfo Take(Element element)
    {
        if (info is null)
        {
            info = new PlaceInfo(this, element);
        }
        else
        {
            info.Reuse(element);
        }
        return info;
    }

    public override string ToString() => $"PlacePoint '{node.Name}'{(isFilled ? " filled" : "")}";
}
