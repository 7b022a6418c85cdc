/*
 * Builds small pictograms as node trees out of bars, discs, rings and polygons. Each composite
 * builder first makes a container at the requested position, then adds parts whose sizes and
 * offsets are fractions of the icon's size, so one number rescales the whole picture. Positive y
 * points up, and parts added later must cover earlier ones, which makes the order of calls part of
 * the drawing. The builders keep no state; the returned node is the handle for moving, hiding or
 * animating the icon.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>
/// The HUD's icons drawn from shapes, each in a square container of <c>size</c> canvas units centred
/// at <c>pos</c>: they stay sharp at every window size and need no picture files.
/// </summary>
internal static class HudIcons
{
    /// <summary>
    /// Parts are placed relative to this node, so builders apply pos here and must not add it again
    /// to a part's offset.
    /// </summary>
    public static Node Container(string name, Node parent, float size, Vector2 pos) =>
        Shapes.Container(name, parent, size, pos);

    /// <summary>An alarm clock: bells, a rimmed face and two hands.</summary>
    public static Node Clock(string name, Node parent, float size, Vector2 pos, Rgba rim, Rgba face, Rgba hands)
    {
        var c = Container(name, parent, size, pos);
        float s = size;
        HudDraw.Bar("BellL", c, s * 0.34f, s * 0.2f, rim, new Vector2(-s * 0.3f, s * 0.36f), 40f);
        HudDraw.Bar("BellR", c, s * 0.34f, s * 0.2f, rim, new Vector2(s * 0.3f, s * 0.36f), -40f);
        HudDraw.Bar("FootL", c, s * 0.2f, s * 0.08f, rim, new Vector2(-s * 0.26f, -s * 0.42f), 50f);
        HudDraw.Bar("FootR", c, s * 0.2f, s * 0.08f, rim, new Vector2(s * 0.26f, -s * 0.42f), -50f);
        // The rim follows the bells and feet so that it hides their inner ends, and the smaller
        // face then leaves a rim band of 0.1 of the size (0.43 minus 0.33 in radius).
        HudDraw.Disc("Rim", c, s * 0.86f, rim, new Vector2(0f, -s * 0.02f));
        HudDraw.Disc("Face", c, s * 0.66f, face, new Vector2(0f, -s * 0.02f));
        HudDraw.Stroke("Hour", c, new Vector2(0f, -s * 0.02f), new Vector2(0f, s * 0.2f), s * 0.08f, hands);
        HudDraw.Stroke("Minute", c, new Vector2(0f, -s * 0.02f), new Vector2(s * 0.16f, -s * 0.1f), s * 0.07f, hands);
        HudDraw.Disc("Pin", c, s * 0.1f, hands, new Vector2(0f, -s * 0.02f));
        return c;
    }

    /// <summary>A six-armed snowflake with a pair of branches on every arm.</summary>
    public static Node Snowflake(string name, Node parent, float size, Vector2 pos, Rgba color)
    {
        var c = Container(name, parent, size, pos);
        float arm = size * 0.5f, w = size * 0.1f;
        // Each bar runs through the centre and makes two opposite arms, so three bars at 90, 150
        // and 210 degrees give all six.
        for (int i = 0; i < 3; i++)
        {
            HudDraw.Bar("Axis" + i, c, arm * 2f, w, color, Vector2.Zero, 90f + 60f * i);
        }
        for (int i = 0; i < 6; i++)
        {
            float a = (90f + 60f * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = dir * arm * 0.55f;
            // k picks the side: each branch leaves the arm at 45 degrees, 0.55 of the way out. At
            // size 100 the arm is 50 long, and a branch starts 27.5 from the centre and is 18
            // long, ending inside the arm's reach.
            for (int k = -1; k <= 1; k += 2)
            {
                float b = a + k * MathF.PI / 4f;
                var tip = at + new Vector2(MathF.Cos(b), MathF.Sin(b)) * arm * 0.36f;
                HudDraw.Stroke("Branch" + i + (k < 0 ? "a" : "b"), c, at, tip, w * 0.85f, color);
            }
        }
        HudDraw.Disc("Core", c, size * 0.22f, color);
        return c;
    }

    /// <summary>A glowing light bulb with its screw base and three rays.</summary>
    public static Node Bulb(string name, Node parent, float size, Vector2 pos, Rgba glass, Rgba metal, Rgba shine)
    {
        var c = Container(name, parent, size, pos);
        float s = size;
        for (int i = -1; i <= 1; i++)
        {
            // The rays point at 52, 90 and 128 degrees. At size 100 the middle one runs from y 52
            // to 62, above the container's top edge at 50, so leave room over the icon.
            float a = (90f + 38f * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var o = new Vector2(0f, s * 0.12f);
            HudDraw.Stroke("Ray" + (i + 1), c, o + dir * s * 0.4f, o + dir * s * 0.5f, s * 0.07f, shine);
        }
        // The corners are fractions of the neck's box, narrow at the bottom and wide at the top.
        // Keep them in outline order and convex, since the shape is a ConvexShape; the glass disc
        // added next overlaps the upper edge.
        HudDraw.Polygon("Neck", c, new Vector2(s * 0.36f, s * 0.22f), glass, new Vector2(0f, -s * 0.13f),
            new Vector2(0.15f, 0f), new Vector2(0.85f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        HudDraw.Disc("Glass", c, s * 0.56f, glass, new Vector2(0f, s * 0.1f));
        HudDraw.Disc("Shine", c, s * 0.14f, shine, new Vector2(-s * 0.1f, s * 0.2f));
        HudDraw.Shape("Base1", c, new Vector2(s * 0.3f, s * 0.08f), metal, s * 0.04f, new Vector2(0f, -s * 0.27f));
        HudDraw.Shape("Base2", c, new Vector2(s * 0.26f, s * 0.08f), metal, s * 0.04f, new Vector2(0f, -s * 0.37f));
        HudDraw.Shape("Tip", c, new Vector2(s * 0.12f, s * 0.08f), metal, s * 0.04f, new Vector2(0f, -s * 0.45f));
        return c;
    }

    public static Node Pause(string name, Node parent, float size, Vector2 pos, Rgba color)
    {
        var c = Container(name, parent, size, pos);
        // Centres 0.4 of the size apart and bars 0.24 wide leave a gap of 0.16: 16 units at size
        // 100.
        HudDraw.Shape("Left", c, new Vector2(size * 0.24f, size * 0.8f), color, size * 0.08f, new Vector2(-size * 0.2f, 0f));
        HudDraw.Shape("Right", c, new Vector2(size * 0.24f, size * 0.8f), color, size * 0.08f, new Vector2(size * 0.2f, 0f));
        return c;
    }

    /// <summary>A padlock: shackle ring, body, keyhole.</summary>
    public static Node Lock(string name, Node parent, float size, Vector2 pos, Rgba body, Rgba keyhole)
    {
        var c = Container(name, parent, size, pos);
        HudDraw.Ring("Shackle", c, size * 0.56f, size * 0.12f, body, new Vector2(0f, size * 0.18f));
        // Added after the ring to cover its lower part, leaving only the arch above the body's top
        // edge at 0.12 of the size.
        HudDraw.Shape("Body", c, new Vector2(size * 0.78f, size * 0.56f), body, size * 0.12f, new Vector2(0f, -size * 0.16f));
        // The keyhole is painted over the body, not cut out; passing the colour behind the icon,
        // as the goal cells do with their badge colour, makes it look like a hole.
        HudDraw.Disc("Hole", c, size * 0.16f, keyhole, new Vector2(0f, -size * 0.12f));
        HudDraw.Shape("Slot", c, new Vector2(size * 0.07f, size * 0.18f), keyhole, size * 0.03f, new Vector2(0f, -size * 0.22f));
        return c;
    }

    public static Node Tick(string name, Node parent, float size, Vector2 pos, Rgba color)
    {
        var c = Container(name, parent, size, pos);
        float w = size * 0.16f;
        // Both strokes end at this shared point with the same width, so the joint stays closed;
        // move it here to keep them together.
        var corner = new Vector2(-size * 0.1f, -size * 0.24f);
        HudDraw.Stroke("Short", c, new Vector2(-size * 0.34f, size * 0.02f), corner, w, color);
        HudDraw.Stroke("Long", c, corner, new Vector2(size * 0.36f, size * 0.3f), w, color);
        return c;
    }

    public static Node Plus(string name, Node parent, float size, Vector2 pos, Rgba color)
    {
        var c = Container(name, parent, size, pos);
        HudDraw.Bar("H", c, size * 0.8f, size * 0.24f, color, Vector2.Zero, 0f);
        // The same bar turned a quarter, so the two overlap in the central square, where a
        // translucent colour would be blended twice.
        HudDraw.Bar("V", c, size * 0.8f, size * 0.24f, color, Vector2.Zero, 90f);
        return c;
    }

    /// <summary>A rightward play triangle (the video sign).</summary>
    public static HudShape Play(string name, Node parent, float size, Vector2 pos, Rgba color) =>
        Shapes.Play<HudShape>(name, parent, size, pos, color);
}
