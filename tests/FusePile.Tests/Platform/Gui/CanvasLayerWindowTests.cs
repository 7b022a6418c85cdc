using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Window;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>
/// A canvas that holds still is shown from a layer of its own: what it shows must be what drawing it
/// directly gives (translucent panels over other drawing, soft shadows, text, clipped lists), after any
/// change (mended in the layer, drawn directly, or laid in the layer anew), at any window size; and its
/// layer must go when the canvas, the painter or the engine does.
/// </summary>
public sealed class CanvasLayerWindowTests
{
    /// <summary>Two 8-bit roundings (into the layer, then over the screen), of translucent drawing stacked a few deep, differ by this much at most.</summary>
    private const int Rounding = 6;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ACanvasShownFromItsLayerLooksLikeOneDrawnDirectly(int width, int height)
    {
        using var w = WindowSession.Open(width, height);
        var scene = Overlay.Build();
        DrawnFrames(w, 4); // drawn in full: a window that keeps its pixels would draw an unchanged frame not at all
        Assert.True(Canvas.LayerCounts.Built >= 2, "both canvases were laid in layers once they held still");
        var layered = LayeredShot(w);
        var direct = DirectShot(w);
        AssertAlike(direct, layered, smoothedEdges: true);
        // Not blank: the overlay's translucent panel shows the demo's colours through it.
        var p = layered.Pixel((int)scene.Glass.RectTransform.ScreenPosition.X, (int)scene.Glass.RectTransform.ScreenPosition.Y);
        var q = layered.Pixel(3, height / 2);
        Assert.NotEqual(q, p);
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "clock text", "mended" },
        { "bar shrinks", "mended" },
        { "glass recoloured", "mended" },
        { "badge hidden", "built" },
        { "glass moved far", "built" },
        { "overlay fades", "built" },
        { "window resized", "built" },
        { "clear colour", "shown" },
    };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsThroughTheLayerAsIfDrawnDirectly(string change, string how)
    {
        using var w = WindowSession.Open();
        var scene = Overlay.Build();
        DrawnFrames(w, 4);
        var before = Canvas.LayerCounts;
        switch (change)
        {
            case "clock text": scene.Clock.Value = "0:41"; break;
            case "bar shrinks": scene.Bar.FillAmount = 0.35f; break;
            case "glass recoloured": scene.Glass.Color = new Rgba(40, 200, 120, 140); break;
            case "badge hidden": scene.Badge.Node.SetActive(false); break;
            case "glass moved far": UIRect.Of(scene.Glass.Node).AnchoredPosition += new Vector2(-150f, -900f); break;
            case "overlay fades": CanvasGroup.Of(scene.Canvas.Node).Alpha = 0.5f; break;
            case "window resized":
                Raylib_cs.Raylib.SetWindowSize(600, 900);
                w.Host.Step(); // the frame the new size arrives in is laid out for the old one, layers or not
                break;
            case "clear colour": RenderPipeline.ClearColor = new Rgba(90, 20, 20); break;
        }
        var next = w.Frame(1);
        var settled = LayeredShot(w, 2);
        var after = Canvas.LayerCounts;
        var direct = DirectShot(w);
        var rebuilt = RebuiltShot(w);
        AssertAlike(direct, next, smoothedEdges: true);
        AssertAlike(direct, settled, smoothedEdges: true);
        // Mended or laid anew, the layers hold what layers made from scratch hold.
        AssertAlike(rebuilt, settled);
        switch (how)
        {
            case "mended": Assert.True(after.Mended > before.Mended, "the change was mended in the layer"); break;
            case "built": Assert.True(after.Built > before.Built, "the layer was laid anew once the canvas held still"); break;
            default: Assert.True(after.Shown > before.Shown, "the layer was shown"); break;
        }
        if (change == "window resized")
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
        }
    }

    [WindowFact]
    public void WhileABarShrinksEveryFrameTheLayerIsMendedThereAndAllocatesNothing()
    {
        using var w = WindowSession.Open();
        var scene = Overlay.Build();
        DrawnFrames(w, 4);
        for (int i = 0; i < 10; i++)
        {
            scene.Bar.FillAmount -= 0.01f; // warm: every path once
            w.Host.Step();
        }
        var before = Canvas.LayerCounts;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            scene.Bar.FillAmount -= 0.01f;
            w.Host.Step();
        }
        w.Host.Step(5); // and a few steady frames
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var after = Canvas.LayerCounts;
        Assert.Equal(0, bytes);
        Assert.True(after.Mended - before.Mended >= 18, $"mended {after.Mended - before.Mended} of 20 frames");
        Assert.Equal(before.Built, after.Built);
        scene.Bar.FillAmount -= 0.01f;
        var kept = w.Frame(1);
        AssertAlike(DirectShot(w), kept, smoothedEdges: true);
        AssertAlike(RebuiltShot(w), kept);
    }

    [WindowFact]
    public void MultisampledLayersAlsoLookLikeDirectDrawingAndMendAsTheyAreMade()
    {
        using var w = WindowSession.Open();
        var painter = (RaylibPainter)w.Backend.Painter;
        int probed = painter.LayerSamples;
        painter.LayerSamples = 4; // as where the window's multisampling smooths edges
        try
        {
            var scene = Overlay.Build();
            DrawnFrames(w, 4);
            var mended = Canvas.LayerCounts.Mended;
            scene.Bar.FillAmount = 0.4f;
            scene.Clock.Value = "0:17";
            var next = w.Frame(1);
            Assert.True(Canvas.LayerCounts.Mended > mended, "the change was mended in the layer");
            AssertAlike(DirectShot(w), next, smoothedEdges: true);
            AssertAlike(RebuiltShot(w), next);
        }
        finally
        {
            painter.LayerSamples = probed;
        }
    }

    [WindowFact]
    public void ALayerGoesWithItsCanvasThePainterAndTheEngine()
    {
        using var w = WindowSession.Open();
        var painter = (RaylibPainter)w.Backend.Painter;
        var scene = Overlay.Build();
        var third = UIFactory.CreateCanvas("Third", 5);
        for (int i = 0; i < 10; i++)
        {
            UIFactory.CreateImage($"Dot{i}", third.Node, new Vector2(40, 40), new Rgba(20, 20, 200, 200), 20f, new Vector2(-400 + i * 80, -850));
        }
        DrawnFrames(w, 4);
        Assert.Equal(3, painter.LiveLayers);

        third.Enabled = false;
        w.Host.Step(2);
        Assert.Equal(2, painter.LiveLayers);
        third.Enabled = true;
        DrawnFrames(w, 4);
        Assert.Equal(3, painter.LiveLayers);

        third.Node.Destroy();
        w.Host.Step(2);
        Assert.Equal(2, painter.LiveLayers);

        // Another painter that keeps layers: the old ones go, the canvases lay new ones with it, and back.
        using (var other = new RaylibPainter())
        {
            Painter.Current = other;
            DrawnFrames(w, 4);
            Assert.Equal((0, 2), (painter.LiveLayers, other.LiveLayers));
            Painter.Current = painter;
            DrawnFrames(w, 4);
            Assert.Equal((2, 0), (painter.LiveLayers, other.LiveLayers));
        }
        AssertAlike(DirectShot(w), LayeredShot(w), smoothedEdges: true);

        // The graphics context closing frees them too; a new one gets new layers.
        RenderDevice.Close();
        Assert.Equal(0, painter.LiveLayers);
        RenderDevice.Opened();
        DrawnFrames(w, 3);
        Assert.Equal(2, painter.LiveLayers);

        Engine.Reset();
        Assert.Equal(0, painter.LiveLayers);
        Assert.NotNull(scene);
    }

    [WindowFact]
    public void WithLayersOffNothingIsLaidInALayer()
    {
        using var w = WindowSession.Open();
        Overlay.Build();
        Canvas.UseLayers = false;
        w.Host.Step(6);
        Assert.Equal((0, 0, 0), Canvas.LayerCounts);
        Assert.Equal(0, ((RaylibPainter)w.Backend.Painter).LiveLayers);
        Canvas.UseLayers = true;
        DrawnFrames(w, 3);
        Assert.True(Canvas.LayerCounts.Built >= 2);
    }

    /// <summary>
    /// Frames drawn in full, each with a clear colour a shade off the last one's, so no kept copy stands
    /// in and every canvas draws (from its layer where it has one); the clear colour is put back after.
    /// </summary>
    internal static void DrawnFrames(WindowSession w, int frames)
    {
        var clear = RenderPipeline.ClearColor;
        for (int i = 0; i < frames; i++)
        {
            RenderPipeline.ClearColor = new Rgba((byte)(clear.R ^ (1 + (GameTime.FrameCount & 1))), clear.G, clear.B);
            w.Host.Step();
        }
        RenderPipeline.ClearColor = clear;
    }

    /// <summary>After <paramref name="frames"/> frames drawn in full, one more, read back, with canvases shown from their layers.</summary>
    internal static PngImage LayeredShot(WindowSession w, int frames = 1)
    {
        DrawnFrames(w, frames);
        int shown = Canvas.LayerCounts.Shown;
        var shot = w.Shot(PathFor(w, $"layered{GameTime.FrameCount}.png"));
        Assert.True(Canvas.LayerCounts.Shown > shown, "the frame showed canvases from their layers");
        return shot;
    }

    /// <summary>Every canvas's layer freed and laid anew, then <see cref="LayeredShot"/>.</summary>
    internal static PngImage RebuiltShot(WindowSession w)
    {
        var canvases = Canvas.Active.ToList();
        int built = Canvas.LayerCounts.Built;
        canvases.ForEach(c => c.Enabled = false);
        w.Host.Step();
        canvases.ForEach(c => c.Enabled = true);
        // Drawn directly first, laid in the layer once the drawing holds still (a fresh canvas may take a frame to lay out).
        for (int i = 0; i < 4 && Canvas.LayerCounts.Built < built + canvases.Count; i++)
        {
            DrawnFrames(w, 1);
        }
        Assert.True(Canvas.LayerCounts.Built >= built + canvases.Count, "every layer was laid anew");
        return LayeredShot(w);
    }

    /// <summary>The same, every canvas drawn directly and every frame drawn in full; both switches back on after.</summary>
    internal static PngImage DirectShot(WindowSession w)
    {
        Canvas.UseLayers = false;
        RenderPipeline.KeepFrames = false;
        try
        {
            return w.Shot(PathFor(w, $"direct{GameTime.FrameCount}.png"));
        }
        finally
        {
            Canvas.UseLayers = true;
            RenderPipeline.KeepFrames = true;
        }
    }

    /// <summary>Where a shot is saved: $FUSEPILE_LAYER_PNG_DIR when set (to look at them), else the session's folder.</summary>
    private static string PathFor(WindowSession w, string name) =>
        Environment.GetEnvironmentVariable("FUSEPILE_LAYER_PNG_DIR") is { Length: > 0 } d ? Path.Combine(d, name) : w.TempPath(name);

    /// <summary>
    /// Pixel for pixel within <see cref="Rounding"/> levels. With <paramref name="smoothedEdges"/>, a pixel
    /// on an edge of the expected picture may take a colour from within two pixels of it (the window and
    /// a framebuffer may place an edge or a texel half a pixel apart), but no more than one pixel in a
    /// hundred: flat areas match, and anything stale, moved or missing differs by far more.
    /// </summary>
    internal static void AssertAlike(PngImage expected, PngImage actual, bool smoothedEdges = false)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int wrong = 0, edges = 0, worst = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                var (a, b) = (expected.Pixel(x, y), actual.Pixel(x, y));
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d <= Rounding)
                {
                    continue;
                }
                if (smoothedEdges && BetweenNeighbours(expected, x, y, b))
                {
                    edges++;
                    continue;
                }
                worst = Math.Max(worst, d);
                if (wrong++ == 0)
                {
                    first = (x, y);
                }
            }
        }
        Assert.True(wrong == 0, $"{wrong} pixels differ by more than {Rounding} (worst {worst}) from the canvases drawn directly, the first at {first}: " +
            $"{(wrong == 0 ? default : expected.Pixel(first.X, first.Y))} drawn, {(wrong == 0 ? default : actual.Pixel(first.X, first.Y))} shown");
        Assert.True(edges <= expected.Width * expected.Height / 100, $"{edges} pixels on edges differ: more than smoothing would make");
    }

    /// <summary>Whether (x, y) is on an edge (the 5x5 pixels around it differ) and <paramref name="p"/> lies, channel by channel, about within their colours.</summary>
    private static bool BetweenNeighbours(PngImage img, int x, int y, (byte R, byte G, byte B) p)
    {
        int r0 = 255, r1 = 0, g0 = 255, g1 = 0, b0 = 255, b1 = 0;
        for (int j = Math.Max(0, y - 2); j <= Math.Min(img.Height - 1, y + 2); j++)
        {
            for (int i = Math.Max(0, x - 2); i <= Math.Min(img.Width - 1, x + 2); i++)
            {
                var q = img.Pixel(i, j);
                (r0, r1, g0, g1, b0, b1) = (Math.Min(r0, q.R), Math.Max(r1, q.R), Math.Min(g0, q.G), Math.Max(g1, q.G), Math.Min(b0, q.B), Math.Max(b1, q.B));
            }
        }
        // Soft edges drawn over each other brighten a little where their fringes overlap, which
        // multisampling moves by a pixel: some slack beyond the neighbours' colours.
        const int Slack = 32;
        bool edge = Math.Max(r1 - r0, Math.Max(g1 - g0, b1 - b0)) > Rounding;
        return edge && p.R >= r0 - Slack && p.R <= r1 + Slack && p.G >= g0 - Slack && p.G <= g1 + Slack && p.B >= b0 - Slack && p.B <= b1 + Slack;
    }

    /// <summary>
    /// The demo screen (opaque panels, gradients, a clipped list) with a second canvas over it: a
    /// translucent pane with a soft shadow, a translucent badge, a countdown bar and a clock in text.
    /// </summary>
    private sealed record Overlay(Canvas Canvas, Image Glass, Image Badge, Image Bar, Text Clock)
    {
        public static Overlay Build()
        {
            DemoScreen.Build();
            var canvas = UIFactory.CreateCanvas("Overlay", 10);
            var glass = UIFactory.CreateImage("Glass", canvas.Node, new Vector2(700, 380), new Rgba(30, 60, 160, 110), 48f, new Vector2(0, 420));
            glass.ShadowColor = new Rgba(0, 0, 0, 120);
            glass.ShadowSoftness = 24f;
            glass.OutlineWidth = 4f;
            glass.OutlineColor = new Rgba(255, 255, 255, 160);
            UIFactory.CreateText("Title", glass.Node, "Level 12", 72f, new Rgba(255, 255, 255, 230), new Vector2(600, 100), new Vector2(0, 90)).Bold = true;
            UIFactory.CreateText("Sub", glass.Node, "fuse three pairs", 40f, new Rgba(255, 240, 200, 170), new Vector2(600, 60), new Vector2(0, -10));
            var badge = UIFactory.CreateImage("Badge", canvas.Node, new Vector2(160, 160), new Rgba(250, 80, 40, 150), 80f, new Vector2(380, 820));
            UIFactory.CreateText("Count", badge.Node, "3", 64f, new Rgba(255, 255, 255), new Vector2(120, 100)).Bold = true;
            var track = UIFactory.CreateImage("Track", canvas.Node, new Vector2(600, 40), new Rgba(0, 0, 0, 90), 20f, new Vector2(-60, 860));
            var bar = UIFactory.CreateImage("Bar", track.Node, new Vector2(600, 40), new Rgba(90, 230, 90, 220), 20f);
            bar.Type = Image.ImageType.Filled;
            bar.Method = Image.FillMethod.Horizontal;
            bar.FillAmount = 0.8f;
            var clock = UIFactory.CreateText("Clock", canvas.Node, "0:42", 48f, new Rgba(255, 255, 255, 200), new Vector2(200, 70), new Vector2(-60, 780));
            return new Overlay(canvas, glass, badge, bar, clock);
        }
    }
}
