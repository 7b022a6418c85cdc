/*
 * Build makes one screen, and Run measures it in two ways through the same counting painter: by
 * stepping the host and drawing the pipeline, and by replaying a flat copy of it. Flatten reads
 * the tree once, so FlatScreen needs no nodes, layout or events when it draws. Build needs the
 * engine that Host sets up, and Flatten needs Build's canvas; both closures must be warmed up
 * before anything is timed. Disposing the host at the end clears the engine state shared by all of
 * this.
 */
using System.Numerics;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.UserInput;

namespace FusePile.Bench;

/// <summary>
/// A full screen of UI (16 shadowed panels, 4 bars and a radial mask, 40 labels, a scrolled list of 40
/// rows in a layout group, a switch) run as the game runs it each frame — a finger dragging the list,
/// the event system, the layout system, the scroll view, then drawing — against tessellating and
/// submitting every one of its shapes and labels straight to the painter. Also the bytes one UI frame
/// allocates (goal: none) and the vertices it submits (list rows scrolled out of view are culled).
/// </summary>
public sealed class UiBench : IBench
{
    public string Name => "ui";

    public string Description => "a full UI screen per frame (events, layout, scroll, drawing) vs its shapes tessellated straight";

    public void Run(BenchContext ctx)
    {
        int frames = ctx.Quick ? 60 : 240;
        int runs = ctx.Quick ? 5 : 15;
        var backend = new HeadlessBackend();
        var host = new Host(backend); // a fresh engine
        var sink = new SinkPainter();
        // The baseline is handed this same sink directly, so both sides pay the same price for
        // submitting and their vertex counts can be compared.
        Painter.Current = sink;
        try
        {
            var canvas = Build();
            // The closure and the single counted frame further down share this counter, so the
            // drag goes on from run to run instead of starting again. A quick run of 60 frames
            // covers three quarters of the 80-frame gesture, and the next run picks up at the
            // lift.
            int frame = 0;
            Action ui = () =>
            {
                for (int f = 0; f < frames; f++)
                {
                    Finger(backend.Input, frame++);
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };
            var flat = Flatten(canvas);
            var mesh = new UIMesh();
            Action bare = () =>
            {
                for (int f = 0; f < frames; f++)
                {
                    flat.Draw(sink, mesh);
                }
            };
            // Untimed passes of both bodies, so first-use work such as compiling and growing
            // buffers stays out of the figures.
            for (int i = 0; i < 3; i++)
            {
                ui();
                bare();
            }
            var u = new List<double>();
            var b = new List<double>();
            // UI and baseline take turns, so a slow spell of the machine does not fall on one side
            // only. The results below read index 1, the middle of three sorted rounds; another
            // number of rounds needs another index.
            for (int round = 0; round < 3; round++)
            {
                u.Add(BenchContext.MedianMs(ui, runs, 1) / frames);
                b.Add(BenchContext.MedianMs(bare, runs, 1) / frames);
            }
            u.Sort();
            b.Sort();
            // Measured after the timed rounds, when buffers have reached their working size; the
            // total is divided by the frames of one run.
            long bytes = BenchContext.AllocatedBytes(ui);
            // The sink's count runs on across draws, so it is cleared before each of the two
            // single frames counted here.
            sink.Vertices = 0;
            Finger(backend.Input, frame++);
            host.Step();
            RenderPipeline.DrawAll();
            long perFrame = sink.Vertices;
            sink.Vertices = 0;
            flat.Draw(sink, mesh);
            long perFlat = sink.Vertices;
            ctx.Figure("baseline: the same shapes and labels tessellated straight", b[1] * 1000, "µs/frame");
            ctx.Figure("UI frame: events, layout, scroll and drawing", u[1] * 1000, "µs/frame");
            ctx.Goal("UI frame / baseline", u[1] * 1000, b[1] * 1000, "µs/frame", Goal.AtMost(2));
            ctx.Goal("bytes allocated per UI frame", (double)bytes / frames, null, "B", Goal.None);
            ctx.Figure("vertices per UI frame (hidden list rows culled)", perFrame, "");
            ctx.Figure("vertices of the straight baseline (nothing culled)", perFlat, "");
        }
        finally
        {
            host.Dispose(); // resets the engine, painter included
        }
    }

    /// <summary>Presses on the list, drags it up and down for a second, lifts, and again.</summary>
    private static void Finger(ScriptedInput input, int frame)
    {
        int t = frame % 80;
        if (t < 60)
        {
            // One full sine wave in 60 frames: y is 700 at t = 0, 820 at t = 15 and 580 at t = 45.
            // Frames 60 to 79 of the cycle are spent lifted.
            float y = 700f + 120f * MathF.Sin(t / 60f * MathF.Tau);
            input.Press(new Vector2(270f, y));
        }
        else
        {
            input.Release();
        }
    }

    private static Canvas Build()
    {
        var canvas = UIFactory.CreateCanvas("Main Canvas");
        var root = canvas.Node;
        var shadow = new Rgba(90, 60, 40, 90);
        for (int i = 0; i < 16; i++)
        {
            // A grid of four columns, filled row by row: panel 5 has column 1 and row 1, so it
            // sits at (-130, 670).
            var p = UIFactory.CreateImage("Panel" + i, root, new Vector2(240, 160), Rgba.White, 36,
                new Vector2(-390 + i % 4 * 260, 860 - i / 4 * 190));
            p.ShadowColor = shadow;
            var t = UIFactory.CreateLabel(p.Node, "Goal " + i, 40, new Rgba(74, 52, 110));
            t.Node.AddComponent<Shadow>();
        }
        for (int i = 0; i < 4; i++)
        {
            var bar = UIFactory.CreateImage("Bar" + i, root, new Vector2(900, 48), new Rgba(110, 200, 90), 24, new Vector2(0, 50 - i * 70));
            bar.Type = Image.ImageType.Filled;
            bar.FillAmount = 0.2f + 0.2f * i;
            UIFactory.CreateLabel(bar.Node, "01:1" + i, 32, Rgba.White);
        }
        var mask = UIFactory.CreateImage("Cooldown", root, new Vector2(170, 170), new Rgba(0, 0, 0, 140), 85, new Vector2(400, -250));
        mask.Type = Image.ImageType.Filled;
        mask.Method = Image.FillMethod.Radial360;
        mask.FillAmount = 0.6f;

        var track = UIFactory.CreateImage("Switch", root, new Vector2(150, 76), new Rgba(200, 190, 180), 38, new Vector2(-400, -250));
        var knob = UIFactory.CreateImage("Knob", track.Node, new Vector2(64, 64), Rgba.White, 32);
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.Knob = knob.Node;
        // Half the track is 75 wide and half the knob 32, so an offset of 37 leaves 6 units at
        // either end, matching the (76 - 64) / 2 above and below.
        toggle.KnobOffX = -37;
        toggle.KnobOnX = 37;

        var frame = UIFactory.CreateImage("Book", root, new Vector2(1000, 560), Rgba.White, 36, new Vector2(0, -650));
        frame.ShadowColor = shadow;
        var view = UIFactory.CreateStretched("Viewport", frame.Node, 20);
        view.Node.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.Node, Vector2.Zero);
        // Anchored along the viewport's top edge with the pivot at the top, so the content takes
        // the viewport's width and grows downwards as the fitter sets its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var v = content.Node.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 16;
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Forty rows of 110 with gaps of 16 come to 5024 units inside a frame 560 high, so most
        // rows lie out of view and give the culling something to do.
        for (int i = 0; i < 40; i++)
        {
            var row = UIFactory.CreateImage("Row" + i, content.Node, new Vector2(100, 110), new Rgba(255, 230, 200), 28);
            UIFactory.CreateText("Name", row.Node, "Chain " + i + ": Fruit Basket", 44, new Rgba(74, 52, 110), new Vector2(800, 90));
        }
        var scroll = frame.Node.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        return canvas;
    }

    /// <summary>Every graphic of the screen with its placement, drawn in order without the tree.</summary>
    private static FlatScreen Flatten(Canvas canvas)
    {
        var images = new List<Graphic>();
        var texts = new List<Text>();
        canvas.Node.GetComponentsInChildren(images);
        canvas.Node.GetComponentsInChildren(texts);
        // Text is a Graphic too and was collected with the shapes; left in, each label would be
        // drawn twice.
        images.RemoveAll(g => g is Text);
        var k = canvas.ScaleFactor;
        // Scales by k, flips y from up to down and moves the origin to the screen's centre: with k
        // = 1 on a 1080 by 1920 screen, (0, 100) becomes (540, 860).
        var toScreen = new Matrix3x2(k, 0f, 0f, -k, Screen.Width * 0.5f, Screen.Height * 0.5f);
        return new FlatScreen(
            images.Select(g => (g, g.RectTransform.Rect, g.RectTransform.LocalToCanvas * toScreen)).ToArray(),
            texts.Select(t => (t.Value, t.RectTransform.ScreenPosition, t.FontSize * k, t.Color)).ToArray());
    }

    private sealed class FlatScreen((Graphic G, RectF Rect, Matrix3x2 M)[] shapes, (string Text, Vector2 At, float Size, Rgba Color)[] labels)
    {
        public void Draw(IPainter painter, UIMesh mesh)
        {
            foreach (var (g, rect, m) in shapes)
            {
                // One mesh serves every shape, so the previous shape's triangles must go first.
                mesh.Clear();
                // The root of the determinant is the linear scale. The y flip makes the
                // determinant negative, hence the absolute value: a scale of 2 gives -4, then 4,
                // then 2.
                g.BuildMesh(mesh, rect, MathF.Sqrt(MathF.Abs(m.GetDeterminant())));
                mesh.Transform(m, 1f);
                painter.DrawTriangles(mesh.Vertices, mesh.Indices, g.MainTexture);
            }
            foreach (var (text, at, size, color) in labels)
            {
                painter.DrawText(text, at, size, color);
            }
        }
    }
}
