using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>
/// The main screen's icons, drawn from shapes in a square of <c>size</c> canvas units like the other
/// screens': a gear, the collection book, a shopping bag and a trophy. Each returns its container,
/// centred on its parent.
/// </summary>
internal static class MainIcons
{
    private static Node Box(Node parent, float size, string name) => Shapes.Container(name, parent, size, Vector2.Zero);

    /// <summary>A cog of eight teeth round a hub with a hole of <paramref name="hole"/>'s colour.</summary>
    public static Node Gear(Node parent, float size, Rgba color, Rgba hole)
    {
        var c = Box(parent, size, "IconGear");
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathF.PI / 180f;
            Shapes.Shape("Tooth" + i, c, new Vector2(size * 0.26f, size * 0.22f), color, size * 0.05f,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.36f, i * 45f);
        }
        Shapes.Disc("Hub", c, size * 0.74f, color);
        Shapes.Disc("Hole", c, size * 0.3f, hole);
        return c;
    }

    /// <summary>A closed book seen from the front: cover, spine, page edges and a star on the cover.</summary>
    public static Node Book(Node parent, float size, Rgba cover, Rgba spine)
    {
        var c = Box(parent, size, "IconBook");
        Shapes.Shape("Pages", c, new Vector2(size * 0.66f, size * 0.84f), new Rgba(255, 248, 232), size * 0.08f, new Vector2(size * 0.06f, -size * 0.02f));
        var front = Shapes.Shape("Cover", c, new Vector2(size * 0.66f, size * 0.84f), cover, size * 0.09f, new Vector2(-size * 0.02f, size * 0.02f));
        front.ShadowColor = new Rgba(40, 16, 70, 80);
        front.ShadowOffset = new Vector2(size * 0.03f, -size * 0.03f);
        Shapes.Shape("Spine", c, new Vector2(size * 0.14f, size * 0.84f), spine, size * 0.06f, new Vector2(-size * 0.28f, size * 0.02f));
        CommonIcons.Star(c, size * 0.34f, new Rgba(255, 212, 60)).LocalPosition = new Vector3(size * 0.04f, size * 0.08f, 0f);
        Shapes.Shape("Label", c, new Vector2(size * 0.3f, size * 0.08f), new Rgba(255, 255, 255, 200), size * 0.04f, new Vector2(size * 0.04f, -size * 0.22f));
        return c;
    }

    /// <summary>A shopping bag: a handle arching over a bag that widens downwards.</summary>
    public static Node Bag(Node parent, float size, Rgba body, Rgba handle)
    {
        var c = Box(parent, size, "IconShop");
        Shapes.Ring("Handle", c, size * 0.4f, size * 0.08f, handle, new Vector2(0f, size * 0.22f));
        Shapes.Polygon<ConvexShape>("Body", c, new Vector2(size * 0.82f, size * 0.6f), body, new Vector2(0f, -size * 0.14f),
            new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.9f, 1f), new Vector2(0.1f, 1f));
        Shapes.Shape("Band", c, new Vector2(size * 0.6f, size * 0.09f), new Rgba(255, 255, 255, 150), size * 0.045f, new Vector2(0f, size * 0.06f));
        return c;
    }

    /// <summary>A cup with two handles on a stem and a base.</summary>
    public static Node Trophy(Node parent, float size, Rgba gold, Rgba shade)
    {
        var c = Box(parent, size, "IconRank");
        Shapes.Ring("HandleL", c, size * 0.3f, size * 0.07f, shade, new Vector2(-size * 0.28f, size * 0.16f));
        Shapes.Ring("HandleR", c, size * 0.3f, size * 0.07f, shade, new Vector2(size * 0.28f, size * 0.16f));
        Shapes.Polygon<ConvexShape>("Cup", c, new Vector2(size * 0.62f, size * 0.5f), gold, new Vector2(0f, size * 0.16f),
            new Vector2(0.2f, 0f), new Vector2(0.8f, 0f), new Vector2(1f, 0.6f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.6f));
        Shapes.Shape("Stem", c, new Vector2(size * 0.14f, size * 0.22f), shade, size * 0.03f, new Vector2(0f, -size * 0.16f));
        Shapes.Shape("Base", c, new Vector2(size * 0.5f, size * 0.14f), gold, size * 0.05f, new Vector2(0f, -size * 0.32f));
        Shapes.Shape("Shine", c, new Vector2(size * 0.08f, size * 0.26f), new Rgba(255, 255, 255, 150), size * 0.04f, new Vector2(-size * 0.14f, size * 0.22f));
        return c;
    }
}
