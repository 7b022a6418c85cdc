using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI.Dialogs;

/// <summary>
/// Builders for the dialogs' look: the dimming mask, a rounded white panel with a soft shadow, a title
/// ribbon, wells (inset areas), pill buttons with a gradient, a caption and an optional icon, and labels
/// in the game's font. Sizes are canvas units at the dialog canvas's 1080×1920 reference.
/// </summary>
public static class DialogKit
{
    /// <summary>
    /// A dialog's root, inactive so its components are set up before they wake: stretched over the
    /// screen, with the dimming mask (a raw image that also keeps touches from what lies under it).
    /// </summary>
    public static Node Root(string name)
    {
        var root = new Node(name);
        root.SetActive(false);
        root.AddComponent<UIRect>().Stretch();
        var mask = root.AddComponent<RawImage>();
        mask.Color = DialogStyle.Mask;
        return root;
    }

    /// <summary>The content panel: white, rounded, framed and shadowed, centred at (0, <paramref name="y"/>).</summary>
    public static Image Panel(Node root, Vector2 size, float y = 0f)
    {
        var panel = UIFactory.CreateImage("Panel", root, size, DialogStyle.Panel, DialogStyle.PanelRadius, new Vector2(0f, y));
        panel.OutlineWidth = 10f;
        panel.OutlineColor = DialogStyle.PanelEdge;
        panel.ShadowColor = DialogStyle.PanelShadow;
        panel.ShadowOffset = new Vector2(0f, -18f);
        panel.ShadowSoftness = 40f;
        // Taps on the panel stop there; only the mask around it is "outside".
        panel.RaycastTarget = true;
        return panel;
    }

    /// <summary>A ribbon across the panel's top edge with the title in it.</summary>
    public static Text Ribbon(Node panel, string title, DialogStyle.Palette colors, float width = 640f)
    {
        float top = UIRect.Of(panel).Height / 2f;
        var ribbon = Shape("Ribbon", panel, new Vector2(width, 136f), Rgba.White, 68f, new Vector2(0f, top));
        ribbon.OutlineWidth = 9f;
        ribbon.OutlineColor = Rgba.White;
        ribbon.ShadowColor = DialogStyle.PanelShadow;
        ribbon.ShadowOffset = new Vector2(0f, -10f);
        ribbon.Node.AddComponent<UIGradientColor>().gradient = new Gradient(colors.Bottom, colors.Top);
        var text = Label("Title", ribbon.Node, title, DialogStyle.TitleSize, Rgba.White, new Vector2(width - 60f, 120f));
        Outlined(text, colors.Edge, 4f);
        return text;
    }

    /// <summary>An inset, lightly tinted area of the panel (where goals and chains sit).</summary>
    public static Image Well(Node parent, Vector2 size, Vector2 pos, float radius = 40f)
    {
        var well = Shape("Well", parent, size, DialogStyle.Well, radius, pos);
        well.OutlineWidth = 5f;
        well.OutlineColor = DialogStyle.WellEdge;
        return well;
    }

    /// <summary>
    /// A vertically scrolling column inside <paramref name="well"/>: a masked viewport <paramref name="inset"/>
    /// in from its edges and a content column that grows with its rows (each as wide as the column;
    /// <paramref name="controlHeight"/> also lets the column size their heights).
    /// </summary>
    public static ScrollRect ScrollColumn(Node well, float inset, float spacing, RectOffset padding, bool controlHeight = false)
    {
        var view = UIFactory.CreateStretched("Viewport", well, inset);
        view.Node.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.Node, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.Node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = column.ChildForceExpandWidth = true;
        column.ChildControlHeight = controlHeight;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = well.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>
    /// A pill button with a gradient face, a white frame, a soft shadow and a caption (with an icon
    /// made by <paramref name="icon"/> left of it, when given). Presses scale it a little.
    /// </summary>
    public static MButton Button(Node parent, string name, string caption, Vector2 size, Vector2 pos, DialogStyle.Palette colors,
        Func<Node, float, Node>? icon = null)
    {
        var face = _face(name, parent, size, pos, colors, 12f);
        // A soft highlight along the top half.
        Shape("Shine", face.Node, new Vector2(size.X - 60f, size.Y * 0.28f), new Rgba(255, 255, 255, 70), size.Y * 0.14f,
            new Vector2(0f, size.Y * 0.22f));
        float iconSize = size.Y * 0.52f;
        var label = Label("Caption", face.Node, caption, DialogStyle.CaptionSize, Rgba.White, new Vector2(size.X - 40f, size.Y));
        Outlined(label, colors.Edge, 4f);
        if (icon is not null && caption.Length > 0)
        {
            float w = label.PreferredWidth;
            float gap = 22f;
            float total = iconSize + gap + w;
            icon(face.Node, iconSize).LocalPosition = new Vector3(-total / 2f + iconSize / 2f, 0f, 0f);
            label.Node.LocalPosition = new Vector3(-total / 2f + iconSize + gap + w / 2f, 0f, 0f);
            label.HorizontalOverflow = TextOverflow.Overflow;
        }
        else if (icon is not null)
        {
            icon(face.Node, iconSize * 1.3f);
        }
        var look = face.Node.AddComponent<InteractableSetImage>();
        look.bColor = true;
        look.color = new Rgba(170, 170, 186);
        var btn = face.Node.AddComponent<MButton>();
        btn.m_touchAni = true;
        return btn;
    }

    /// <summary>A round button (the corner close button), a white disc with the icon in it.</summary>
    public static MButton RoundButton(Node parent, string name, float diameter, Vector2 pos, DialogStyle.Palette colors, Func<Node, float, Node> icon)
    {
        var face = _face(name, parent, new Vector2(diameter, diameter), pos, colors, 8f);
        icon(face.Node, diameter * 0.5f);
        var btn = face.Node.AddComponent<MButton>();
        btn.m_touchAni = true;
        return btn;
    }

    /// <summary>A pill face with a gradient, a white frame and a shadow <paramref name="drop"/> units down; taps miss its corners.</summary>
    private static Image _face(string name, Node parent, Vector2 size, Vector2 pos, DialogStyle.Palette colors, float drop)
    {
        var face = UIFactory.CreateImage(name, parent, size, Rgba.White, size.Y / 2f, pos);
        face.OutlineWidth = 8f;
        face.OutlineColor = Rgba.White;
        face.ShadowColor = DialogStyle.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -drop);
        face.AlphaHitTestMinimumThreshold = 0.5f;
        face.Node.AddComponent<UIGradientColor>().gradient = new Gradient(colors.Bottom, colors.Top);
        return face;
    }

    /// <summary>A label in the game's font that takes no touches; bold unless asked otherwise.</summary>
    public static Text Label(string name, Node parent, string text, float size, Rgba color, Vector2 box, Vector2 pos = default, bool bold = true)
    {
        var t = UIFactory.CreateText(name, parent, text, size, color, box, pos);
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded shape of one colour that takes no touches.</summary>
    public static Image Shape(string name, Node parent, Vector2 size, Rgba color, float radius, Vector2 pos = default)
    {
        var img = UIFactory.CreateImage(name, parent, size, color, radius, pos);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A dark rim around a label, which keeps white text readable on bright colours.</summary>
    public static T Outlined<T>(T graphic, Rgba color, float width) where T : Graphic
    {
        var o = graphic.Node.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(width, width);
        return graphic;
    }
}
