/*
 * Judges the main screen in two ways: by the layout rectangles of its nodes and by the pixels of
 * captured frames. One theory runs per window size: it loads the scene, lets it settle, takes two
 * captures, checks layout and colours, then opens the settings over the same scene and repeats the
 * button and label checks there. The order matters, since the main screen's captures must be taken
 * before the dialog dims it. Sample points are fractions of a node's rectangle, so the same checks
 * hold at both sizes.
 */
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Meta;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The main screen and its settings dialog in a real window at a portrait and a landscape size, on the
/// shipped data: every button on screen and big enough to hit, the labels fitting their boxes, nothing
/// lying over anything else, the rays moving, the dialog bright over the dimmed screen. The frames are
/// saved (to $FUSEPILE_MAIN_PNG_DIR when set: main-WxH.png and settings-WxH.png).
/// </summary>
public sealed class MainScreenWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheMainScreenAndItsSettingsAreTidyAndAlive(int width, int height)
    {
        using var w = GameWindow.Open(width, height, "FUSEPILE_MAIN_PNG_DIR", "fp-main");
        var session = w.Session;
        string dir = w.Dir;
        DB.User.Maxlv = 11; // the book's button is there from the first win
        SceneMgr.LoadScene(SceneMgr.MainScene);
        session.Host.RunFor(1.5);
        var screen = new RectF(0, 0, width, height);
        // Kept only to be compared with the next capture further down, where a difference around
        // the plate shows that the screen is animated.
        var first = session.Frame();
        var main = session.Shot(Path.Combine(dir, $"main-{width}x{height}.png"));
        var scene = SceneMgr.objCurScene!;
        CheckButtonsAndLabels(scene, screen, "main");
        var parts = new[] { "Title", "Plate", "Start", "Tabs", "Book", "Settings" }
            .Select(n => (Name: n, Box: UIRect.Of(scene.Find(n)!).ScreenBounds)).ToArray();
        // Starting j at i + 1 tests each pair once and never a part against itself: six parts make
        // 15 pairs.
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = i + 1; j < parts.Length; j++)
            {
                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} {parts[i].Box} lies over {parts[j].Name} {parts[j].Box} at {width}x{height}");
            }
        }
        // The plate's card is white and its number dark; the start button green; the screen moves.
        var plate = UIRect.Of(scene.Find("Plate")!).ScreenBounds;
        // Sampled near the left edge of the card, away from the middle, so that the number is not
        // what gets measured.
        Assert.True(Brightness(main.Pixel((int)(plate.X + plate.W * 0.16f), (int)(plate.Y + plate.H * 0.6f))) > 230, "the plate's card is not white");
        // Asks for more than one percent of the plate's area in dark pixels: a plate of 200 by 200
        // needs over 400.
        Assert.True(Count(main, plate, p => Brightness(p) < 110) > plate.W * plate.H * 0.01f, "no dark digits on the plate");
        var start = UIRect.Of(scene.Find("Start/BtnStart")!).ScreenBounds;
        var green = main.Pixel((int)(start.X + start.W * 0.2f), (int)(start.Y + start.H * 0.7f));
        Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"the start button is not green: {green}");
        // The area reaches half a plate width beyond the plate, because the rays move around it
        // and not only behind it.
        Assert.True(Differs(first, main, plate.Inflate(plate.W * 0.5f), screen), "nothing moved around the plate between two frames");

        // The handler is called directly, without a mouse click. It gets null for its argument, so
        // it must go on working without the button that was pressed.
        SceneMgr.objCurScene!.GetComponentInChildren<SceneMainTop>()!.settintClick(null!);
        session.Host.RunFor(0.7);
        var dialog = SceneMgr.TopDialog!;
        Assert.NotNull(dialog.GetComponent<SettingsControl>());
        var shot = session.Shot(Path.Combine(dir, $"settings-{width}x{height}.png"));
        var panel = UIRect.Of(dialog.tfRoot!).ScreenBounds;
        // The panel must fill more than 40% of the window's height: over 384 pixels at 960, over
        // 288 at 720.
        Assert.True(Inside(panel, screen, 0f) && panel.H > height * 0.4f, $"settings panel {panel} at {width}x{height}");
        CheckButtonsAndLabels(dialog.Node, screen, "settings");
        var face = shot.Pixel((int)(panel.X + panel.W * 0.04f), (int)(panel.Y + panel.H * 0.5f));
        // A point 20 pixels left of the panel, on the dimmed screen. Math.Max keeps the coordinate
        // inside the image when the panel nearly touches the window's edge.
        var side = shot.Pixel(Math.Max(2, (int)panel.X - 20), (int)(panel.Y + panel.H / 2));
        Assert.True(Brightness(face) > Brightness(side) + 80, $"settings panel {face} against the mask {side}");
    }

    /// <summary>
    /// Shared by the main screen and the dialog; owner limits the search to one of them, and what
    /// names it in the failure message. An owner without buttons fails at once, so the loop can't
    /// pass by having nothing to check.
    /// </summary>
    private static void CheckButtonsAndLabels(FusePile.Platform.Core.Node owner, RectF screen, string what)
    {
        var buttons = new List<MButton>();
        owner.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = UIRect.Of(b.Node).ScreenBounds;
            Assert.True(Inside(r, screen, 0f), $"{what}: button {b.Node.Name} {r} off screen");
            Assert.True(r.H >= 40f && r.W >= 40f, $"{what}: button {b.Node.Name} {r} too small to hit");
        }
        var texts = new List<Text>();
        owner.GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            // Empty or switched-off labels draw nothing, so their boxes don't matter.
            if (t.Value.Length == 0 || !t.IsActiveAndEnabled)
            {
                continue;
            }
            var r = UIRect.Of(t.Node).ScreenBounds;
            Assert.True(Inside(r, screen, 0f), $"{what}: label '{t.Value}' {r} off screen");
            // Both widths are in layout units, not pixels; the one unit of slack absorbs rounding.
            Assert.True(t.PreferredWidth <= UIRect.Of(t.Node).Width + 1f, $"{what}: label '{t.Value}' runs over its box");
            // Turns the font size into window pixels by the ratio of the box's height on screen to
            // its layout height: size 40 in a box 60 units high, drawn 30 pixels high, gives 20.
            // Max avoids a division by zero for a flat box.
            float px = t.FontSize * r.H / MathF.Max(1f, UIRect.Of(t.Node).Height);
            Assert.True(px >= 13f, $"{what}: label '{t.Value}' drawn at {px:0} px");
        }
    }

    /// <summary>Whether the two frames differ anywhere in <paramref name="area"/> (clipped to the screen).</summary>
    private static bool Differs(PngImage a, PngImage b, RectF area, RectF screen)
    {
        // The area is cut to the screen first, since an inflated rectangle can reach outside the
        // image. If nothing is left, the loops don't run and the result is false.
        int x0 = (int)MathF.Max(0, area.X), y0 = (int)MathF.Max(0, area.Y);
        int x1 = (int)MathF.Min(screen.Right - 1, area.Right), y1 = (int)MathF.Min(screen.Bottom - 1, area.Bottom);
        // Steps of two look at about a quarter of the pixels, which is enough to notice moving
        // rays.
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                // Sums the change over three channels: 8 in each makes 24 and is ignored, 9 in
                // each makes 27 and counts.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Pixels of <paramref name="area"/> that pass <paramref name="test"/>.</summary>
    private static int Count(PngImage img, RectF area, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        // Clipped to the image on all four sides, so a rectangle partly off screen counts only the
        // pixels that exist.
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(img.Height, (int)area.Bottom); y++)
        {
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(img.Width, (int)area.Right); x++)
            {
                n += test(img.Pixel(x, y)) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>
    /// A plain average with integer division: (255, 230, 210) gives 231.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    /// <summary>
    /// Strict comparisons, so two parts that only share an edge don't overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// A positive slack would let r stick out by that much on each side; with 0 it may touch the
    /// outer edge but not cross it.
    /// </summary>
    private static bool Inside(RectF r, RectF outer, float slack) =>
        r.X >= outer.X - slack && r.Y >= outer.Y - slack && r.Right <= outer.Right + slack && r.Bottom <= outer.Bottom + slack;
}
