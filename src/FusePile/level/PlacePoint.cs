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

    public override string ToString() => $"PlacePoint '{node.Name}'{(isFilled ? " filled" : "")}";
}
