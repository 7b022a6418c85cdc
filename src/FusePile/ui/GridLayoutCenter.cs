using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Wraps its items into rows as wide as the element and centres each row on the element's origin,
/// rows going down from y = 0 (each item's top-left corner at its place); the element's height
/// becomes the rows' total. The items live under the child "Content" (or the element itself).
/// </summary>
public sealed class GridLayoutCenter : DeferredLayout
{
    /// <summary>x: between items, y: between rows.</summary>
    public Vector2 spacing;

    public readonly List<Node> items = new();

    public Node tfContent = null!;

    protected override void OnAwake()
    {
        UIRect.Of(Node);
        tfContent = Node.Find("Content") ?? Node;
        if (tfContent.ChildCount > 0)
        {
            items.Clear();
            items.AddRange(tfContent.Children);
            _schedule();
        }
    }

    /// <summary>Adds an item under the content (keeping its local placement) and lays out next frame.</summary>
    public void AddItem(Node tf)
    {
        ArgumentNullException.ThrowIfNull(tf);
        items.Add(tf);
        tf.SetParent(tfContent ?? Node, false);
        if (!_pending())
        {
            _schedule();
        }
    }

    /// <summary>Destroys every item and forgets them.</summary>
    public void Clear()
    {
        foreach (var it in items)
        {
            it.Destroy();
        }
        items.Clear();
    }

    protected override void _layoutNow() => Layout();

    /// <summary>Lays the items out now.</summary>
    public void Layout()
    {
        items.RemoveAll(static n => n.IsDestroyed);
        var self = UIRect.Of(Node);
        float W = self.Width;
        float rowWidth = 0f, runningMax = 0f, rowMax = 0f, y = 0f;
        int rowStart = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var size = Size(items[i]);
            float wi = size.X + spacing.X;
            float hi = size.Y + spacing.Y;
            rowWidth += wi;
            runningMax = MathF.Max(runningMax, hi);
            rowMax = MathF.Max(rowMax, hi);
            if (rowWidth >= W)
            {
                _placeRow(rowStart, i, rowWidth - wi, y);
                y -= runningMax;
                rowStart = i;
                rowWidth = wi;
                rowMax = hi;
            }
        }
        if (rowStart < items.Count)
        {
            _placeRow(rowStart, items.Count, rowWidth, y);
            y -= rowMax;
        }
        self.Height = -y;
    }

    /// <summary>
    /// Centres items [from, to) whose widths with spacing add up to <paramref name="rowWidth"/>: the
    /// trailing spacing is not part of what shows, so every row starts half a spacing to the right.
    /// </summary>
    private void _placeRow(int from, int to, float rowWidth, float y)
    {
        float x = -rowWidth / 2f + spacing.X / 2f;
        for (int i = from; i < to; i++)
        {
            var n = items[i];
            var size = Size(n);
            var pivot = n.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            var p = n.LocalPosition;
            n.LocalPosition = new Vector3(x + pivot.X * size.X, y - (1f - pivot.Y) * size.Y, p.Z);
            x += size.X + spacing.X;
        }
    }

    private static Vector2 Size(Node n) => n.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
}
