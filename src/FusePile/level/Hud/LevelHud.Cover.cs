using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    private readonly List<UIRect> coverParts = new();

    /// <summary>
    /// Screen y, in pixels from the top, of the lower edge of the top part (bar, countdown, goal row):
    /// nothing of the play area may lie above it.
    /// </summary>
    public float TopCoverBottom => gameRect.ScreenBounds.Y;

    /// <summary>
    /// Adds to <paramref name="into"/> the screen rectangles of the parts that stand over the floor at
    /// the bottom: each prop button with its caption and badges, as far as they are shown.
    /// </summary>
    public void GetBottomCovers(List<RectF> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        _addCover(pPropCtrl.pPropHint, into);
        _addCover(pPropCtrl.pPropFreeze, into);
    }

    private void _addCover(UpdatePropExpend? prop, List<RectF> into)
    {
        if (prop is { IsDestroyed: false } p && p.Node.ActiveInHierarchy)
        {
            into.Add(_coverOf(p.Node));
        }
    }

    /// <summary>The union of the screen rectangles of <paramref name="root"/> and its shown descendants.</summary>
    private RectF _coverOf(Node root)
    {
        coverParts.Clear();
        root.GetComponentsInChildren(coverParts);
        var r = UIRect.Of(root).ScreenBounds;
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        foreach (var part in coverParts)
        {
            // Holders without a picture of their own (the badges' group) are as big as the button.
            if (part.Node.GetComponent<Graphic>() is null)
            {
                continue;
            }
            var b = part.ScreenBounds;
            x0 = MathF.Min(x0, b.X);
            y0 = MathF.Min(y0, b.Y);
            x1 = MathF.Max(x1, b.Right);
            y1 = MathF.Max(y1, b.Bottom);
        }
        coverParts.Clear();
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
