/*
 * Builds the visual parts of the house ads as nodes under a parent the caller passes in, and
 * returns the new component so the caller can go on adjusting it. Shapes and labels start from
 * UIFactory.CreateRect; discs, bars and button faces are shapes with a chosen corner radius.
 * Nothing is kept here between calls.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Services.Ads;

/// <summary>Builders for the house ads' parts: shapes that take no touches, labels, gradient fills and pill buttons.</summary>
internal static class AdDraw
{
    public static Image Shape(string name, Node parent, Vector2 size, Rgba color, float radius, Vector2 pos = default, Vector2? anchor = null)
    {
        var ui = UIFactory.CreateRect(name, parent, size, pos, anchor);
        var img = ui.Node.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The radius is half the side, so the square's corners meet in a circle: d = 96 gives radius
    /// 48.
    /// </summary>
    public static Image Disc(string name, Node parent, float d, Rgba color, Vector2 pos = default, Vector2? anchor = null) =>
        Shape(name, parent, new Vector2(d, d), color, d / 2f, pos, anchor);

    /// <summary>
    /// Half the width as radius rounds both ends; the length runs along the node's own x axis,
    /// which the angle then turns about z.
    /// </summary>
    public static Image Bar(string name, Node parent, float length, float width, Rgba color, Vector2 pos, float angle)
    {
        var img = Shape(name, parent, new Vector2(length, width), color, width / 2f, pos);
        img.Node.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return img;
    }

    public static Text Label(string name, Node parent, string text, float size, Rgba color, Vector2 box, Vector2 pos = default, Vector2? anchor = null)
    {
        var ui = UIFactory.CreateRect(name, parent, box, pos, anchor);
        var t = ui.Node.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = true;
        // Text wider than its box runs on past the sides.
        t.HorizontalOverflow = TextOverflow.Overflow;
        return t;
    }

    /// <summary>
    /// Returns the graphic under its own type, so calls can nest; a negative dy drops the shadow
    /// below it.
    /// </summary>
    public static T Shadowed<T>(T g, Rgba color, float dy = -5f) where T : Graphic
    {
        var s = g.Node.AddComponent<Shadow>();
        s.EffectColor = color;
        s.EffectDistance = new Vector2(0f, dy);
        return g;
    }

    public static Image Gradient(Image img, Rgba bottom, Rgba top)
    {
        img.Node.AddComponent<UIGradientColor>().gradient = new Gradient(bottom, top);
        return img;
    }

    /// <summary>A rounded button with a gradient face, a white caption and a soft shadow.</summary>
    public static MButton Button(string name, Node parent, Vector2 size, Vector2 pos, string caption, Rgba bottom, Rgba top, Vector2? anchor = null, float font = 54f)
    {
        var face = Shape(name, parent, size, Rgba.White, size.Y / 2f, pos, anchor);
        // Shape turned touches off; the button's face has to receive them.
        face.RaycastTarget = true;
        face.ShadowColor = AdStyle.CardShadow;
        face.ShadowOffset = new Vector2(0f, -8f);
        Gradient(face, bottom, top);
        Shadowed(Label("Caption", face.Node, caption, font, Rgba.White, size), AdStyle.TextShadow, -3f);
        var btn = face.Node.AddComponent<MButton>();
        // The game stands still under an ad, and the press animation runs on game time.
        btn.m_touchAni = false;
        return btn;
    }
}
