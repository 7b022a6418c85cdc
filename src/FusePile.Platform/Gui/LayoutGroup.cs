using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Places the active children of its node (those with a <see cref="UIRect"/> and not marked
/// <see cref="LayoutElement.IgnoreLayout"/>) inside its rectangle less <see cref="Padding"/>. The
/// layout system runs every group once a frame after updates and tweens, deepest first, so a group
/// measures children that are already laid out; a <see cref="ContentSizeFitter"/> on the same node
/// takes the group's preferred size before the children are placed. Placed children get their anchors
/// and pivot-independent position set from the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    private protected readonly List<UIRect> items = new();

    public RectOffset Padding { get; set; }

    /// <summary>Where the children sit when they need less room than there is. Default upper-left.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need, padding included, from the last layout.</summary>
    public Vector2 PreferredSize { get; private protected set; }

    protected override void OnAwake() => UIRect.Of(Node);

    protected override void OnEnable() => LayoutSystem.Register(this);

    protected override void OnDisable() => LayoutSystem.Unregister(this);

    /// <summary>Measures, fits the node when a fitter asks, then places the children.</summary>
    internal void Rebuild()
    {
        CollectItems();
        PreferredSize = Measure();
        var fitter = Node.GetComponent<ContentSizeFitter>();
        if (fitter is { Enabled: true })
        {
            fitter.Apply(PreferredSize);
        }
        Arrange(UIRect.Of(Node).Rect);
    }

    private protected abstract Vector2 Measure();

    private protected abstract void Arrange(in RectF rect);

    private void CollectItems()
    {
        items.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf)
            {
                continue;
            }
            var ui = c.GetComponent<UIRect>();
            if (ui is null || c.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }
            items.Add(ui);
        }
    }

    /// <summary>A child's size along an axis (0 = x, 1 = y): its own, or its preferred one when the group sizes it.</summary>
    private protected static float ChildSize(UIRect child, int axis, bool controlled)
    {
        if (!controlled)
        {
            return axis == 0 ? child.Width : child.Height;
        }
        var le = child.Node.GetComponent<LayoutElement>();
        float p = le is null ? -1f : axis == 0 ? le.PreferredWidth : le.PreferredHeight;
        if (p >= 0f)
        {
            return p;
        }
        if (child.Node.GetComponent<LayoutGroup>() is { Enabled: true } g)
        {
            return axis == 0 ? g.PreferredSize.X : g.PreferredSize.Y;
        }
        if (child.Node.GetComponent<Text>() is { } t)
        {
            return axis == 0 ? t.PreferredWidth : t.PreferredHeight;
        }
        return axis == 0 ? child.Width : child.Height;
    }

    /// <summary>Fraction of the free room left of (or above) the children for the alignment, per axis.</summary>
    private protected Vector2 AlignmentFraction
    {
        get
        {
            int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
            return new Vector2(col * 0.5f, row * 0.5f);
        }
    }

    /// <summary>
    /// Puts a child's rectangle at (x, y) from the group's top-left corner (y down), sized w × h on
    /// the axes the group controls. The child is anchored at that corner.
    /// </summary>
    private protected static void Place(UIRect child, float x, float y, float w, float h, bool setW, bool setH)
    {
        var top = new Vector2(0f, 1f);
        if (child.AnchorMin != top || child.AnchorMax != top)
        {
            child.AnchorMin = top;
            child.AnchorMax = top;
        }
        var size = child.SizeDelta;
        var want = new Vector2(setW ? w : size.X, setH ? h : size.Y);
        if (want != size)
        {
            child.SizeDelta = want;
        }
        var pivot = child.Pivot;
        var pos = new Vector2(x + pivot.X * want.X, -(y + (1f - pivot.Y) * want.Y));
        if (child.AnchoredPosition != pos)
        {
            child.AnchoredPosition = pos;
        }
    }
}
