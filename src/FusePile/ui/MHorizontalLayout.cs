using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Centres its active children in a row on its own origin with <see cref="spacing"/> between
/// neighbours (the goal cells of a level). <see cref="Refresh"/> lays out one frame later, so
/// children added in the same frame are included; y is left alone.
/// </summary>
public sealed class MHorizontalLayout : DeferredLayout
{
    public float spacing;

    /// <summary>Run after each layout.</summary>
    public Action? func_refresh;

    /// <summary>The children laid out last time, in child order.</summary>
    public readonly List<Node> items = new();

    protected override void OnAwake()
    {
        if (Node.ChildCount > 0)
        {
            Refresh();
        }
    }

    /// <summary>Schedules a layout for the next frame; ignored while one is pending.</summary>
    public void Refresh()
    {
        if (!_pending())
        {
            _schedule();
        }
    }

    protected override void _layoutNow()
    {
        _layout();
        func_refresh?.Invoke();
    }

    private void _layout()
    {
        items.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                items.Add(children[i]);
            }
        }
        float total = 0f;
        foreach (var it in items)
        {
            total += Width(it) + spacing;
        }
        float x = -(total - spacing) / 2f;
        foreach (var it in items)
        {
            float w = Width(it);
            var p = it.LocalPosition;
            it.LocalPosition = new Vector3(x + w / 2f, p.Y, p.Z);
            x += w + spacing;
        }
    }

    private static float Width(Node n) => n.GetComponent<UIRect>()?.Width ?? 0f;
}
