/*
 * Builds icons out of nodes on request: Box makes the square container, then the method adds
 * shapes whose sizes and offsets are fractions of size, so the proportions hold at any scale.
 * Offsets run from the container's centre with +y up, while polygon corners are fractions of the
 * polygon's own rectangle and go counter-clockwise, as ConvexShape expects. Play differs in
 * returning the node of its one shape. The class keeps no state, so the caller owns the result and
 * repeated calls add further icons.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.UI.Dialogs;

/// <summary>
/// The icons every screen shares (play, home, close, sound, music), drawn from shapes in a square of
/// <c>size</c> canvas units: sharp at every window size, no picture files. Each returns its container,
/// centred on its parent.
/// </summary>
public static class CommonIcons
{
    private static Node Box(Node parent, float size, string name) => Shapes.Container(name, parent, size, Vector2.Zero);

    public static Node Play(Node parent, float size) =>
        Shapes.Play<ConvexShape>("IconPlay", parent, size, Vector2.Zero, Rgba.White).Node;

    /// <summary>A house: roof, walls and a door of <paramref name="door"/>'s colour.</summary>
    public static Node Home(Node parent, float size, Rgba color, Rgba door)
    {
        var c = Box(parent, size, "IconHome");
        // The roof's lower edge lies at -0.025 × size and the walls reach up to 0.05 × size, so
        // the overlap leaves no gap between them.
        Shapes.Polygon<ConvexShape>("Roof", c, new Vector2(size, size * 0.5f), color, new Vector2(0f, size * 0.2f),
            new Vector2(0f, 0.05f), new Vector2(1f, 0.05f), new Vector2(0.5f, 1f));
        Shapes.Shape("Walls", c, new Vector2(size * 0.66f, size * 0.5f), color, size * 0.06f, new Vector2(0f, -size * 0.2f));
        // Its bottom meets the walls' bottom: -0.3 - 0.15 = -0.2 - 0.25 = -0.45 × size.
        Shapes.Shape("Door", c, new Vector2(size * 0.2f, size * 0.3f), door, size * 0.05f, new Vector2(0f, -size * 0.3f));
        return c;
    }

    /// <summary>A cross (the close button).</summary>
    public static Node Cross(Node parent, float size)
    {
        var c = Box(parent, size, "IconClose");
        Shapes.Bar("A", c, size * 0.95f, size * 0.24f, Rgba.White, Vector2.Zero, 45f);
        Shapes.Bar("B", c, size * 0.95f, size * 0.24f, Rgba.White, Vector2.Zero, -45f);
        return c;
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Node Speaker(Node parent, float size, Rgba color)
    {
        var c = Box(parent, size, "IconSound");
        Shapes.Shape("Box", c, new Vector2(size * 0.22f, size * 0.34f), color, size * 0.04f, new Vector2(-size * 0.26f, 0f));
        // The cone starts at -0.21 × size, inside the box's right edge at -0.15, so the two join.
        Shapes.Polygon<ConvexShape>("Cone", c, new Vector2(size * 0.3f, size * 0.7f), color, new Vector2(-size * 0.06f, 0f),
            new Vector2(0f, 0.3f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.7f));
        for (int k = 0; k < 2; k++)
        {
            float r = size * (0.2f + 0.14f * k);
            for (int i = 0; i < 4; i++)
            {
                // Each wave is an arc from -45° to 45° made of four straight chords of 22.5°; i =
                // 0 runs from -45° to -22.5°.
                float a0 = (-45f + 90f * i / 4f) * MathF.PI / 180f, a1 = (-45f + 90f * (i + 1) / 4f) * MathF.PI / 180f;
                var o = new Vector2(size * 0.1f, 0f);
                Shapes.Stroke($"Wave{k}{i}", c, o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r,
                    size * 0.07f, color);
            }
        }
        return c;
    }

    /// <summary>Two quavers joined by a beam.</summary>
    public static Node Note(Node parent, float size, Rgba color)
    {
        var c = Box(parent, size, "IconMusic");
        float w = size * 0.09f;
        Shapes.Disc("HeadL", c, size * 0.28f, color, new Vector2(-size * 0.22f, -size * 0.26f));
        Shapes.Disc("HeadR", c, size * 0.28f, color, new Vector2(size * 0.24f, -size * 0.18f));
        // The right note is the left one moved by (0.46, 0.08) × size; move head, stem and beam
        // end together or they come apart.
        Shapes.Stroke("StemL", c, new Vector2(-size * 0.1f, -size * 0.24f), new Vector2(-size * 0.1f, size * 0.32f), w, color);
        Shapes.Stroke("StemR", c, new Vector2(size * 0.36f, -size * 0.16f), new Vector2(size * 0.36f, size * 0.4f), w, color);
        Shapes.Stroke("Beam", c, new Vector2(-size * 0.1f, size * 0.32f), new Vector2(size * 0.36f, size * 0.4f), w * 1.6f, color);
        return c;
    }

    /// <summary>A five-pointed star: a pentagon with a triangle on each side.</summary>
    public static Node Star(Node parent, float size, Rgba color)
    {
        var c = Box(parent, size, "IconStar");
        float outer = 0.5f, inner = 0.2f;
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Inner corners sit halfway between tips: 126° for i = 0, against tips at 90° and
            // 162°.
            float a = (90f + 72f * i + 36f) * MathF.PI / 180f;
            pts[i] = new Vector2(0.5f + MathF.Cos(a) * inner, 0.5f + MathF.Sin(a) * inner);
        }
        Shapes.Polygon<ConvexShape>("Core", c, new Vector2(size, size), color, Vector2.Zero, pts);
        for (int i = 0; i < 5; i++)
        {
            float a = (90f + 72f * i) * MathF.PI / 180f;
            var tip = new Vector2(0.5f + MathF.Cos(a) * outer, 0.5f + MathF.Sin(a) * outer);
            // For the top tip (i = 0) this is pts[4] at 54° and right is pts[0] at 126°, so left,
            // tip, right goes counter-clockwise despite the names.
            var left = pts[(i + 4) % 5];
            var right = pts[i];
            Shapes.Polygon<ConvexShape>("Point" + i, c, new Vector2(size, size), color, Vector2.Zero, left, tip, right);
        }
        return c;
    }
}
