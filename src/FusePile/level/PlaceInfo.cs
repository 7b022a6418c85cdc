using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>One element on the tray, its slot and its settling tweens.</summary>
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
}
