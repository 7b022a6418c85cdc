using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The level dialogs' icons, drawn from shapes in a square of <c>size</c> canvas units, like the HUD's:
/// sharp at every window size, no picture files. Each returns its container, centred on its parent.
/// </summary>
internal static class DialogIcons
{
    private static Node Box(Node parent, float size, string name) => HudIcons.Container(name, parent, size, Vector2.Zero);

    public static Node Play(Node parent, float size) =>
        HudIcons.Play("IconPlay", parent, size, Vector2.Zero, Rgba.White).Node;

    /// <summary>A house: roof, walls and a door.</summary>
    public static Node Home(Node parent, float size)
    {
        var c = Box(parent, size, "IconHome");
        var white = Rgba.White;
        HudDraw.Polygon("Roof", c, new Vector2(size, size * 0.5f), white, new Vector2(0f, size * 0.2f),
            new Vector2(0f, 0.05f), new Vector2(1f, 0.05f), new Vector2(0.5f, 1f));
        HudDraw.Shape("Walls", c, new Vector2(size * 0.66f, size * 0.5f), white, size * 0.06f, new Vector2(0f, -size * 0.2f));
        HudDraw.Shape("Door", c, new Vector2(size * 0.2f, size * 0.3f), new Rgba(70, 120, 210), size * 0.05f, new Vector2(0f, -size * 0.3f));
        return c;
    }

    /// <summary>A circular arrow: most of a ring and an arrow head at its end.</summary>
    public static Node Restart(Node parent, float size)
    {
        var c = Box(parent, size, "IconRestart");
        float r = size * 0.34f, w = size * 0.14f;
        const int steps = 9;
        float start = 80f, sweep = 280f;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (start + sweep * i / steps) * MathF.PI / 180f;
            float a1 = (start + sweep * (i + 1) / steps) * MathF.PI / 180f;
            HudDraw.Stroke("Arc" + i, c, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, w, Rgba.White);
        }
        float end = (start + sweep) * MathF.PI / 180f;
        var tip = new Vector2(MathF.Cos(end), MathF.Sin(end)) * r;
        HudDraw.Polygon("Head", c, new Vector2(size * 0.36f, size * 0.36f), Rgba.White, tip + new Vector2(size * 0.02f, size * 0.08f),
            new Vector2(0f, 0f), new Vector2(1f, 0.35f), new Vector2(0.2f, 1f));
        return c;
    }

    /// <summary>A cross (the close button).</summary>
    public static Node Cross(Node parent, float size)
    {
        var c = Box(parent, size, "IconClose");
        HudDraw.Bar("A", c, size * 0.95f, size * 0.24f, Rgba.White, Vector2.Zero, 45f);
        HudDraw.Bar("B", c, size * 0.95f, size * 0.24f, Rgba.White, Vector2.Zero, -45f);
        return c;
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Node Speaker(Node parent, float size, Rgba color)
    {
        var c = Box(parent, size, "IconSound");
        HudDraw.Shape("Box", c, new Vector2(size * 0.22f, size * 0.34f), color, size * 0.04f, new Vector2(-size * 0.26f, 0f));
        HudDraw.Polygon("Cone", c, new Vector2(size * 0.3f, size * 0.7f), color, new Vector2(-size * 0.06f, 0f),
            new Vector2(0f, 0.3f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.7f));
        for (int k = 0; k < 2; k++)
        {
            float r = size * (0.2f + 0.14f * k);
            for (int i = 0; i < 4; i++)
            {
                float a0 = (-45f + 90f * i / 4f) * MathF.PI / 180f, a1 = (-45f + 90f * (i + 1) / 4f) * MathF.PI / 180f;
                var o = new Vector2(size * 0.1f, 0f);
                HudDraw.Stroke($"Wave{k}{i}", c, o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r,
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
        HudDraw.Disc("HeadL", c, size * 0.28f, color, new Vector2(-size * 0.22f, -size * 0.26f));
        HudDraw.Disc("HeadR", c, size * 0.28f, color, new Vector2(size * 0.24f, -size * 0.18f));
        HudDraw.Stroke("StemL", c, new Vector2(-size * 0.1f, -size * 0.24f), new Vector2(-size * 0.1f, size * 0.32f), w, color);
        HudDraw.Stroke("StemR", c, new Vector2(size * 0.36f, -size * 0.16f), new Vector2(size * 0.36f, size * 0.4f), w, color);
        HudDraw.Stroke("Beam", c, new Vector2(-size * 0.1f, size * 0.32f), new Vector2(size * 0.36f, size * 0.4f), w * 1.6f, color);
        return c;
    }

    /// <summary>A film frame with a play sign: "watch a video".</summary>
    public static Node Video(Node parent, float size)
    {
        var c = Box(parent, size, "IconVideo");
        var frame = HudDraw.Shape("Frame", c, new Vector2(size, size * 0.72f), Rgba.White, size * 0.16f);
        frame.Color = Rgba.White;
        HudIcons.Play("Play", c, size * 0.5f, new Vector2(size * 0.02f, 0f), new Rgba(58, 170, 80));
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
            float a = (90f + 72f * i + 36f) * MathF.PI / 180f;
            pts[i] = new Vector2(0.5f + MathF.Cos(a) * inner, 0.5f + MathF.Sin(a) * inner);
        }
        HudDraw.Polygon("Core", c, new Vector2(size, size), color, Vector2.Zero, pts);
        for (int i = 0; i < 5; i++)
        {
            float a = (90f + 72f * i) * MathF.PI / 180f;
            var tip = new Vector2(0.5f + MathF.Cos(a) * outer, 0.5f + MathF.Sin(a) * outer);
            var left = pts[(i + 4) % 5];
            var right = pts[i];
            HudDraw.Polygon("Point" + i, c, new Vector2(size, size), color, Vector2.Zero, left, tip, right);
        }
        return c;
    }

    /// <summary>A treasure chest: body, lid, band and lock.</summary>
    public static Node Chest(Node parent, float size)
    {
        var c = Box(parent, size, "IconChest");
        var body = HudDraw.Shape("Body", c, new Vector2(size * 0.9f, size * 0.5f), new Rgba(255, 186, 72), size * 0.08f, new Vector2(0f, -size * 0.17f));
        body.OutlineWidth = size * 0.05f;
        body.OutlineColor = new Rgba(150, 86, 30);
        var lid = HudDraw.Shape("Lid", c, new Vector2(size * 0.94f, size * 0.3f), new Rgba(214, 120, 40), size * 0.12f, new Vector2(0f, size * 0.2f));
        lid.OutlineWidth = size * 0.05f;
        lid.OutlineColor = new Rgba(150, 86, 30);
        HudDraw.Shape("Lock", c, new Vector2(size * 0.18f, size * 0.22f), new Rgba(255, 232, 120), size * 0.05f, new Vector2(0f, size * 0.04f));
        return c;
    }
}
