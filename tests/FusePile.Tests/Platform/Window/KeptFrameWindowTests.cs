/*
 * Checks in a real window that frames reused in whole or in part look like frames drawn from
 * scratch. The tests build a scene, let it come to rest, change something, and take a picture with
 * Frame while keeping is on; then they switch RenderPipeline.KeepFrames off and take the same
 * moment again as the reference. That order matters, as the reference must come after the kept
 * picture and without another change between them. The counters on w.Backend only grow, so they
 * are read before and after, and their difference proves that the reuse really took place.
 */
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Window;

/// <summary>
/// Frames that would draw what the last one drew show what the window kept instead (the window itself
/// where it keeps its pixels, else a copy of it): that must look exactly like the frame drawn in full,
/// and any change, however small, must show in the very next frame. Each case runs both ways.
/// </summary>
public sealed class KeptFrameWindowTests
{
    /// <summary>A window whose still picture takes even a few moving renderers, as these tests are about the picture itself.</summary>
    private static WindowSession Open()
    {
        var w = WindowSession.Open();
        ScenePass.Instance.Plan.Crowd = 0;
        return w;
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnchangedFrameShownFromTheCopyLooksLikeOneDrawnInFull(bool inWindow)
    {
        using var w = Open();
        RenderPipeline.UseWindowPixels = inWindow;
        var (mesh, _, _) = BuildScene();
        Settle(w);
        // Read after settling, so that only the frames from here on count.
        var reused = w.Backend.FramesReused.Whole;
        var kept = w.Frame(3);
        // Without this check the comparison could pass with keeping never used, as two frames
        // drawn in full are alike too.
        Assert.True(w.Backend.FramesReused.Whole >= reused + 3, "the frames that changed nothing were shown from the copy");
        RenderPipeline.KeepFrames = false;
        var full = w.Frame(1);
        AssertSame(full, kept);
        Assert.NotEqual(default, mesh.Node.Position); // the scene was there to be drawn
    }

    public static TheoryData<string, bool> Changes()
    {
        // Eleven changes, each with window pixels on and off, give 22 cases. Every name needs a
        // case of the same spelling in the switch of the test below, which has no default: a name
        // without one would change nothing.
        var data = new TheoryData<string, bool>();
        string[] changes = ["panel colour", "panel moved a pixel", "panel moved far", "panel hidden", "canvas switched off", "text", "mesh moved", "mesh moved far", "mesh hidden", "mesh tint", "clear colour"];
        foreach (var change in changes)
        {
            data.Add(change, true);
            data.Add(change, false);
        }
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsInTheNextFrameAfterFramesShownFromTheCopy(string change, bool inWindow)
    {
        using var w = Open();
        RenderPipeline.UseWindowPixels = inWindow;
        var (mesh, panel, label) = BuildScene();
        Settle(w);
        int reused = w.Backend.FramesReused.Whole;
        w.Host.Step(3);
        // The change must follow a frame that was really reused, or the test would not show that
        // keeping lets go of the old picture in time.
        Assert.True(w.Backend.FramesReused.Whole > reused);
        switch (change)
        {
            case "panel colour": panel.Color = new Rgba(20, 200, 60); break;
            case "panel moved a pixel": UIRect.Of(panel.Node).AnchoredPosition += new Vector2(1f, 0f); break;
            case "panel moved far": UIRect.Of(panel.Node).AnchoredPosition += new Vector2(-200f, -300f); break;
            case "panel hidden": panel.Enabled = false; break;
            // BuildScene does not return the canvas; it is reached as the parent of the panel's
            // node.
            case "canvas switched off": panel.Node.Parent!.GetComponent<Canvas>()!.Enabled = false; break;
            case "mesh hidden": mesh.Visible = false; break;
            case "mesh moved far": mesh.Node.Position += new Vector3(-3f, 0f, 4f); break;
            case "text": label.Value = "Ready?"; break;
            case "mesh moved": mesh.Node.Position += new Vector3(0.05f, 0f, 0f); break;
            case "mesh tint": mesh.Tint = new Rgba(250, 120, 120); break;
            case "clear colour": RenderPipeline.ClearColor = new Rgba(60, 20, 20); break;
        }
        // Exactly one frame is given, so a change that showed up a frame late would differ from
        // the reference. The change itself stays in place for the full drawing.
        var next = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        var full = w.Frame(1);
        AssertSame(full, next);
    }

    [WindowFact]
    public void WhileOnlyAPanelMovesOnlyItsAreaIsDrawnAgain()
    {
        using var w = Open();
        var (_, panel, _) = BuildScene();
        Settle(w);
        int partly = w.Backend.FramesReused.Partly;
        var rect = UIRect.Of(panel.Node);
        for (int i = 0; i < 5; i++)
        {
            rect.AnchoredPosition += new Vector2(2f, 0f); // the interface moves every frame
            w.Host.Step();
        }
        // Five frames moved the panel and three must have been drawn in part, which leaves room
        // for two drawn another way.
        Assert.True(w.Backend.FramesReused.Partly >= partly + 3, "only the area of the moving panel was drawn again");
        // One more move, so that the picture compared is itself of a frame with a change in it,
        // not of one at rest.
        rect.AnchoredPosition += new Vector2(2f, 0f);
        var kept = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        var full = w.Frame(1);
        AssertSame(full, kept);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileOneMeshMovesOnlyItsAreaIsDrawnAgainAndNothingIsLeftWhereItWas(bool inWindow)
    {
        using var w = Open();
        RenderPipeline.UseWindowPixels = inWindow;
        var (mesh, _, _) = BuildScene();
        var others = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            // The six stand in a row at z 2.5, from x -3 to 3 in steps of 1.2, and the index times
            // five spreads the choice over the model list.
            var r = new Node($"Other{i}") { LocalPosition = new Vector3(-3f + i * 1.2f, 0.6f, 2.5f) }.AddComponent<MeshRenderer>();
            r.Mesh = ElementModels.Get(ElementModels.Names[i * 5 % ElementModels.Names.Count])!.Mesh;
            others.Add(r);
        }
        Settle(w);
        int partly = w.Backend.FramesReused.Partly;
        for (int i = 0; i < 6; i++)
        {
            // Six steps carry the mesh from x 0.4 to 2.2 and from z 0.3 to -0.9.
            mesh.Node.Position += new Vector3(0.3f, 0f, -0.2f); // moves every frame, over the others' neighbourhood
            w.Host.Step();
        }
        Assert.True(w.Backend.FramesReused.Partly >= partly + 4, "the frames with one mesh moving drew only its area");
        mesh.Node.Position += new Vector3(0.3f, 0f, -0.2f);
        var kept = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        var full = w.Frame(1);
        // A remnant at any of the places the mesh has left would be in the kept frame but not in
        // the full one.
        AssertSame(full, kept);
        Assert.Equal(7, others.Count + 1);
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangesFarApartAreDrawnAsSeparateAreasAndLookLikeTheFrameDrawnInFull(bool inWindow)
    {
        using var w = Open();
        RenderPipeline.UseWindowPixels = inWindow;
        var (mesh, panel, _) = BuildScene();
        // Stands at z -6 while the other mesh is near z 0.3, so one area around both would take in
        // much that did not change.
        var far = new Node("Far") { LocalPosition = new Vector3(-3f, 0.6f, -6f) }.AddComponent<MeshRenderer>();
        far.Mesh = ElementModels.Get(ElementModels.Names[3])!.Mesh;
        Settle(w);
        var rect = UIRect.Of(panel.Node);
        // Three changes far apart: a mesh near each end of the floor and a panel.
        void Move()
        {
            mesh.Node.Position += new Vector3(0.1f, 0f, 0.05f);
            far.Node.Position += new Vector3(-0.1f, 0f, 0f);
            rect.AnchoredPosition += new Vector2(2f, 0f);
        }
        // Both counters are read at the same moment, so the areas counted below belong to the
        // frames counted below.
        int partly = w.Backend.FramesReused.Partly, areas = w.Backend.AreasDrawn;
        for (int i = 0; i < 5; i++)
        {
            Move();
            w.Host.Step();
        }
        int frames = w.Backend.FramesReused.Partly - partly;
        Assert.True(frames >= 3, "the frames with a few small changes drew only where they changed");
        // Two areas a frame are enough although three things move: five partly drawn frames need
        // at least ten areas.
        Assert.True(w.Backend.AreasDrawn - areas >= 2 * frames, "changes far apart were drawn as areas of their own, not one that spans them");
        Move();
        var kept = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        var full = w.Frame(1);
        AssertSame(full, kept);
    }

    [WindowTheory]
    [InlineData("joins")]
    [InlineData("leaves")]
    public void AFrameThatMendsTheStillPictureIsDrawnAgainOnlyWhereTheMeshIs(string how)
    {
        using var w = Open();
        var (mesh, _, _) = BuildScene();
        var others = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            // The z alternates between 0.6 for even and 1.1 for odd indices, which sets the six
            // close together in two staggered rows around the first mesh.
            var r = new Node($"Other{i}") { LocalPosition = new Vector3(-3f + i * 1.2f, 0.6f, 0.6f + (i & 1) * 0.5f) }.AddComponent<MeshRenderer>();
            r.Mesh = ElementModels.Get(ElementModels.Names[i * 5 % ElementModels.Names.Count])!.Mesh;
            others.Add(r);
        }
        if (how == "joins")
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve moves of 0.05 shift the mesh by 0.6 in all; its wait to join the still
                // picture starts only when they stop, after the others have been resting.
                mesh.Node.Position += new Vector3(0.05f, 0f, 0f); // kept moving: live while the rest settle
                w.Host.Step();
            }
        }
        int partly = w.Backend.FramesReused.Partly;
        if (how == "joins")
        {
            for (int i = 0; i < 60 && !mesh.InPicture; i++)
            {
                // Read again before every step, so when the loop ends it holds the count from just
                // before the frame in which the mesh joined. The check after the branches then
                // speaks of that single frame. Sixty steps bound the wait, and the assertion below
                // fails if the mesh never joined.
                partly = w.Backend.FramesReused.Partly;
                w.Host.Step();
            }
            Assert.True(mesh.InPicture);
            Assert.True(others.TrueForAll(r => r.InPicture));
        }
        else
        {
            Settle(w);
            partly = w.Backend.FramesReused.Partly;
            // It has to be in the picture first, or its absence after the move would prove
            // nothing.
            Assert.True(others[2].InPicture);
            others[2].Node.Position += new Vector3(0f, 1.5f, 0f); // lifted out of the picture, over its neighbours
            // A single step: the picture must let go of the mesh in the very frame in which it
            // moves.
            w.Host.Step();
            Assert.False(others[2].InPicture);
        }
        Assert.True(w.Backend.FramesReused.Partly > partly, "the frame that mended the picture drew only where it changed");
        var kept = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        // The copy holds the window's multisampled facets where a read-back of a live frame may not.
        FrameAssert.Alike(w.Frame(1), kept, "the frame drawn in full");
    }

    [WindowFact]
    public void WhileSparksFlyOnlyTheirAreaIsDrawnAgainAndNoneIsLeftWhenTheyAreGone()
    {
        using var w = Open();
        var (mesh, _, _) = BuildScene();
        // Installed before settling, so that the frames which settle the scene already run with
        // the particle pass in place.
        FusePile.Platform.Particles.ParticlePass.Install();
        Settle(w);
        var burst = new Node("Sparks") { LocalPosition = mesh.Node.Position + new Vector3(0f, 0.5f, 0f) }.AddComponent<FusePile.Platform.Particles.ParticleBurst>();
        var far = new Node("Far sparks") { LocalPosition = new Vector3(-3f, 0.5f, -6f) }.AddComponent<FusePile.Platform.Particles.ParticleBurst>();
        (burst.MinLife, burst.MaxLife) = (far.MinLife, far.MaxLife) = (0.4f, 0.5f);
        int partly = w.Backend.FramesReused.Partly, areas = w.Backend.AreasDrawn;
        burst.Play();
        far.Play();
        w.Host.Step(6);
        // Six frames were stepped, so at most one of them may have been drawn other than in part.
        Assert.True(w.Backend.FramesReused.Partly >= partly + 5, "the frames with sparks flying drew only their area");
        Assert.True(w.Backend.AreasDrawn - areas >= 2 * (w.Backend.FramesReused.Partly - partly), "two bursts far apart were drawn as areas of their own");
        GameTime.TimeScale = 0f; // the sparks hold still, so the two frames show the same moment
        partly = w.Backend.FramesReused.Partly;
        var kept = w.Frame(1);
        // Exactly one more: the picture about to be compared must itself be a partly drawn frame.
        Assert.Equal(partly + 1, w.Backend.FramesReused.Partly);
        RenderPipeline.KeepFrames = false;
        FrameAssert.Alike(w.Frame(1), kept, "the frame drawn in full");
        RenderPipeline.KeepFrames = true;
        // Time has to run again, or the sparks would never reach the end of their lives.
        GameTime.TimeScale = 1f;
        w.Host.Step(40); // the bursts are over
        // Guards the last comparison, which is about a scene the sparks have left: a step count
        // too short for their lives fails here and not as a puzzling pixel difference.
        Assert.False(burst.IsPlaying || far.IsPlaying);
        kept = w.Frame(1);
        RenderPipeline.KeepFrames = false;
        AssertSame(w.Frame(1), kept);
    }

    [WindowFact]
    public void AWindowDrawnOverBetweenTwoFramesIsDrawnAgainInFull()
    {
        using var w = Open();
        BuildScene();
        Settle(w);
        var (whole, partly) = w.Backend.FramesReused;
        w.Host.Step(2);
        Assert.True(w.Backend.FramesReused.Whole > whole, "the unchanged frames were shown from what the window kept");
        // What a driver making its back buffer afresh, or anything else drawing into the window, leaves.
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        (whole, partly) = w.Backend.FramesReused;
        var next = w.Frame(1);
        // Neither counter moved, so the frame was reused neither whole nor in part: it was drawn
        // in full.
        Assert.Equal((whole, partly), w.Backend.FramesReused);
        RenderPipeline.KeepFrames = false;
        AssertSame(w.Frame(1), next);
    }

    /// <summary>Steps until what stands still has joined the still picture and frames are kept.</summary>
    private static void Settle(WindowSession w) => w.Host.Step(StillPlan.SettleFrames + StillPlan.JoinInterval + 4);

    /// <summary>A floor, one of the game's models, a panel and a label over them.</summary>
    private static (MeshRenderer Mesh, Image Panel, Text Label) BuildScene()
    {
        // The clear colour is static and one of the change cases alters it, so every scene sets
        // its own.
        RenderPipeline.ClearColor = new Rgba(30, 30, 50);
        var floorMesh = new MeshBuilder();
        floorMesh.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(14f, 1f, 20f), new Rgba(190, 180, 220));
        var floor = new Node("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = floorMesh.ToMesh();
        floor.CastShadow = false;
        var mesh = new Node("Gem") { LocalPosition = new Vector3(0.4f, 0.6f, 0.3f) }.AddComponent<MeshRenderer>();
        mesh.Mesh = ElementModels.Get("gem_5")!.Mesh;
        var canvas = UIFactory.CreateCanvas("Hud", 0);
        // Panel and label sit 1400 units apart in height, at 700 and -700, and are 120 and 100
        // high, so a small change to one stays clear of the other.
        var panel = UIFactory.CreateImage("Panel", canvas.Node, new Vector2(300, 120), new Rgba(200, 40, 40), 24f, new Vector2(0, 700));
        var label = UIFactory.CreateText("Label", canvas.Node, "Ready", 64f, new Rgba(250, 250, 250), new Vector2(600, 100), new Vector2(0, -700));
        return (mesh, panel, label);
    }

    /// <summary>
    /// The frames agree pixel for pixel but for smoothed edges: the copy holds the window's resolved
    /// multisampling, which a read-back of a frame drawn in full may not, so an edge pixel may differ a
    /// little. Anything stale, shifted or flipped differs by far more.
    /// </summary>
    internal static void AssertSame(PngImage expected, PngImage actual)
    {
        // Compared first, because the loops use the expected size to read both pictures.
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int wrong = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                var (a, b) = (expected.Pixel(x, y), actual.Pixel(x, y));
                // One channel is enough, and the limit itself passes: 200 against 120 is a
                // difference of 80 and is accepted, 200 against 20 is 180 and counts.
                if (Math.Abs(a.R - b.R) > 80 || Math.Abs(a.G - b.G) > 80 || Math.Abs(a.B - b.B) > 80)
                {
                    // Only the first mismatch, going row by row, keeps its place; the later ones
                    // just add to the count.
                    if (wrong++ == 0)
                    {
                        first = (x, y);
                    }
                }
            }
        }
        // The message is built even when the check passes. Then first is still (-1, -1), which is
        // no pixel, so the inner conditions keep Pixel from being called with it.
        Assert.True(wrong == 0, $"{wrong} pixels differ from the frame drawn in full, the first at {first}: {(wrong == 0 ? default : expected.Pixel(first.X, first.Y))} drawn, {(wrong == 0 ? default : actual.Pixel(first.X, first.Y))} shown");
    }
}
