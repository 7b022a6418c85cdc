using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The level dialogs' icons, drawn from shapes in a square of <c>size</c> canvas units, like the HUD's:
/// sharp at every window size, no picture files. Each returns its container, centred on its parent.
/// </summary>
internal static class DialogIcons
{
    private static Node Box(Node parent, float size, string name) => HudIcons.Container(name, parent, size, Vector2.Zero);

    public static Node Play(Node parent, float size) => CommonIcons.Play(parent, size);

    /// <summary>A house: roof, walls and a door.</summary>
    public static Node Home(Node parent, float size) => CommonIcons.Home(parent, size, Rgba.White, new Rgba(70, 120, 210));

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
    public static Node Cross(Node parent, float size) => CommonIcons.Cross(parent, size);

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Node Speaker(Node parent, float size, Rgba color) => CommonIcons.Speaker(parent, size, color);

    /// <summary>Two quavers joined by a beam.</summary>
    public static Node Note(Node parent, float size, Rgba color) => CommonIcons.Note(parent, size, color);

    /// <summary>A film frame with a play sign: "watch a video".</summary>
    public static Node Video(Node parent, float size)
    {
        var c = Box(parent, size, "IconVideo");
        var frame = HudDraw.Shape("Frame", c, new Vector2(size, size * 0.72f), Rgba.White, size * 0.16f);
        frame.Color = Rgba.White;
        HudIcons.Play("Play", c, size * 0.5f, new Vector2(size * 0.02f, 0f), new Rgba(58, 170, 80));
        return c;
    }

    /// <summary>A five-pointed star.</summary>
    public static Node Star(Node parent, float size, Rgba color) => CommonIcons.Star(parent, size, color);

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
