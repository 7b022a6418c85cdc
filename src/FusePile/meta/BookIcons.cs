using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>
/// The collection book's and the tutorial's little drawings, made of rounded shapes in a square of
/// <c>size</c> canvas units: a padlock, the arrow between two models of a chain and a pointing hand.
/// Sharp at any window size; each returns its container, centred at <c>pos</c> on its parent.
/// </summary>
public static class BookIcons
{
    /// <summary>A padlock: the shackle's outline over a rounded body with a keyhole.</summary>
    public static Node Lock(Node parent, float size, Vector2 pos, Rgba body, Rgba hole)
    {
        var c = Shapes.Container("IconLock", parent, size, pos);
        var shackle = Shapes.Shape("Shackle", c, new Vector2(size * 0.52f, size * 0.6f), Rgba.Clear, size * 0.26f, new Vector2(0f, size * 0.14f));
        shackle.OutlineWidth = size * 0.12f;
        shackle.OutlineColor = body;
        Shapes.Shape("Body", c, new Vector2(size * 0.76f, size * 0.52f), body, size * 0.12f, new Vector2(0f, -size * 0.17f));
        Shapes.Shape("Hole", c, new Vector2(size * 0.15f, size * 0.15f), hole, size * 0.075f, new Vector2(0f, -size * 0.13f));
        Shapes.Shape("Slot", c, new Vector2(size * 0.07f, size * 0.17f), hole, size * 0.035f, new Vector2(0f, -size * 0.22f));
        return c;
    }

    /// <summary>A short arrow pointing right: a shaft and a two-stroke head, all with round ends.</summary>
    public static Node Arrow(Node parent, float size, Vector2 pos, Rgba color)
    {
        var c = Shapes.Container("IconArrow", parent, size, pos);
        float w = size * 0.2f;
        Shapes.Stroke("Shaft", c, new Vector2(-size * 0.36f, 0f), new Vector2(size * 0.3f, 0f), w, color);
        Shapes.Stroke("HeadUp", c, new Vector2(size * 0.36f, 0f), new Vector2(size * 0.06f, size * 0.3f), w, color);
        Shapes.Stroke("HeadDown", c, new Vector2(size * 0.36f, 0f), new Vector2(size * 0.06f, -size * 0.3f), w, color);
        return c;
    }

    /// <summary>
    /// A cartoon glove pointing up with its index finger, its fingertip at the top centre of the square:
    /// a fist with its fingers curled, the thumb and a cuff, outlined in <paramref name="edge"/>.
    /// </summary>
    public static Node Hand(Node parent, float size, Vector2 pos, Rgba glove, Rgba edge, Rgba cuff)
    {
        var c = Shapes.Container("IconHand", parent, size, pos);
        float s = size, line = size * 0.035f;
        Image Part(string name, Vector2 box, float radius, Vector2 at, Rgba fill, float angle = 0f)
        {
            var img = Shapes.Shape(name, c, box, fill, radius, at, angle);
            img.OutlineWidth = line;
            img.OutlineColor = edge;
            return img;
        }
        Part("Finger", new Vector2(s * 0.22f, s * 0.52f), s * 0.11f, new Vector2(-s * 0.08f, s * 0.22f), glove);
        Part("Fist", new Vector2(s * 0.56f, s * 0.44f), s * 0.17f, new Vector2(s * 0.04f, -s * 0.12f), glove);
        for (int i = 0; i < 3; i++)
        {
            // The curled fingers, folded against the fist's right side.
            Part("Curled" + i, new Vector2(s * 0.3f, s * 0.14f), s * 0.07f, new Vector2(s * 0.17f, s * (0.02f - 0.12f * i)), glove);
        }
        Part("Thumb", new Vector2(s * 0.16f, s * 0.3f), s * 0.08f, new Vector2(-s * 0.22f, -s * 0.08f), glove, 48f);
        Part("Cuff", new Vector2(s * 0.48f, s * 0.14f), s * 0.06f, new Vector2(s * 0.04f, -s * 0.4f), cuff);
        return c;
    }
}
