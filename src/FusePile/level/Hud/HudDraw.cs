using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>Small builders for the HUD's drawn parts: discs, rings, bars, polygons and labels.</summary>
internal static class HudDraw
{
    /// <summary>A rectangle anchored at <paramref name="anchor"/> of the parent (default its centre).</summary>
    public static UIRect Rect(string name, Node parent, Vector2 size, Vector2 pos, Vector2? anchor = null) =>
        UIFactory.CreateRect(name, parent, size, pos, anchor);

    /// <summary>A rounded shape of one colour that takes no touches.</summary>
    public static Image Shape(string name, Node parent, Vector2 size, Rgba color, float radius, Vector2 pos = default, float angle = 0f) =>
        Shapes.Shape(name, parent, size, color, radius, pos, angle);

    public static Image Disc(string name, Node parent, float diameter, Rgba color, Vector2 pos = default) =>
        Shapes.Disc(name, parent, diameter, color, pos);

    /// <summary>A circle's outline only.</summary>
    public static RingShape Ring(string name, Node parent, float diameter, float width, Rgba color, Vector2 pos = default) =>
        Shapes.Ring(name, parent, diameter, width, color, pos);

    /// <summary>A bar with round ends, <paramref name="length"/> long, turned <paramref name="angle"/> degrees about its centre.</summary>
    public static Image Bar(string name, Node parent, float length, float width, Rgba color, Vector2 pos, float angle) =>
        Shapes.Bar(name, parent, length, width, color, pos, angle);

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/> (parent space).</summary>
    public static Image Stroke(string name, Node parent, Vector2 a, Vector2 b, float width, Rgba color) =>
        Shapes.Stroke(name, parent, a, b, width, color);

    public static HudShape Polygon(string name, Node parent, Vector2 size, Rgba color, Vector2 pos, params Vector2[] points) =>
        Shapes.Polygon<HudShape>(name, parent, size, color, pos, points);

    public static Text Label(string name, Node parent, string text, float size, Rgba color, Vector2 box, Vector2 pos = default, bool bold = true)
    {
        var t = UIFactory.CreateText(name, parent, text, size, color, box, pos);
        t.Bold = bold;
        t.HorizontalOverflow = TextOverflow.Overflow;
        return t;
    }

    /// <summary>A soft dark copy under a label, which keeps it readable over the bright scene.</summary>
    public static T WithShadow<T>(T graphic, Rgba color, float dy = -4f) where T : Graphic
    {
        var s = graphic.Node.AddComponent<Shadow>();
        s.EffectColor = color;
        s.EffectDistance = new Vector2(0f, dy);
        return graphic;
    }

    public static T WithOutline<T>(T graphic, Rgba color, float width) where T : Graphic
    {
        var o = graphic.Node.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(width, width);
        return graphic;
    }
}
