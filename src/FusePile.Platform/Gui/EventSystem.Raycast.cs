using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

public sealed partial class EventSystem
{
    /// <summary>
    /// The topmost graphic at a screen point that takes touches, or null: canvases from the highest
    /// sort order down, inside each the last drawn first. Masks clip, groups that do not block let
    /// touches through, and a graphic may narrow its own shape (<see cref="Graphic.Raycast"/>).
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var canvases = Canvas.Active;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.Raycastable || !c.IsActiveAndEnabled)
            {
                continue;
            }
            var hit = RaycastNode(c.Node, screen, UIGeometry.CanvasToScreen(c), blocked: false);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? RaycastNode(Node node, Vector2 screen, in Matrix3x2 canvasToScreen, bool blocked)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is CanvasGroup g && g.Enabled)
            {
                blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
            }
            else if (c is RectMask m && m.Enabled && !m.ScreenClip.Contains(screen))
            {
                return null;
            }
        }
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], screen, canvasToScreen, blocked);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (blocked)
        {
            return null;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Graphic gr && gr.IsRaycastable && Hits(gr, screen, canvasToScreen))
            {
                return gr;
            }
        }
        return null;
    }

    private static bool Hits(Graphic g, Vector2 screen, in Matrix3x2 canvasToScreen)
    {
        var m = g.RectTransform.LocalToCanvas * canvasToScreen;
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }
        return g.Raycast(Vector2.Transform(screen, inv));
    }
}
