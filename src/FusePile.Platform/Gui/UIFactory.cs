using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Shorthands for building screens in code: a canvas, plain rectangles, images and labels, each a new
/// node under a parent with its <see cref="UIRect"/> set. Everything they make can be changed after.
/// </summary>
public static class UIFactory
{
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>A canvas on a new root node (or under <paramref name="parent"/>), drawn at <paramref name="sortOrder"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Node? parent = null)
    {
        var node = new Node(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored at <paramref name="anchor"/> (default the parent's centre).</summary>
    public static UIRect CreateRect(string name, Node parent, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(name, parent);
        var ui = node.AddComponent<UIRect>();
        ui.Place(anchor ?? centre, size, position);
        return ui;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static UIRect CreateStretched(string name, Node parent, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(name, parent);
        var ui = node.AddComponent<UIRect>();
        ui.Stretch();
        ui.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return ui;
    }

    /// <summary>A rounded panel or shape of one colour.</summary>
    public static Image CreateImage(string name, Node parent, Vector2 size, Rgba color, float cornerRadius = 0f, Vector2 position = default)
    {
        var ui = CreateRect(name, parent, size, position);
        var img = ui.Node.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A label in a box of <paramref name="size"/>, centred in it by default.</summary>
    public static Text CreateText(string name, Node parent, string text, float fontSize, Rgba color, Vector2 size, Vector2 position = default)
    {
        var ui = CreateRect(name, parent, size, position);
        var t = ui.Node.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    /// <summary>A label covering its parent (a button's caption).</summary>
    public static Text CreateLabel(Node parent, string text, float fontSize, Rgba color, bool bold = true)
    {
        var ui = CreateStretched("Text", parent);
        var t = ui.Node.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        return t;
    }
}
