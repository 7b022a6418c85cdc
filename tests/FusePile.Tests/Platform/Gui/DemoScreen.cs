/*
 * Builds a fixed widget tree for tests to draw, then hands back the few components they drive or
 * measure. Build makes the canvas and adds its sections from back to front, since later siblings
 * are drawn over earlier ones, and each helper adds its section under the root it is given.
 * Positions are in reference units from the parent's centre, y up, unless an anchor says
 * otherwise. Nothing here steps a frame, so the caller does that before it takes a screenshot.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Tests.Platform.Gui;

/// <summary>
/// A screen with one of everything the canvas draws, at the 1080×1920 reference: panels with soft
/// shadows, buttons, labels at several sizes, a countdown bar, a radial cool-down, a switch and a
/// scrolled list behind a mask. Used to look at the drawing and to check it pixel by pixel.
/// </summary>
internal static class DemoScreen
{
    /// <summary>
    /// The window test compares a corner pixel's red with this value, within 3, so the corner must
    /// stay free of other graphics.
    /// </summary>
    public static readonly Rgba Background = new(250, 236, 214);
    public static readonly Rgba PanelColor = new(255, 255, 255);
    public static readonly Rgba Accent = new(255, 140, 66);
    public static readonly Rgba Ink = new(74, 52, 110);
    public static readonly Rgba Shadow = new(90, 60, 40, 90);

    /// <summary>
    /// Bar is the coloured fill, not the trough behind it, so a change to its FillAmount moves the
    /// bar directly.
    /// </summary>
    public sealed record Parts(Canvas Canvas, Image PlayButton, Image Bar, ScrollRect List, Toggle Sound);

    public static Parts Build()
    {
        var canvas = UIFactory.CreateCanvas("Main Canvas");
        var root = canvas.Node;
        var bg = UIFactory.CreateStretched("Background", root).Node.AddComponent<Image>();
        bg.Color = Background;
        // Covers the whole canvas, so as a target it would take each touch that misses the
        // widgets.
        bg.RaycastTarget = false;

        var top = UIFactory.CreateImage("TopBar", root, new Vector2(1000, 150), Ink, 40, new Vector2(0, -110));
        // Moves the anchor to the top edge, so the bar stays 110 units below it when the canvas
        // grows taller than 1920. Measured from the centre, the same -110 would put it over the
        // play button.
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -110));
        top.ShadowColor = Shadow;
        var title = UIFactory.CreateLabel(top.Node, "Fuse Pile", 72, Rgba.White);
        title.Node.AddComponent<Shadow>().EffectDistance = new Vector2(3, -4);

        BuildGoals(root);
        var bar = BuildBar(root);

        var sizes = UIFactory.CreateImage("Sizes", root, new Vector2(1000, 380), PanelColor, 36, new Vector2(0, 190));
        sizes.ShadowColor = Shadow;
        // Each line moves down by its own size: 24 steps 35.6 units, from 140 to 104.4, and the 96
        // line ends up centred at -85.2, still inside the panel's ±190.
        float y = 140;
        foreach (var s in new[] { 24f, 32f, 48f, 64f, 96f })
        {
            var t = UIFactory.CreateText("Size" + s, sizes.Node, $"Level 12 · {s:0} units", s, Ink, new Vector2(940, s * 1.3f), new Vector2(0, y));
            t.Alignment = TextAnchor.MiddleLeft;
            t.Bold = s >= 64;
            y -= s * 1.15f + 8;
        }

        var play = UIFactory.CreateImage("Play", root, new Vector2(520, 170), Accent, 85, new Vector2(-200, -130));
        play.ShadowColor = new Rgba(160, 70, 20, 120);
        play.OutlineWidth = 8;
        play.OutlineColor = new Rgba(255, 200, 150);
        // Replaces the Accent given at creation, leaving the orange to the gradient.
        play.Color = Rgba.White;
        // Deep orange at the bottom, light at the top. The window test samples 30 pixels either
        // side of the centre and needs green to rise by more than 15; at scale 0.5 that is 120 of
        // 170 units, or about 40 of the 56 steps between the colours.
        play.Node.AddComponent<UIGradientColor>().gradient = new Gradient(new Rgba(255, 120, 40), new Rgba(255, 176, 96));
        var playText = UIFactory.CreateLabel(play.Node, "Play", 76, Rgba.White);
        playText.Node.AddComponent<Outline>().EffectColor = new Rgba(180, 80, 20);

        BuildProp(root);
        var sound = BuildSwitch(root);
        var list = BuildList(root);
        return new Parts(canvas, play, bar, list, sound);
    }

    private static void BuildGoals(Node root)
    {
        var row = UIFactory.CreateRect("Goals", root, new Vector2(1000, 220), new Vector2(0, 620));
        var colors = new[] { new Rgba(255, 94, 120), new Rgba(96, 200, 255), new Rgba(120, 220, 120) };
        // The bound must match the length of colors. Cells 200 wide sit at x -260, 0 and 260,
        // which leaves gaps of 60, and the badges count down 3, 2, 1.
        for (int i = 0; i < 3; i++)
        {
            var cell = UIFactory.CreateImage("Goal" + i, row.Node, new Vector2(200, 200), PanelColor, 36, new Vector2(-260 + i * 260, 0));
            cell.ShadowColor = Shadow;
            var gem = UIFactory.CreateImage("Picture", cell.Node, new Vector2(120, 120), colors[i], 60, new Vector2(0, 14));
            gem.Node.LocalEulerAngles = new Vector3(0, 0, 15 * i);
            var badge = UIFactory.CreateImage("Badge", cell.Node, new Vector2(84, 60), Ink, 30, new Vector2(62, -70));
            UIFactory.CreateLabel(badge.Node, (3 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Rgba.White);
        }
    }

    private static Image BuildBar(Node root)
    {
        var back = UIFactory.CreateImage("TimeBar", root, new Vector2(900, 64), new Rgba(230, 210, 190), 32, new Vector2(0, 440));
        back.OutlineWidth = 4;
        back.OutlineColor = new Rgba(200, 175, 150);
        // The inset of 8 leaves a fill 48 high, so its radius is the trough's 32 less 8, which
        // keeps the two curves concentric.
        var fill = UIFactory.CreateStretched("Fill", back.Node, 8).Node.AddComponent<Image>();
        fill.Color = new Rgba(110, 200, 90);
        fill.CornerRadius = 24;
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        // Parented to the trough and added after the fill, so the time is drawn over the fill and
        // is not cut with it.
        var t = UIFactory.CreateLabel(back.Node, "01:18", 40, Ink);
        t.Node.AddComponent<Outline>().EffectColor = new Rgba(255, 255, 255, 200);
        return fill;
    }

    private static void BuildProp(Node root)
    {
        var prop = UIFactory.CreateImage("Hint", root, new Vector2(170, 170), new Rgba(96, 160, 255), 85, new Vector2(220, -130));
        prop.ShadowColor = Shadow;
        UIFactory.CreateLabel(prop.Node, "?", 90, Rgba.White);
        // Despite its name this clips nothing: it is a dark translucent disc over the hint, with
        // the button's radius of 85. A FillAmount of 0.7 covers 252 of the 360 degrees, starting
        // at the top.
        var mask = UIFactory.CreateStretched("Mask", prop.Node).Node.AddComponent<Image>();
        mask.Color = new Rgba(20, 20, 40, 140);
        mask.CornerRadius = 85;
        mask.Type = Image.ImageType.Filled;
        mask.Method = Image.FillMethod.Radial360;
        mask.FillOrigin = Image.RadialTop;
        mask.FillAmount = 0.7f;
        var count = UIFactory.CreateImage("Count", prop.Node, new Vector2(64, 64), new Rgba(255, 80, 80), 32, new Vector2(62, 62));
        UIFactory.CreateLabel(count.Node, "2", 40, Rgba.White);
        var spinner = UIFactory.CreateImage("Spinner", root, new Vector2(90, 24), Ink, 12, new Vector2(420, -130));
        // A fixed tilt, to show a rotated rounded shape; nothing here animates it.
        spinner.Node.LocalEulerAngles = new Vector3(0, 0, 30);
    }

    private static Toggle BuildSwitch(Node root)
    {
        var row = UIFactory.CreateImage("SoundRow", root, new Vector2(1000, 130), PanelColor, 36, new Vector2(0, -330));
        row.ShadowColor = Shadow;
        var label = UIFactory.CreateText("Label", row.Node, "Sound", 52, Ink, new Vector2(600, 100), new Vector2(-170, 0));
        label.Alignment = TextAnchor.MiddleLeft;
        var track = UIFactory.CreateImage("Switch", row.Node, new Vector2(150, 76), new Rgba(200, 190, 180), 38, new Vector2(360, 0));
        var on = UIFactory.CreateStretched("On", track.Node).Node.AddComponent<Image>();
        on.Color = new Rgba(110, 200, 90);
        on.CornerRadius = 38;
        // Added after On so that it is drawn above it.
        var knob = UIFactory.CreateImage("Knob", track.Node, new Vector2(64, 64), Rgba.White, 32);
        knob.ShadowColor = new Rgba(0, 0, 0, 70);
        knob.ShadowOffset = new Vector2(0, -3);
        knob.ShadowSoftness = 8;
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.Knob = knob.Node;
        // At ±37 the knob's 32 radius reaches 69 of the track's 75, a margin of 6 that matches the
        // one above and below, (76 - 64) / 2.
        toggle.KnobOffX = -37;
        toggle.KnobOnX = 37;
        // Set before IsOn, so the switch is turned on with its parts wired and no transition to
        // wait for.
        toggle.TransitionTime = 0;
        toggle.IsOn = true;
        return toggle;
    }

    private static ScrollRect BuildList(Node root)
    {
        var frame = UIFactory.CreateImage("Book", root, new Vector2(1000, 520), PanelColor, 36, new Vector2(0, -680));
        frame.ShadowColor = Shadow;
        var view = UIFactory.CreateStretched("Viewport", frame.Node, 20);
        // The mask sits on the inset viewport, not on the frame, so rows are cut 20 units inside
        // the panel and the panel's own shadow is not clipped.
        view.Node.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.Node, new Vector2(0, 0));
        // Anchored across the top edge with the pivot there too, so the content grows downwards as
        // its height changes and the first row stays at the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // With stretched anchors a width of 0 means exactly the viewport's width. The height of
        // 100 is only a start, as the fitter below sets it from the rows.
        content.SizeDelta = new Vector2(0, 100);
        content.AnchoredPosition = Vector2.Zero;
        var v = content.Node.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 16;
        v.Padding = RectOffset.All(10);
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Twelve rows of 110 with 11 gaps of 16 and 20 of padding make 1516 units against a
        // viewport of 480, so there is plenty to scroll.
        for (int i = 0; i < 12; i++)
        {
            var item = UIFactory.CreateImage("Row" + i, content.Node, new Vector2(100, 110), i % 2 == 0 ? new Rgba(255, 226, 196) : new Rgba(255, 240, 224), 28);
            var t = UIFactory.CreateText("Name", item.Node, $"Chain {i + 1}: Fruit Basket", 44, Ink, new Vector2(800, 90), new Vector2(-40, 0));
            t.Alignment = TextAnchor.MiddleLeft;
        }
        var scroll = frame.Node.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        return scroll;
    }
}
