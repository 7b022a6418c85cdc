using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>Takes the graphics of its subtree that are not touch targets out of hit testing altogether.</summary>
public sealed class UnregisterGraphicRaycast : Component
{
    public Graphic[] _allGraphics = [];

    private readonly List<Graphic> scratch = new();

    protected override void OnAwake()
    {
        scratch.Clear();
        Node.GetComponentsInChildren(scratch, includeInactive: true);
        _allGraphics = scratch.ToArray();
        scratch.Clear();
    }

    public void onShow()
    {
        foreach (var g in _allGraphics)
        {
            if (!g.IsDestroyed && !g.RaycastTarget)
            {
                g.UnregisterFromRaycast();
            }
        }
    }
}
