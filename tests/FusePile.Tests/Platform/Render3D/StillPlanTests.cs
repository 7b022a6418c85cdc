/*
 * Exercises the decisions behind the still picture without drawing anything. Each call to
 * ScenePass.Prepare stands for one frame and returns the action chosen: keep the picture, update
 * parts of it, rebuild it or drop it. Tests add renderers, run frames through the Frames helper,
 * change something and then check the action, the InPicture flags and the plan's counters. The
 * pass, its plan, the camera, the lighting and the screen are reached through static members, so
 * every test gets a new HeadlessFixture that is disposed afterwards. The floor made in the
 * constructor is part of every scene and of every member count.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>Which renderers the scene pass takes from its still picture, and when it draws the picture again (no window needed).</summary>
public sealed class StillPlanTests : IDisposable
{
    /// <summary>
    /// Shared by the renderers that do not bring their own mesh, so those have identical geometry.
    /// A test that changes the mesh has to build another one.
    /// </summary>
    private static readonly MeshData Cube = CubeMesh(new Rgba(220, 60, 60));
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture exists before the
    /// constructor adds the floor or touches the plan.
    /// </summary>
    private readonly HeadlessFixture fx = new();
    private readonly MeshRenderer floor;

    public StillPlanTests()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 16f), new Rgba(200, 200, 200));
        floor = Add("Floor", Vector3.Zero, b.ToMesh());
        floor.CastShadow = false;
        Plan.Crowd = 0; // these cases are about a few renderers; the crowd rule has its own
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, so it follows whatever instance the pass currently
    /// has.
    /// </summary>
    private static StillPlan Plan => ScenePass.Instance.Plan;

    /// <summary>Frames long enough for anything unchanged to have joined the picture.</summary>
    private const int Settle = StillPlan.SettleFrames + StillPlan.JoinInterval + 1;

    /// <summary>
    /// Follows the two ways in. With no picture yet, settled renderers cause one rebuild that takes
    /// both; once a picture stands, a newcomer costs one update and no rebuild.
    /// </summary>
    [Fact]
    public void StillRenderersJoinThePictureOnlyAfterSettlingAndAreGatheredIntoOneDraw()
    {
        var a = Add("A", new Vector3(-2f, 0.5f, 0f));
        // One frame short of the settling time, so nothing may have happened yet.
        var actions = Frames(StillPlan.SettleFrames - 1);
        Assert.All(actions, x => Assert.Equal(StillAction.Keep, x));
        Assert.False(a.InPicture);
        actions = Frames(Settle);
        Assert.Equal(1, actions.Count(x => x == StillAction.Rebuild));
        Assert.True(a.InPicture && floor.InPicture);
        Assert.Equal(2, Plan.Members);

        // A newcomer is drawn into the picture as it is, without redrawing the rest.
        var b = Add("B", new Vector3(2f, 0.5f, 0f));
        actions = Frames(Settle);
        Assert.Equal(0, actions.Count(x => x == StillAction.Rebuild));
        Assert.Equal(1, actions.Count(x => x == StillAction.Update));
        Assert.True(b.InPicture);
        Assert.Equal(3, Plan.Members);
    }

    /// <summary>
    /// The crowd threshold governs entry, not staying. Below it loose renderers remain live; once
    /// in, they keep their place when the number drops, but one that leaves cannot return until
    /// there is a crowd again.
    /// </summary>
    [Fact]
    public void AFewSettledRenderersStayLiveUntilThereIsACrowdAndThoseInItStayAsItThins()
    {
        Plan.Crowd = StillPlan.DefaultCrowd;
        // Being static puts the floor in the picture regardless of the crowd, so the loose
        // renderers are seen to stay out although a picture exists.
        floor.Static = true;
        var few = Row("Few", 5, z: 0f);
        Frames(Settle * 2);
        Assert.True(floor.InPicture);
        Assert.All(few, r => Assert.False(r.InPicture));
        Assert.Equal(0, Plan.Updates); // nothing to mend while they are live

        // Brings the loose renderers to exactly DefaultCrowd, the smallest number that should
        // count as a crowd.
        var more = Row("More", StillPlan.DefaultCrowd - few.Count, z: 3f);
        Frames(Settle * 3); // at most a few join a frame
        Assert.All(few.Concat(more), r => Assert.True(r.InPicture));

        // Fewer than a crowd left: the rest keep their place, and one that moved settles live again.
        foreach (var r in more)
        {
            r.Node.Destroy();
        }
        // Runs a frame so the destroyed nodes are gone before the plan looks at the scene again.
        fx.Step();
        few[0].Node.Position += new Vector3(0f, 0f, -2f);
        Frames(Settle * 2);
        Assert.False(few[0].InPicture);
        Assert.All(few.Skip(1), r => Assert.True(r.InPicture));
    }

    private static List<MeshRenderer> Row(string name, int count, float z) =>
        Enumerable.Range(0, count).Select(i => Add(name + i, new Vector3(-5.5f + i * 0.6f, 0.5f, z))).ToList();

    /// <summary>
    /// Static waives the wait for the first picture only. The wall keeps its Static flag after the
    /// move, yet must rest for the settling time like the loose cube.
    /// </summary>
    [Fact]
    public void AStaticRendererIsInThePictureFromItsFirstFrameAndSettlesAgainLikeAnyOtherOnceMoved()
    {
        var wall = Add("Wall", new Vector3(-4f, 0.5f, 0f));
        wall.Static = true;
        floor.Static = true;
        var loose = Add("Loose", new Vector3(2f, 0.5f, 0f));
        Assert.Equal(StillAction.Rebuild, Frames(1)[0]);
        Assert.True(wall.InPicture && floor.InPicture);
        Assert.False(loose.InPicture);

        wall.Node.Position += new Vector3(0.5f, 0f, 0f);
        Frames(1);
        Assert.False(wall.InPicture);
        Frames(StillPlan.SettleFrames - 1);
        Assert.False(wall.InPicture); // moved once, it waits to settle like the rest
        Frames(Settle);
        Assert.True(wall.InPicture && loose.InPicture);
    }

    /// <summary>
    /// Limits the work of a single frame: renderers that become ready together are spread over
    /// several updates of at most MaxJoiners.
    /// </summary>
    [Fact]
    public void ABigSettledPileJoinsAFewAtATimeOverConsecutiveFrames()
    {
        Frames(Settle); // the floor has its picture
        var pile = Enumerable.Range(0, StillPlan.MaxJoiners * 2 + 3).Select(i => Add($"E{i}", new Vector3(i % 7 - 3f, 0.5f, i / 7 - 3f))).ToList();
        var joined = new List<int>();
        // Stops at the frame in which the last one joins, so the list ends with the last batch.
        // The frame limit makes a pile that does not get in fail below instead of looping on.
        for (int f = 0; f < Settle + 5 && pile.Any(r => !r.InPicture); f++)
        {
            Frames(1);
            joined.Add(Plan.Joiners.Count);
        }
        Assert.All(pile, r => Assert.True(r.InPicture));
        Assert.Equal([StillPlan.MaxJoiners, StillPlan.MaxJoiners, 3], joined.Where(n => n > 0));
        // The first full batch sits three entries from the end. As there are three batches, no
        // idle frame can lie between them.
        Assert.Equal(joined.Count - 3, joined.IndexOf(StillPlan.MaxJoiners)); // three frames running
    }

    /// <summary>
    /// The limit on joiners also holds for a rebuild, but static renderers do not count towards it:
    /// the floor plus MaxJoiners go in first, and the five left over follow as an update.
    /// </summary>
    [Fact]
    public void AFirstPictureTakesWhatIsStaticAndAFewMoreAndTheRestJoinOverTheNextFrames()
    {
        floor.Static = true;
        var pile = Enumerable.Range(0, StillPlan.MaxJoiners + 5).Select(i => Add($"E{i}", new Vector3(i % 7 - 3f, 0.5f, i / 7 - 3f))).ToList();
        var actions = Frames(Settle);
        Assert.Contains(StillAction.Rebuild, actions);
        Assert.True(floor.InPicture);
        Assert.All(pile, r => Assert.True(r.InPicture));
        Assert.Equal(pile.Count + 1, Plan.Members);

        // Given back (a dialog's backdrop stands in for the scene): made again from the first frame.
        ScenePass.Instance.Rest();
        Assert.False(Plan.HasPicture);
        // Giving the picture back does not reset how long the renderers have been still, so no new
        // settling time is needed.
        Assert.Equal(StillAction.Rebuild, Frames(1)[0]);
        Assert.Equal(StillPlan.MaxJoiners + 1, Plan.Members); // the floor and the first few
        Assert.Equal(StillAction.Update, Frames(1)[0]);
        Assert.All(pile, r => Assert.True(r.InPicture));
    }

    /// <summary>
    /// One entry for each kind of change the plan must notice; every name needs a matching case in
    /// the switch below, or the test would change nothing.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "turn", "scale", "tint", "hide", "mesh", "shadow", "disable", "destroy" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeTakesARendererOutOfThePictureTheSameFrameAndRedrawsWhereItWas(string change)
    {
        var a = Add("A", new Vector3(-2f, 0.5f, 2f));
        Frames(Settle);
        Assert.True(a.InPicture);
        // Taken before the change, because the area to mend is where the renderer was drawn, not
        // where it is afterwards.
        var at = LevelCamera.WorldToScreen(a.Node.Position);
        switch (change)
        {
            case "move": a.Node.Position += new Vector3(3f, 0f, 0f); break;
            case "turn": a.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "scale": a.Node.LocalScale = new Vector3(1.2f); break;
            case "tint": a.Tint = new Rgba(20, 200, 20); break;
            case "hide": a.Visible = false; break;
            case "mesh": a.Mesh = CubeMesh(new Rgba(20, 20, 200)); break;
            case "shadow": a.CastShadow = false; break;
            case "disable": a.Node.SetActive(false); break;
            case "destroy": a.Node.Destroy(); fx.Step(); break;
        }
        var action = ScenePass.Instance.Prepare();
        Assert.Equal(StillAction.Update, action);
        Assert.False(a.InPicture);
        Assert.True(floor.InPicture);
        Assert.Contains(Plan.Dirty, d => d.Contains(at));
        // One area is enough even for a move of three units: the old place needs mending, while
        // the renderer at its new place is drawn live.
        Assert.Single(Plan.Dirty);
    }

    [Fact]
    public void SmallMovesThatAddUpStillTakeARendererOut()
    {
        var a = Add("A", new Vector3(0f, 0.5f, 0f));
        Frames(Settle);
        int frames = 0;
        // The limit of 20 ends the loop if drift goes unnoticed, and the range check then fails.
        while (a.InPicture && frames < 20)
        {
            // Four steps add up to the tolerance and five exceed it. Rounding or a strict
            // comparison decides between the two, so both counts are accepted.
            a.Node.Position += new Vector3(StillPlan.Tolerance / 4f, 0f, 0f);
            ScenePass.Instance.Prepare();
            frames++;
        }
        // Each step is below the tolerance, but the picture is compared with where it was drawn, not with the last frame.
        Assert.InRange(frames, 4, 5);
    }

    /// <summary>
    /// An alpha of 128 is enough to keep the renderer out however long it rests. The floor being in
    /// shows that a picture was made and the ghost was passed over.
    /// </summary>
    [Fact]
    public void SeeThroughRenderersAreAlwaysDrawnLive()
    {
        var ghost = Add("Ghost", new Vector3(0f, 0.5f, 0f));
        ghost.Tint = new Rgba(255, 255, 255, 128);
        Frames(Settle * 2);
        Assert.False(ghost.InPicture);
        Assert.True(floor.InPicture);
    }

    /// <summary>
    /// Settings that affect the whole image, so no single area could be mended. Here too each name
    /// needs its case in the switch.
    /// </summary>
    public static TheoryData<string> SceneChanges => new() { "camera", "light", "fill", "contact", "screen", "shadows", "clear" };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void AChangeOfCameraLightOrScreenDrawsTheWholePictureAgain(string change)
    {
        Add("A", new Vector3(0f, 0.5f, 0f));
        Frames(Settle);
        int before = Plan.Rebuilds;
        switch (change)
        {
            case "camera": LevelCamera.Main.HalfHeight = 7f; break;
            case "light": SceneLighting.Direction = new Vector3(0f, -1f, 0.2f); break;
            case "fill": SceneLighting.FillColor = new Rgba(10, 20, 30); break;
            case "contact": SceneLighting.ContactShadowStrength = 0.1f; break;
            case "screen": Screen.Update(600, 1000); break;
            case "shadows": ScenePass.Instance.Shadows = false; break;
            case "clear": RenderPipeline.ClearColor = new Rgba(1, 2, 3); break;
        }
        Assert.Equal(StillAction.Rebuild, ScenePass.Instance.Prepare());
        Assert.Equal(before + 1, Plan.Rebuilds);
        // The second call must find nothing new: the changed setting is remembered with the
        // rebuild, or the picture would be redrawn in every frame.
        Assert.Equal(StillAction.Keep, ScenePass.Instance.Prepare());
    }

    /// <summary>
    /// Walks the plan through its overload rule: two mass moves are answered with rebuilds, the
    /// third with a drop, and the picture returns after a calm period.
    /// </summary>
    [Fact]
    public void ARestlessSceneTurnsThePictureOffUntilItCalmsDown()
    {
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns and five rows, from x = -5 to 4.8 and z = -6 to 5.2, spread the cubes
            // over most of the floor. With the floor they make 41 members.
            all.Add(Add($"E{i}", new Vector3(-5f + i % 8 * 1.4f, 0.5f, -6f + i / 8 * 2.8f)));
        }
        Frames(Settle);
        Assert.Equal(41, Plan.Members);
        // Everything shoved at once covers most of the screen: one whole redraw rather than many small ones.
        Shove(all);
        Assert.Equal(StillAction.Rebuild, ScenePass.Instance.Prepare());
        // The rebuild leaves out what has just moved, so the floor alone remains until the cubes
        // settle.
        Assert.Equal(1, Plan.Members);
        // The cubes must be back in the picture before the next shove; moving renderers that are
        // already live would not disturb it.
        Frames(Settle);
        Shove(all);
        Assert.Equal(StillAction.Rebuild, ScenePass.Instance.Prepare());
        Frames(Settle);
        Shove(all);
        // The third large redraw in a second and a half: the picture goes off and everything is drawn live.
        Assert.Equal(StillAction.Drop, ScenePass.Instance.Prepare());
        Assert.True(Plan.Busy);
        Assert.DoesNotContain(all.Append(floor), r => r.InPicture);
        // One frame short of the window, so the plan must still be busy; the frames after it let
        // the window run out and the cubes join again.
        Frames(StillPlan.BusyWindow - 1);
        Assert.True(Plan.Busy);
        var actions = Frames(Settle);
        Assert.False(Plan.Busy);
        Assert.Contains(StillAction.Rebuild, actions);
        Assert.Equal(41, Plan.Members);
    }

    /// <summary>
    /// Drop is reported once, on the first frame after switching off. Later frames return Keep
    /// because there is no picture left to give up.
    /// </summary>
    [Fact]
    public void SwitchedOffEveryRendererIsDrawnLive()
    {
        var a = Add("A", new Vector3(0f, 0.5f, 0f));
        Frames(Settle);
        ScenePass.Instance.UseStillPicture = false;
        Assert.Equal(StillAction.Drop, ScenePass.Instance.Prepare());
        Assert.False(a.InPicture || floor.InPicture);
        Assert.All(Frames(Settle), x => Assert.Equal(StillAction.Keep, x));
        Assert.False(a.InPicture || floor.InPicture);
    }

    private static void Shove(List<MeshRenderer> list)
    {
        foreach (var r in list)
        {
            r.Node.Position += new Vector3(0f, 0f, 0.5f);
        }
    }

    /// <summary>
    /// Calls Prepare without stepping the fixture, so nothing but the test changes the scene.
    /// Results are in frame order, which is why index 0 is the first frame's action.
    /// </summary>
    private static List<StillAction> Frames(int n)
    {
        var list = new List<StillAction>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(ScenePass.Instance.Prepare());
        }
        return list;
    }

    private static MeshRenderer Add(string name, Vector3 at, MeshData? mesh = null)
    {
        var r = new Node(name) { LocalPosition = at }.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Cube;
        return r;
    }

    /// <summary>
    /// Builds a new mesh on each call, so the result is a different object from the shared cube as
    /// well as a different colour.
    /// </summary>
    private static MeshData CubeMesh(Rgba color)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, color);
        return b.ToMesh();
    }
}
