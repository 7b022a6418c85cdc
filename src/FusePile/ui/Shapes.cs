using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// Builders for drawn parts of the screens: rounded shapes, discs, rings, bars, strokes and polygons,
/// none of which takes touches, in canvas units under a parent.
/// </summary>
public static class Shapes
{
    /// <summary>An empty square of <paramref name="size"/> at <paramref name="pos"/>, the frame an icon is drawn in.</summary>
    public static Node Container(string name, Node parent, float size, Vector2 pos) =>
        UIFactory.CreateRect(name, parent, new Vector2(size, size), pos).Node;

    /// <summary>A rounded shape of one colour, turned <paramref name="angle"/> degrees.</summary>
    public static Image Shape(string name, Node parent, Vector2 size, Rgba color, float radius, Vector2 pos = default, float angle = 0f)
    {
        var img = UIFactory.CreateImage(name, parent, size, color, radius, pos);
        img.RaycastTarget = false;
        if (angle != 0f)
        {
            img.Node.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        return img;
    }

    public static Image Disc(string name, Node parent, float diameter, Rgba color, Vector2 pos = default) =>
        Shape(name, parent, new Vector2(diameter, diameter), color, diameter / 2f, pos);

    /// <summary>A circle's outline only, <paramref name="width"/> wide; the inside stays clear.</summary>
    public static RingShape Ring(string name, Node parent, float diameter, float width, Rgba color, Vector2 pos = default)
    {
        var ring = UIFactory.CreateRect(name, parent, new Vector2(diameter, diameter), pos).Node.AddComponent<RingShape>();
        ring.Color = color;
        ring.Width = width;
        return ring;
    }

    /// <summary>A bar with round ends, <paramref name="length"/> long, turned <paramref name="angle"/> degrees about its centre.</summary>
    public static Image Bar(string name, Node parent, float length, float width, Rgba color, Vector2 pos, float angle) =>
        Shape(name, parent, new Vector2(length, width), color, width / 2f, pos, angle);

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/> (parent space).</summary>
    public static Image Stroke(string name, Node parent, Vector2 a, Vector2 b, float width, Rgba color)
    {
        var d = b - a;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Bar(name, parent, d.Length() + width, width, color, (a + b) / 2f, angle);
    }

    /// <summary>A convex polygon of <paramref name="points"/> (fractions of <paramref name="size"/>, counter-clockwise).</summary>
    public static T Polygon<T>(string name, Node parent, Vector2 size, Rgba color, Vector2 pos, params Vector2[] points) where T : ConvexShape, new()
    {
        var ui = UIFactory.CreateRect(name, parent, size, pos);
        var s = ui.Node.AddComponent<T>();
        s.Color = color;
        s.Points = points;
        return s;
    }

    /// <summary>A rightward play triangle.</summary>
    public static T Play<T>(string name, Node parent, float size, Vector2 pos, Rgba color) where T : ConvexShape, new() =>
        Polygon<T>(name, parent, new Vector2(size, size), color, pos,
            new Vector2(0.18f, 0.08f), new Vector2(0.92f, 0.5f), new Vector2(0.18f, 0.92f));
}
