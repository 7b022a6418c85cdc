/*
 * Builds small widget trees, draws them through RenderPipeline.DrawAll and checks the calls that a
 * RecordingPainter collected. UiKit supplies the canvas and its root, and the constructor then
 * makes the recorder the current painter. Expected numbers follow from two layout units per pixel
 * and a window centre at pixel (270, 480); layout y points up, while recorded bounds grow
 * downwards. Many tests give each graphic its own red value, so that the list of reds tells which
 * were drawn and in what order.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>What the canvas hands the painter: order, group alpha, clips, shapes and text placement.</summary>
public sealed class CanvasDrawingTests : IDisposable
{
    private readonly UiKit ui = new();
    private readonly RecordingPainter painter = new();

    /// <summary>
    /// Field initializers run before this body, so the recorder is installed after UiKit has
    /// finished its own setup.
    /// </summary>
    public CanvasDrawingTests() => Painter.Current = painter;

    public void Dispose() => ui.Dispose(); // the engine's reset puts the painter back

    /// <summary>
    /// Draws one frame and returns the painter's own list, which the next call empties. Take what
    /// you need from it before drawing again, as the tests do by picking out single calls or
    /// projecting to a new list.
    /// </summary>
    private List<RecordingPainter.Call> Draw()
    {
        painter.Calls.Clear();
        RenderPipeline.DrawAll();
        return painter.Calls;
    }

    private static Rgba C(byte r) => new(r, 0, 0);

    [Fact]
    public void ParentsDrawBeforeChildrenSiblingsInOrderCanvasesBySortOrder()
    {
        // Created first yet expected last, so creation order alone can't make the test pass.
        var top = UIFactory.CreateCanvas("Top", sortOrder: 5);
        UIFactory.CreateImage("Dialog", top.Node, new Vector2(10, 10), C(9));
        var a = UIFactory.CreateImage("A", ui.Root, new Vector2(10, 10), C(1));
        UIFactory.CreateImage("A1", a.Node, new Vector2(10, 10), C(2));
        UIFactory.CreateImage("B", ui.Root, new Vector2(10, 10), C(3));
        var reds = Draw().Where(c => c.Kind == "mesh").Select(c => (int)c.Color.R).ToList();
        Assert.Equal([1, 2, 3, 9], reds);
        Assert.True(RenderPipeline.Passes.ToList().IndexOf(ui.Canvas) < RenderPipeline.Passes.ToList().IndexOf(top));
        Assert.Equal(105, top.Order);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndZeroSkipsTheSubtree()
    {
        var panel = UIFactory.CreateImage("Panel", ui.Root, new Vector2(100, 100), Rgba.White with { A = 200 });
        UIFactory.CreateImage("Icon", panel.Node, new Vector2(10, 10), Rgba.White);
        var g = CanvasGroup.Of(panel.Node);
        g.Alpha = 0.5f;
        var inner = CanvasGroup.Of(panel.Node.Find("Icon")!);
        inner.Alpha = 0.5f;
        var alphas = Draw().Where(c => c.Kind == "mesh").Select(c => (int)c.Color.A).ToList();
        // The panel gives 200 × 0.5 = 100. The icon is under both groups, so 255 × 0.5 × 0.5 =
        // 63.75, rounded to 64; the panel's own colour alpha of 200 is not inherited.
        Assert.Equal([100, 64], alphas);
        Assert.Equal(0.25f, CanvasGroup.CombinedAlpha(panel.Node.Find("Icon")!), 4);
        g.Alpha = 0;
        Assert.DoesNotContain(Draw(), c => c.Kind == "mesh");
    }

    [Fact]
    public void AMaskClipsItsSubtreeToItsScreenRectangle()
    {
        var view = UIFactory.CreateRect("View", ui.Root, new Vector2(400, 200), new Vector2(100, 0));
        view.Node.AddComponent<RectMask>();
        UIFactory.CreateImage("Row", view.Node, new Vector2(400, 800), Rgba.White);
        UIFactory.CreateImage("After", ui.Root, new Vector2(10, 10), Rgba.White);
        var calls = Draw();
        Assert.Equal(["clip", "mesh", "pop", "mesh"], calls.Select(c => c.Kind));
        // The view is 200 × 100 pixels, centred 50 pixels right of the window's centre at (320,
        // 480), so its corner is (220, 430). The pop must come before "After", which lies outside
        // the masked subtree.
        Assert.Equal(new RectF(220, 430, 200, 100), calls[0].Bounds);
    }

    [Fact]
    public void GraphicsWhollyOutsideTheMaskOrTheWindowAreNotDrawn()
    {
        var view = UIFactory.CreateRect("View", ui.Root, new Vector2(400, 200));
        view.Node.AddComponent<RectMask>();
        var near = UIFactory.CreateImage("Near", view.Node, new Vector2(400, 100), C(1), 0, new Vector2(0, 140));
        near.ShadowColor = new Rgba(0, 0, 0, 90);    // its shadow reaches down into the view
        // Spans 350 to 450 units above the view's centre, while the view ends at 100. The label
        // below spans -650 to -550, and OffScreen starts at 1150, past the window's half height of
        // 960.
        UIFactory.CreateImage("Far", view.Node, new Vector2(400, 100), C(2), 0, new Vector2(0, 400));
        UIFactory.CreateText("FarLabel", view.Node, "x", 40, C(3), new Vector2(400, 100), new Vector2(0, -600));
        UIFactory.CreateImage("OffScreen", ui.Root, new Vector2(400, 100), C(4), 0, new Vector2(0, 1200));
        UIFactory.CreateImage("Inside", view.Node, new Vector2(400, 100), C(5));
        var reds = Draw().Where(c => c.Kind is "mesh" or "text").Select(c => (int)c.Color.R).ToList();
        Assert.Equal([1, 5], reds);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, Image.OriginLeft, 0f, 0.25f)]
    [InlineData(Image.FillMethod.Horizontal, Image.OriginRight, 0f, 0.6f)]
    [InlineData(Image.FillMethod.Vertical, Image.OriginTop, 0f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, Image.RadialTop, 0f, 0.25f)]     // a square's quarter from the top to the right
    [InlineData(Image.FillMethod.Radial360, Image.RadialBottom, 200f, 0.7f)] // on a circle the share follows the angle
    [InlineData(Image.FillMethod.Radial360, Image.RadialLeft, 200f, 0.1f)]
    [InlineData(Image.FillMethod.Radial360, Image.RadialBottom, 0f, 0f)]
    public void AFilledImageDrawsItsShareOfTheShape(Image.FillMethod method, int origin, float radius, float amount)
    {
        var img = UIFactory.CreateImage("Bar", ui.Root, new Vector2(400, 400), Rgba.White, radius);
        // The unfilled shape, measured first, is the yardstick, so one check serves squares and
        // circles alike.
        float whole = Draw().Single(c => c.Kind == "mesh").Area;
        img.Type = Image.ImageType.Filled;
        img.Method = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        // An amount of 0 may record no mesh at all, which then counts as zero area; Single would
        // throw.
        var mesh = Draw().SingleOrDefault(c => c.Kind == "mesh");
        float area = mesh?.Area ?? 0f;
        Assert.InRange(area, amount * whole - whole * 0.005f, amount * whole + whole * 0.005f);
    }

    [Fact]
    public void AHorizontalFillGrowsFromItsOrigin()
    {
        var img = UIFactory.CreateImage("Bar", ui.Root, new Vector2(400, 100), Rgba.White, 50);
        // Method and FillOrigin keep their defaults here, so the first draw also pins those to
        // horizontal and left. The full bar runs from pixel 170 to 370, and half of it ends or
        // starts at 270.
        img.Type = Image.ImageType.Filled;
        img.FillAmount = 0.5f;
        var left = Draw().Single(c => c.Kind == "mesh").Bounds;
        img.FillOrigin = Image.OriginRight;
        var right = Draw().Single(c => c.Kind == "mesh").Bounds;
        // Soft edges reach half a pixel beyond the shape.
        Assert.Equal(170f, left.X, 0.6f);
        Assert.Equal(270f, left.Right, 0.6f);
        Assert.Equal(270f, right.X, 0.6f);
        Assert.Equal(370f, right.Right, 0.6f);
    }

    [Fact]
    public void RoundCornersTakeTheirCurveOutOfTheRectangleAndAShadowReachesBeyondIt()
    {
        var img = UIFactory.CreateImage("Panel", ui.Root, new Vector2(400, 200), Rgba.White, 100);
        var mesh = Draw().Single(c => c.Kind == "mesh");
        float r = 50f;   // pixels
        // Each rounded corner loses a square of side r less a quarter circle, together (4 - π)r².
        // That is 20000 - 2146, or about 17854 square pixels.
        float expected = 200 * 100 - (4 - MathF.PI) * r * r;
        Assert.InRange(mesh.Area, expected * 0.995f, expected * 1.005f);
        img.ShadowColor = new Rgba(0, 0, 0, 80);
        img.ShadowOffset = new Vector2(0, -20);
        var shadowed = Draw().Single(c => c.Kind == "mesh");
        // The offset of -20 units moves the shadow 10 pixels down the screen, where Bottom is the
        // larger y.
        Assert.True(shadowed.Bounds.Bottom > mesh.Bounds.Bottom + 9, $"{shadowed.Bounds} vs {mesh.Bounds}");
    }

    [Fact]
    public void ShadowAndOutlineEffectsCopyTheMeshBehindIt()
    {
        var img = UIFactory.CreateImage("Square", ui.Root, new Vector2(100, 100), Rgba.White);
        float plain = Draw().Single(c => c.Kind == "mesh").Area;
        var fx = img.Node.AddComponent<Outline>();
        fx.EffectDistance = new Vector2(4, 4);
        fx.EffectColor = Rgba.Black;
        var outlined = Draw().Single(c => c.Kind == "mesh");
        // Four offset copies plus the square itself make five times the area. Overlaps count in
        // full, as Area sums the mesh's pieces.
        Assert.Equal(5 * plain, outlined.Area, 0);
        // The 50 pixel square starts at (245, 455), and 4 units push the copies out by 2 pixels on
        // each side.
        Assert.Equal(new RectF(243, 453, 54, 54), outlined.Bounds);
        fx.EffectColor = new Rgba(0, 0, 0, 128);
        // Area is weighted by alpha: the square's 2500 plus four copies at 128/255 gives about
        // 7520.
        Assert.Equal(plain + 4 * plain * 128 / 255f, Draw().Single(c => c.Kind == "mesh").Area, 0);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 170f, 430f)]
    [InlineData(TextAnchor.MiddleCenter, 237f, 470f)]
    [InlineData(TextAnchor.LowerRight, 304f, 510f)]
    public void TextSitsInItsRectangleByAlignment(TextAnchor alignment, float x, float y)
    {
        // 400 × 200 units (200 × 100 pixels) centred; "Hello!" at 40 units is 20 px tall and 66 px wide.
        var t = UIFactory.CreateText("Label", ui.Root, "Hello!", 40, Rgba.Black, new Vector2(400, 200));
        t.Alignment = alignment;
        var text = Draw().Single(c => c.Kind == "text");
        Assert.Equal(20f, text.Size);
        Assert.Equal(x, text.Bounds.X, 0);
        Assert.Equal(y, text.Bounds.Y, 0);
    }

    [Fact]
    public void TextWrapsAtSpacesAndEffectsDrawUnderIt()
    {
        var t = UIFactory.CreateText("Label", ui.Root, "fuse the whole pile", 40, Rgba.White, new Vector2(210, 400));
        t.Node.AddComponent<Outline>().EffectColor = Rgba.Black;
        var texts = Draw().Where(c => c.Kind == "text").ToList();
        // 105 px wide at 11 px per character: "fuse the" (88 px) fits, "whole pile" (110 px) does not.
        var lines = texts.Where(c => c.Color == Rgba.White).Select(c => c.Text).ToList();
        Assert.Equal(["fuse the", "whole", "pile"], lines);
        // Three lines with four outline copies each.
        Assert.Equal(12, texts.Count(c => c.Color == Rgba.Black));
        Assert.True(texts.FindIndex(c => c.Color == Rgba.White) >= 12, "the outline draws first");
        // PreferredHeight is in layout units, hence the halving. One 20 pixel line plus two
        // advances of 1.15 times the size makes 66 pixels.
        Assert.Equal(20 + 2 * 20 * 1.15f, t.PreferredHeight * 0.5f, 2);
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        var t = UIFactory.CreateText("Name", ui.Root, "Treasure Gems", 80, Rgba.White, new Vector2(400, 100));
        // Without this the text could wrap at its space and be recorded as two calls, which Single
        // would reject.
        t.HorizontalOverflow = TextOverflow.Overflow;
        t.BestFit = true;
        var text = Draw().Single(c => c.Kind == "text");
        Assert.True(text.Bounds.W <= 200.5f, $"{text.Bounds.W}");
        Assert.Equal(28f, text.Size);
        // Four characters fit at the full 80 units (40 pixels), so the size has to be worked out
        // again from the requested one and not from the shrunken 28.
        t.Value = "Gems";
        Assert.Equal(40f, Draw().Single(c => c.Kind == "text").Size);
    }
}
