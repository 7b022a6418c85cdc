/*
 * Compares pixels of real window frames drawn with and without the still picture. A typical test
 * opens a session, builds a scene, steps until the renderers have joined the picture, captures a
 * frame, then switches UseStillPicture off and captures the same scene live for comparison.
 * Counters on ScenePass.Instance (draw calls, members, rebuilds) show which path produced a frame,
 * since a match alone would also pass if both were drawn live. The pass and its plan are reached
 * through one static instance, so a session has to be open before they are configured or read.
 */
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>
/// The still picture in a real window: a scene drawn from it must look like the same scene drawn live,
/// also in the frame something leaves it, and live objects must hide behind still ones.
/// </summary>
public sealed class StillPictureWindowTests
{
    /// <summary>A window whose still picture takes even a few moving renderers, as these tests are about the picture itself.</summary>
    private static WindowSession Open()
    {
        var w = WindowSession.Open(540, 960);
        // With the crowd threshold at zero, a scene of about thirty renderers is enough for the
        // picture to accept loose ones. It has to be set before the first step, as that is when
        // the plan starts deciding.
        ScenePass.Instance.Plan.Crowd = 0;
        return w;
    }

    /// <summary>
    /// Frames to wait until resting renderers are in the picture: the settling time, then up to one
    /// join interval until newcomers are taken, plus two spare frames.
    /// </summary>
    private const int Settle = StillPlan.SettleFrames + StillPlan.JoinInterval + 2;

    /// <summary>
    /// The counts guard the comparison: BuildScene gives 30 models and a floor, so 31 members and
    /// no draw calls prove the first frame came from the picture alone, and 31 draw calls prove the
    /// second was fully live.
    /// </summary>
    [WindowFact]
    public void APileDrawnFromThePictureLooksLikeThePileDrawnLive()
    {
        using var w = Open();
        var pile = BuildScene();
        w.Host.Step(Settle);
        Assert.Equal(pile.Count + 1, ScenePass.Instance.LastPictureMembers);
        var fromPicture = w.Frame(1);
        Assert.Equal(0, ScenePass.Instance.LastDrawCalls);
        ScenePass.Instance.UseStillPicture = false;
        var live = w.Frame(1);
        Assert.Equal(pile.Count + 1, ScenePass.Instance.LastDrawCalls);
        AssertAlike(live, fromPicture);
    }

    public static TheoryData<string> Changes => new() { "move", "lift", "hide", "destroy", "tint" };

    /// <summary>
    /// Captures the very next frame after the change, when the place a renderer left has just been
    /// repaired. A stale silhouette or shadow there would differ from the live frame.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void WhatLeavesThePictureLeavesNoTraceInIt(string change)
    {
        using var w = Open();
        var pile = BuildScene();
        w.Host.Step(Settle);
        // Read after settling, so the first full drawing is not counted against the change.
        int rebuilds = ScenePass.Instance.PictureRebuilds;
        // Several at once, in different places, some overlapping their neighbours.
        foreach (var r in new[] { pile[3], pile[4], pile[17] })
        {
            switch (change)
            {
                case "move": r.Node.Position += new Vector3(1.3f, 0f, -0.9f); break;
                case "lift": r.Node.Position += new Vector3(0f, 2.5f, 0f); break;
                case "hide": r.Visible = false; break;
                case "destroy": r.Node.Destroy(); break;
                case "tint": r.Tint = new Rgba(40, 40, 240); break;
            }
        }
        var fromPicture = w.Frame(1);
        Assert.Equal(rebuilds, ScenePass.Instance.PictureRebuilds); // mended in place, not drawn again whole
        // Of 31 members three were changed, which leaves 28. The bound of more than 26 makes sure
        // the rest stayed in, rather than the picture being emptied and the scene drawn live.
        Assert.True(ScenePass.Instance.LastPictureMembers > pile.Count - 4);
        ScenePass.Instance.UseStillPicture = false;
        var live = w.Frame(1);
        AssertAlike(live, fromPicture);
    }

    [WindowFact]
    public void AfterAResizeThePictureIsDrawnAgainForTheNewWindow()
    {
        using var w = Open();
        BuildScene();
        w.Host.Step(Settle);
        int rebuilds = ScenePass.Instance.PictureRebuilds;
        Raylib_cs.Raylib.SetWindowSize(600, 800);
        // The window system may apply a new size some frames later, so the loop steps until Screen
        // reports it. The limit of 100 keeps a refused resize from hanging the run; the size
        // assertion then fails instead.
        for (int i = 0; i < 100 && Screen.Width != 600; i++)
        {
            w.Host.Step();
        }
        Assert.Equal((600, 800), (Screen.Width, Screen.Height));
        var fromPicture = w.Frame(1);
        Assert.True(ScenePass.Instance.PictureRebuilds > rebuilds);
        Assert.Equal((600, 800), (fromPicture.Width, fromPicture.Height));
        ScenePass.Instance.UseStillPicture = false;
        AssertAlike(w.Frame(1), fromPicture);
    }

    /// <summary>
    /// Mixes the two paths in one frame: the roof comes from the picture while the red gem is drawn
    /// live on top of it. The gem stays hidden only if the picture carries usable depth as well as
    /// colour.
    /// </summary>
    [WindowFact]
    public void ALiveObjectBeneathAStillOneStaysHidden()
    {
        using var w = Open();
        BuildScene();
        var roof = Roof();
        var under = new Node("Under") { LocalPosition = new Vector3(0f, 1.5f, 0f) }.AddComponent<MeshRenderer>();
        under.Mesh = ElementModels.Get("gem_5")!.Mesh;
        under.Tint = new Rgba(255, 40, 40);
        for (int i = 0; i < Settle; i++)
        {
            // Moved before each step, so the frame about to be drawn sees a new position and the
            // settling count cannot complete.
            under.Node.Position = new Vector3(MathF.Sin(i * 0.2f), 1.5f, 0f); // keeps moving: always live
            w.Host.Step();
        }
        Assert.True(roof.InPicture);
        Assert.False(under.InPicture);
        var fromPicture = w.Frame(1);
        AssertRoofShows(fromPicture, "what is under it");
        ScenePass.Instance.UseStillPicture = false;
        AssertAlike(w.Frame(1), fromPicture);
    }

    /// <summary>
    /// Covers the way back in: a renderer leaves by moving, rests, and is then added to a picture
    /// that already stands.
    /// </summary>
    [WindowFact]
    public void ANewcomerToAStandingPictureShowsInIt()
    {
        using var w = Open();
        var pile = BuildScene();
        w.Host.Step(Settle);
        var mover = pile[12];
        for (int i = 0; i < 10; i++)
        {
            mover.Node.Position += new Vector3(0.25f, 0f, 0.1f); // out of the picture, drawn live
            w.Host.Step();
        }
        Assert.False(mover.InPicture);
        // Taken once the mover is out, so the equality below shows that rejoining was done by
        // drawing it into the picture rather than by a full rebuild.
        int rebuilds = ScenePass.Instance.PictureRebuilds;
        w.Host.Step(Settle); // at rest again: it joins the standing picture
        Assert.True(mover.InPicture);
        Assert.Equal(rebuilds, ScenePass.Instance.PictureRebuilds);
        var fromPicture = w.Frame(1);
        Assert.Equal(0, ScenePass.Instance.LastDrawCalls);
        ScenePass.Instance.UseStillPicture = false;
        AssertAlike(w.Frame(1), fromPicture);
    }

    /// <summary>
    /// Same depth question for particles, which are drawn by their own pass. Zero speed, zero
    /// gravity and a 30 second life hold the sparks at height 2, under the roof centred at 3, for
    /// as long as the test looks.
    /// </summary>
    [WindowFact]
    public void SparksBeneathAStillObjectStayHidden()
    {
        using var w = Open();
        BuildScene();
        var roof = Roof();
        w.Host.Step(Settle);
        Assert.True(roof.InPicture);
        var burst = new Node("Sparks") { LocalPosition = new Vector3(0f, 2f, 0f) }.AddComponent<FusePile.Platform.Particles.ParticleBurst>();
        (burst.MinSpeed, burst.MaxSpeed, burst.Gravity, burst.MinLife, burst.MaxLife) = (0f, 0f, Vector3.Zero, 30f, 30f);
        (burst.MinSize, burst.MaxSize, burst.EndSize, burst.Palette) = (1.2f, 1.2f, 1f, [new Rgba(255, 20, 20)]);
        FusePile.Platform.Particles.ParticlePass.Install();
        burst.Play();
        w.Host.Step(2);
        var frame = w.Frame(1);
        AssertRoofShows(frame, "the sparks under it");
    }

    /// <summary>A white slab over the middle of the scene, high above the pile.</summary>
    private static MeshRenderer Roof()
    {
        // The roof is not marked static, so it has to settle like the pile. Create it before the
        // settling steps, or it will not be in the picture when the test checks.
        var slab = new MeshBuilder();
        slab.AddBox(Vector3.Zero, new Vector3(3f, 0.3f, 3f), new Rgba(250, 250, 250));
        var roof = new Node("Roof") { LocalPosition = new Vector3(0f, 3f, 0f) }.AddComponent<MeshRenderer>();
        roof.Mesh = slab.ToMesh();
        return roof;
    }

    /// <summary>The middle of <see cref="Roof"/>'s top shows white on <paramref name="frame"/>, not <paramref name="under"/>.</summary>
    private static void AssertRoofShows(PngImage frame, string under)
    {
        // Projects a point just above the roof's centre to a pixel. Requiring more than 180 in all
        // three channels leaves room for shading of the white slab, yet rejects the red gem (255,
        // 40, 40) and the sparks (255, 20, 20) on green and blue.
        var top = LevelCamera.WorldToScreen(new Vector3(0f, 3.2f, 0f));
        var px = frame.Pixel((int)top.X, (int)top.Y);
        Assert.True(px.R > 180 && px.G > 180 && px.B > 180, $"the roof shows, not {under}: {px}");
    }

    /// <summary>A floor and a crowded pile of the game's models, some overlapping, all casting shadows.</summary>
    private static List<MeshRenderer> BuildScene()
    {
        // Returns the pile without the floor, which is why callers expect pile.Count + 1 members.
        RenderPipeline.ClearColor = new Rgba(30, 30, 50);
        var floorMesh = new MeshBuilder();
        floorMesh.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(14f, 1f, 20f), new Rgba(190, 180, 220));
        var floor = new Node("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = floorMesh.ToMesh();
        floor.CastShadow = false;
        // The fixed seed gives the same heights and turns on each run, so a failing image can be
        // reproduced.
        var rnd = new Random(5);
        var list = new List<MeshRenderer>();
        for (int i = 0; i < 30; i++)
        {
            var model = ElementModels.Get(ElementModels.Names[i * 7 % ElementModels.Names.Count])!;
            // Five columns 1.3 apart and six rows 1.6 apart. For i = 17, column 2 and row 3 give x
            // = -2.6 + 2.6 = 0 and z = -4.5 + 4.8 = 0.3, the middle of the pile; 3 and 4 are
            // neighbours in the first row.
            var at = new Vector3(-2.6f + i % 5 * 1.3f, 0.45f + (float)rnd.NextDouble() * 0.6f, -4.5f + i / 5 * 1.6f);
            var n = new Node($"E{i}") { LocalPosition = at, Rotation = Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6f, 0.3f, 0f) };
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = model.Mesh;
            list.Add(r);
        }
        return list;
    }

    private static void AssertAlike(PngImage expected, PngImage actual) => FrameAssert.Alike(expected, actual);
}
