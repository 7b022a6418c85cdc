/*
 * Exercises the engine as a whole: Engine.Reset, the order of work in a frame, and how Host steps
 * and quits. Dirty leaves state behind in many holders; one test then checks the values after a
 * reset, and another replays RunScene after the same mess and compares the outcome with a clean
 * run. The phase test has its own RecordingBackend and RecordingSystem, which share a log with
 * Probe; the others run on HeadlessFixture or HeadlessBackend. Engine state is static and one host
 * may exist at a time, so each test disposes its host before it ends.
 */
using System.Collections;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Gui;
using FusePile.Platform.Http;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;
using FusePile.Platform.UserInput;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Core;

/// <summary>The engine's one reset, its written frame order, and the host that owns both.</summary>
public sealed class EngineTests
{
    [Fact]
    public void ResetPutsEveryHolderBackAsAFreshProcessHasIt()
    {
        using var h = new HeadlessFixture();
        var painter = Painter.Current;
        Dirty(h);

        Engine.Reset();

        Assert.Empty(Stage.Roots);
        Assert.Equal(0, Stage.ComponentCount);
        // True is what a fresh process has. The fixture runs with it off, so finding it on shows
        // that the reset set it.
        Assert.True(Stage.CatchHookErrors);
        Assert.Equal(0, Tweens.Count);
        Assert.False(PhysicsWorld.Exists);
        // Systems such as the physics world join the loop on first use, so after a reset only the
        // tweens' system is left.
        Assert.Equal<IFrameSystem>([Tweens.System], FrameLoop.Systems);
        Assert.Empty(RenderPipeline.Passes);
        Assert.Equal(new Rgba(38, 32, 64), RenderPipeline.ClearColor);
        Assert.Equal(0, ScenePass.RendererCount);
        Assert.True(ScenePass.Instance.UseStillPicture && ScenePass.Instance.Shadows);
        Assert.Empty(Canvas.Active);
        Assert.Null(EventSystem.Current);
        Assert.Equal(new RectF(0, 0, Screen.Width, Screen.Height), Canvas.SafeArea);
        Assert.Equal(LevelCamera.CreateDefault().Position, LevelCamera.Main.Position);
        Assert.Equal(LevelCamera.DefaultHalfHeight, LevelCamera.Main.HalfHeight);
        Assert.Equal(0.45f, SceneLighting.Wrap);
        Assert.Same(painter, Painter.Current); // the attached host's painter stays
        Assert.Equal((0.0, 0L, 1f), (GameTime.Now, GameTime.FrameCount, GameTime.TimeScale));
        Assert.False(Input.GetKey(Key.Space));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.False(AppLifecycle.IsPaused);
        Assert.Same(SystemDeviceClock.Instance, DeviceClock.Current);
        Assert.False(Templates.Exists("Prefabs/Dirty"));
        Assert.Null(Resources.Load<string>("Dirty/x"));
        Assert.Equal(TimeSpan.FromSeconds(20), HttpService.RequestTimeout);
        Assert.Equal(0, MainThread.Pending);
        Assert.Equal(FramePhase.Idle, Engine.Phase);

        // What the last run left behind never runs in this one.
        h.Step(120);
        // 120 frames are 2 s, past the 0.5 s of the abandoned tween, and a posted call still in
        // the queue would have run in the first of them.
        Assert.Empty(Calls);
        Assert.Empty(Stage.Roots);
    }

    /// <summary>
    /// Written to by the delegates that Dirty leaves behind. Dirty empties it at its start and
    /// again near its end, so an entry found after the reset can only come from a leftover.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>Leaves something behind in every holder, as a test or a level that ends mid-way does.</summary>
    private static void Dirty(HeadlessFixture h)
    {
        Calls.Clear();
        var node = new Node("Dirty");
        node.AddComponent(new BoxCollider { Size = Vector3.One });
        node.AddComponent<Rigidbody>();
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        node.AddComponent<MeshRenderer>().Mesh = mesh.ToMesh();
        new Node("Canvas").AddComponent<Canvas>();
        // Only two frames follow, about 0.03 s, so this delay is still pending when the reset
        // comes.
        Tweens.Delay(0.5f, () => Calls.Add("tween"));
        // Posted ahead of the frames, so it runs in them; "posted late" below comes after the last
        // frame and stays in the queue.
        MainThread.Post(() => Calls.Add("posted"));
        h.Backend.Input.HoldKey(Key.Space);
        h.Backend.ScreenWidth = 800;
        h.Step(2);
        // These changes wait until the two frames are done, so the frames themselves run at normal
        // speed and unpaused.
        GameTime.TimeScale = 0.25f;
        RenderPipeline.ClearColor = Rgba.White;
        ScenePass.Instance.Shadows = false;
        Canvas.SafeArea = new RectF(10, 10, 100, 100);
        LevelCamera.Main.LookAt(new Vector3(4f, 9f, 1f), Vector3.Zero, Vector3.UnitZ);
        LevelCamera.Main.HalfHeight = 2f;
        SceneLighting.Wrap = 0.9f;
        AppLifecycle.Report(true);
        DeviceClock.Current = new ManualDeviceClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Templates.Register("Prefabs/Dirty", () => new Node());
        Resources.Register<string>("Dirty/", rest => rest);
        HttpService.RequestTimeout = TimeSpan.FromSeconds(1);
        MainThread.Post(() => Calls.Add("posted late"));
        // Proves that the mess is real before the reset is credited with clearing it.
        Assert.True(PhysicsWorld.Exists && Stage.ComponentCount > 0 && Tweens.Count == 1);
        Assert.Equal(["posted"], Calls);
        Calls.Clear();
        // The fake keyboard and window belong to the backend of the attached host, which stays
        // through a reset. Left alone, the held key and the width of 800 could come back in the
        // frames that follow it.
        h.Backend.Input.ReleaseKey(Key.Space);
        h.Backend.ScreenWidth = 540;
    }

    [Fact]
    public void TheSameSceneAfterAResetRunsAsOnAFreshEngine()
    {
        var first = RunScene(leaveMess: false);
        var second = RunScene(leaveMess: true);
        Assert.Equal(first, second);
    }

    /// <summary>Falling boxes, a tween, a routine and a UI layout for two seconds; the poses and values at the end.</summary>
    private static string RunScene(bool leaveMess)
    {
        using var h = new HeadlessFixture();
        if (leaveMess)
        {
            Dirty(h);
            Engine.Reset();
            // The reset turned this on. It has to go back to the fixture's setting, or an
            // exception in a hook would be logged instead of failing the test.
            Stage.CatchHookErrors = false;
        }
        // Seed and deterministic physics are set after the reset, which discards the physics
        // world, and before the first random position is drawn. Without both, the two runs could
        // not be expected to match to the last digit.
        EngineRandom.SetSeed(5);
        PhysicsWorld.Instance.Deterministic = true;
        // Centre at -0.5 and height 1 put the floor's top at y 0; the six boxes start above it,
        // with centres from y 1 to 4.
        BoxCollider.CreateStatic("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var boxes = new List<Node>();
        for (int i = 0; i < 6; i++)
        {
            var n = new Node("Box") { Position = new Vector3(EngineRandom.Range(-1f, 1f), 1f + i * 0.6f, EngineRandom.Range(-1f, 1f)) };
            n.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            n.AddComponent<Rigidbody>();
            boxes.Add(n);
        }
        var mover = new Node("Mover");
        // The tween's 1.5 s end inside the 2 s run, so the mover's end position is compared and
        // not a point on the way.
        mover.MoveTo(new Vector3(3f, 0f, 0f), 1.5f).SetEase(Ease.InOutSine);
        var counter = mover.AddComponent<Counter>();
        counter.StartRoutine(counter.Count());
        h.RunFor(2);
        // The R format writes a float so that it reads back to the same value, so even a drift in
        // the last digit makes the strings differ.
        var poses = string.Join(";", boxes.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R}"));
        return $"{poses} | {mover.Position.X:R} | {counter.Ticks} | {GameTime.FrameCount} | {GameTime.Now:R}";
    }

    /// <summary>
    /// Counts how often its routine resumes, which brings the timing of WaitForSeconds into the
    /// compared result.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Ticks;

        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return new WaitForSeconds(0.1f);
            }
        }
    }

    [Fact]
    public void FrameSystemsJoinTheLoopWhenMadeInTheirWrittenPlaces()
    {
        using var h = new HeadlessFixture();
        Assert.Equal<IFrameSystem>([Tweens.System], FrameLoop.Systems);

        var world = PhysicsWorld.Instance;
        // A second request must not add the world to the loop again; the repeated Ensure below
        // checks the same for the event system.
        _ = PhysicsWorld.Instance;
        var events = EventSystem.Ensure();
        var layout = LayoutSystem.Ensure();
        _ = EventSystem.Ensure();

        // The tweens' system was there first, yet physics and UI events stand ahead of it: the
        // loop goes by Order and not by when a system was made.
        Assert.Equal<IFrameSystem>([world, events, Tweens.System, layout], FrameLoop.Systems);
        Assert.Equal([FrameOrder.Physics, FrameOrder.UIEvents, FrameOrder.Tweens, FrameOrder.Layout], FrameLoop.Systems.Select(s => s.Order));
    }

    [Fact]
    public void OneFrameRunsItsPhasesInTheWrittenOrder()
    {
        var log = new List<string>();
        using var backend = new RecordingBackend(log);
        using var host = new Host(backend);
        // There is no fixture here to let hook errors through; caught, they would show only as a
        // missing line in the log.
        Stage.CatchHookErrors = false;
        // A negative order ticks before the components' starts and updates, a positive one between
        // routines and late updates, as the expected log shows.
        FrameLoop.Add(new RecordingSystem(log, "early system", -10));
        FrameLoop.Add(new RecordingSystem(log, "late system", 10));
        var probe = new Node("Probe").AddComponent<Probe>();
        probe.Log = log;
        probe.StartRoutine(probe.Routine());
        MainThread.Post(() => log.Add($"posted work ({Engine.Phase})"));

        host.Step();

        Assert.Equal(
        [
            "frame time (Time)",
            "input (Input)",
            "posted work (MainThread)",
            "early system (EarlySystems)",
            "start (Starts)",
            "update (Updates)",
            "routine (Routines)",
            "late system (LateSystems)",
            "late update (LateUpdates)",
            "render (Render)",
        ], log);
        Assert.Equal(FramePhase.Idle, Engine.Phase);
    }

    [Fact]
    public void AFrameOrAResetAskedForInsideAFrameFailsNamingThePhase()
    {
        using var h = new HeadlessFixture();
        var probe = new Node("Probe").AddComponent<Probe>();
        // The inner Step throws within an update, and since the fixture does not catch hook errors
        // the exception comes out of the outer Step.
        probe.OnUpdateDo = () => h.Step();
        var e = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Contains("phase Updates", e.Message);

        probe.OnUpdateDo = Engine.Reset;
        // That this frame gets as far as its update shows that the failed one before it left no
        // phase set, or Step would have been refused.
        e = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Contains("reset", e.Message);
        Assert.Equal(FramePhase.Idle, Engine.Phase);
    }

    [Fact]
    public void OneHostAtATime()
    {
        // Not a using declaration, because this host has to be disposed half-way: only then can
        // the second one attach.
        var first = new Host(new HeadlessBackend());
        var e = Assert.Throws<InvalidOperationException>(() => new Host(new HeadlessBackend()));
        Assert.Contains("another host", e.Message);
        first.Dispose();
        using var second = new Host(new HeadlessBackend());
        second.Step();
    }

    [Fact]
    public void QuitEndsTheRunAfterTheFrameThatAskedAndRunCountsItsFrames()
    {
        using var h = new HeadlessFixture();
        // Run returns the number of frames it ran. With a limit it stops there by itself; without
        // one, as below, it goes on until a quit.
        Assert.Equal(30, h.Host.Run(30));
        var probe = new Node("Probe").AddComponent<Probe>();
        int updates = 0;
        probe.OnUpdateDo = () =>
        {
            // The quit comes in the fifth update; that frame still counts, so Run returns 5.
            if (++updates == 5)
            {
                h.Host.Quit();
            }
        };
        Assert.Equal(5, h.Host.Run());
    }

    [Fact]
    public void TheGameAskingToQuitEndsTheRunAndANewEngineForgetsIt()
    {
        // The block disposes the first fixture before the next is made, as two hosts cannot be
        // attached together.
        using (var h = new HeadlessFixture())
        {
            var probe = new Node("Probe").AddComponent<Probe>();
            int updates = 0;
            probe.OnUpdateDo = () =>
            {
                if (++updates == 3)
                {
                    AppLifecycle.RequestQuit();
                }
            };
            Assert.Equal(3, h.Host.Run());
            Assert.True(h.Host.QuitRequested);
        }
        using var next = new HeadlessFixture();
        Assert.False(AppLifecycle.QuitRequested);
        // A quit request carried over would end this run short of its ten frames.
        Assert.Equal(10, next.Host.Run(10));
    }

    [Fact]
    public void AHeadlessScreenshotIsAnsweredAtOnceWithTheReason()
    {
        using var h = new HeadlessFixture();
        var r = h.Backend.RequestScreenshot("shot.png");
        Assert.True(r.IsDone);
        Assert.False(r.Saved);
        Assert.Contains("headless", r.Error);
        // The answer holds a full path although a bare file name was asked for.
        Assert.True(Path.IsPathRooted(r.Path));

        // A new name on each run, so that a folder left by an earlier one cannot upset the last
        // check.
        var dir = Path.Combine(Path.GetTempPath(), "fp-keys-" + Guid.NewGuid().ToString("N"));
        var answers = new List<ScreenshotRequest>();
        ScreenshotKey.Add(h.Backend, dir).Answered += answers.Add;
        h.Input.TapKey(Key.F12);
        h.Step(3);
        // One tap over three frames gives one request, and the numbering of the files begins at 1.
        var a = Assert.Single(answers);
        Assert.Equal(Path.Combine(dir, "shot-1.png"), a.Path);
        Assert.False(a.Saved);
        // A shot that is not saved must not leave an empty folder behind.
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>
    /// Both public fields are optional: the phase test sets Log, the others set OnUpdateDo, and
    /// with neither set the hooks do nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string>? Log;
        public Action? OnUpdateDo;
        private bool started;

        protected override void OnStart() => Log?.Add($"start ({Engine.Phase})");

        protected override void OnUpdate(in FrameTime time)
        {
            Log?.Add($"update ({Engine.Phase})");
            OnUpdateDo?.Invoke();
        }

        protected override void OnLateUpdate(in FrameTime time) => Log?.Add($"late update ({Engine.Phase})");

        public IEnumerator Routine()
        {
            while (true)
            {
                // The routine goes on for as long as it is resumed, so the flag holds it to a
                // single line in the log.
                if (!started)
                {
                    started = true;
                    Log?.Add($"routine ({Engine.Phase})");
                }
                yield return null;
            }
        }
    }

    private sealed class RecordingSystem(List<string> log, string name, int order) : IFrameSystem
    {
        public int Order => order;

        public void Tick(in FrameTime time) => log.Add($"{name} ({Engine.Phase})");
    }

    /// <summary>
    /// Logs the host's calls for time, input and drawing along with the phase they come in. CanDraw
    /// is false and the painter draws nothing, yet Render is still called, which the expected log
    /// relies on.
    /// </summary>
    private sealed class RecordingBackend(List<string> log) : IBackend
    {
        public bool CanDraw => false;

        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        public bool CloseRequested => false;

        public IPainter Painter => NullPainter.Instance;

        public float FrameDelta()
        {
            log.Add($"frame time ({Engine.Phase})");
            // A fixed step, so the frame does not depend on how long the test machine takes.
            return 1f / 60f;
        }

        public void PollInput() => log.Add($"input ({Engine.Phase})");

        public void Render() => log.Add($"render ({Engine.Phase})");

        public ScreenshotRequest RequestScreenshot(string path) => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
