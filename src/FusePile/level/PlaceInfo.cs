using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// One element on the tray, its slot and its settling tweens. Each slot keeps one and hands it to every
/// element it takes in turn (<see cref="PlacePoint.Take"/>), so a drop onto the tray makes no garbage.
/// </summary>
public sealed class PlaceInfo
{
    public PlaceInfo(PlacePoint point, Element element)
    {
        this.point = point;
        this.element = element;
    }

    public PlacePoint point;

    public Element element;

    /// <summary>The element has settled into its slot.</summary>
    public bool isSuc;

    public Tween twMove;
    public Tween twScale;
    public Tween twRotate;

    /// <summary>What the tray runs when the settling tweens end; made once per slot.</summary>
    internal Action? onSettled;

    /// <summary>Starts over for <paramref name="next"/>: not settled, no tweens.</summary>
    internal void Reuse(Element next)
    {
        element = next;
        isSuc = false;
        twMove = default;
        twScale = default;
        twRotate = default;
    }
}
