using System.Globalization;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Level;

/// <summary>
/// The level scene on a headless host with the real physics engine: player records on a temp preferences
/// file, small tables made in code, and element templates of plain shapes (a box for odd chain steps, a
/// ball for even ones, growing with the step). Input goes through <see cref="ScriptedInput"/>.
/// </summary>
public sealed class PileFixture : IDisposable
{
    private readonly TempPaths paths;

    public PileFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessFixture();
        Host.Backend.ScreenWidth = width;
        Host.Backend.ScreenHeight = height;
        Host.Step(); // the screen takes the size
        paths = new TempPaths(keepAssets: true);
        Log = new LogCapture();
        MDebug.enable = true;
        DB.Open(paths.Data);
        EngineRandom.SetSeed(1234);
        MMath.SetSeed(99);
        Templates.RegisterPrefix("Elements/", BuildTemplate);
    }

    public HeadlessFixture Host { get; }

    public LogCapture Log { get; }

    public ScriptedInput Input => Host.Input;

    public LevelScene.Parts Scene { get; private set; } = null!;

    public ElementsMgr Pile => Scene.Pile;

    public FusePile.Level.Platform Tray => Scene.Tray;

    public GameMgr Game => Scene.Game;

    /// <summary>The level the scene is built for (0 for the first); <see cref="Standard"/> makes it 1.</summary>
    public int LevelIndex { get; set; }

    /// <summary>Template names (after "Elements/") that fail to build, to stand for broken assets.</summary>
    public HashSet<string> Broken { get; } = new(StringComparer.Ordinal);

    /// <summary>Decides per build whether a template fails (a template that breaks part way through a spawn).</summary>
    public Func<string, bool>? Fails { get; set; }

    /// <summary>Adds a chain of <paramref name="length"/> models, ids number × 100 + 1.., as the loader fills them.</summary>
    public static void Group(int number, int length = 7) => TestTables.Group(number, length: length, each: static m =>
    {
        m.leftPointPos = new Vector3(-LevelScene.SlotX, 0.35f, LevelScene.TrayZ);
        m.leftPointAngle = new Vector3(0f, 20f, 0f);
        m.rightPointPos = new Vector3(LevelScene.SlotX, 0.35f, LevelScene.TrayZ);
        m.rightPointAngle = new Vector3(0f, -20f, 0f);
        m.centerPointPos = new Vector3(0f, 0.6f, LevelScene.TrayZ);
    });

    public static cfgModel Model(int id) => DataCfg.cfgModels[Dec(id)];

    /// <summary>A designed level; returns its 0-based index.</summary>
    public static int Level(string task, int minNum, int time = 120)
    {
        DataCfg.cfgLevels.Add(new cfgLevel { id = DataCfg.cfgLevels.Count + 1, task = task, time = time, minNum = minNum });
        return DataCfg.cfgLevels.Count - 1;
    }

    /// <summary>Groups 11 and 12 for goals, 91 as filler, a chest row, and level 2 ("1102,1", 8 elements) as the level to build.</summary>
    public void Standard(int minNum = 8)
    {
        Group(11);
        Group(12);
        Group(91);
        DataCfg.cfgChests.Add(new cfgChest { id = 1, completedNum = 10, rewards = "1|2" });
        Level("1101,1", 4);
        Level("1102,1", minNum);
        LevelIndex = 1;
    }

    /// <summary>The shipped tables and the game's own element models instead of the plain test shapes.</summary>
    public void Shipped()
    {
        DataCfg.Init();
        FusePile.Level.Models.ElementTemplates.Register();
    }

    /// <summary>Builds the scene; with <paramref name="start"/> the level begins and the pile is spawned and released.</summary>
    public LevelScene.Parts Build(bool start = true)
    {
        Scene = LevelScene.Build(LevelIndex, autoInit: start);
        Host.Step(); // starts: the level is built and the pile spawned (frozen)
        if (start)
        {
            Host.Step(); // released
        }
        return Scene;
    }

    /// <summary>Builds the scene without a level and puts the given elements where asked, frozen until released.</summary>
    public LevelScene.Parts BuildEmpty()
    {
        Scene = LevelScene.Build(LevelIndex, autoInit: false);
        Host.Step();
        LevelMgr.I.pCurLv.ltTask = new List<TaskObject>();
        Game.InitCompleted();
        return Scene;
    }

    /// <summary>Sets the level's goals (target, count) and rebuilds the goal cells, as a level reset does.</summary>
    public void Goals(params (int Id, int Num)[] goals)
    {
        var tasks = new List<TaskObject>();
        foreach (var (id, num) in goals)
        {
            tasks.Add(new TaskObject { id = id, num = num, lastId = id - 1 });
        }
        LevelMgr.I.pCurLv.ltTask = tasks;
        Scene.Goals.Init();
        Scene.Goals.ResetData();
        Scene.Chest.Init();
        Step(); // the goal row lays its cells out
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds = 5)
    {
        double end = GameTime.Now + maxSeconds;
        while (!done())
        {
            if (GameTime.Now >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>A resting element of <paramref name="id"/> at <paramref name="pos"/> (dropped there and settled by the caller).</summary>
    public Element Put(int id, Vector3 pos)
    {
        var e = Pile.Create(Model(id), Pile.elementsNode) ?? throw new InvalidOperationException($"no template for {id}");
        e.self.Position = pos;
        return e;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs until every element rests (or <paramref name="maxSeconds"/> pass).</summary>
    public void Settle(double maxSeconds = 10)
    {
        double end = GameTime.Now + maxSeconds;
        while (GameTime.Now < end)
        {
            Step(10);
            if (AllElements().All(e => e.body.IsSleeping || e.isFly || e.platform is not null || e.isFollow))
            {
                return;
            }
        }
    }

    public IEnumerable<Element> AllElements()
    {
        foreach (var list in Pile.elements.Values.ToArray())
        {
            foreach (var e in list.ToArray())
            {
                yield return e;
            }
        }
    }

    /// <summary>Screen pixels (top-left origin) of a world point.</summary>
    public static Vector2 ScreenOf(Vector3 world) => LevelCamera.WorldToScreen(world);

    /// <summary>Presses the mouse at <paramref name="screen"/> for one frame.</summary>
    public void Press(Vector2 screen)
    {
        Input.Press(screen);
        Step();
    }

    /// <summary>Moves the pressed mouse to <paramref name="screen"/> in <paramref name="frames"/> even steps, one per frame.</summary>
    public void DragTo(Vector2 screen, int frames = 6)
    {
        var from = Input.MousePosition;
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, screen, i / (float)frames));
            Step();
        }
    }

    public void Release()
    {
        Input.Release();
        Step();
    }

    /// <summary>
    /// Picks the element at its place, drags it to the world point and lets go gently: the moves of the last
    /// tenth of a second (what a drop's speed is measured over) are one pixel a frame towards the near edge,
    /// so the drop keeps only a slow motion towards the tray.
    /// </summary>
    public void DropAt(Element e, Vector3 world, int frames = 8)
    {
        Press(ScreenOf(e.Node.Position));
        var target = ScreenOf(world);
        DragTo(target - new Vector2(0f, 6f), frames);
        for (int i = 0; i < 6; i++)
        {
            Input.MoveMouse(Input.MousePosition + new Vector2(0f, 1f));
            Step();
        }
        Release();
    }

    /// <summary>Drops the element over the tray's near edge of the play area at <paramref name="x"/>: it lands on the tray.</summary>
    public void DropOnTray(Element e, float x = 0f) => DropAt(e, new Vector3(x, 0f, Tool.backBoundary));

    private Node? BuildTemplate(string name)
    {
        if (Broken.Contains(name) || Fails?.Invoke(name) == true || !name.StartsWith('m') ||
            !int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
        {
            return null;
        }
        int lv = id % 100;
        float size = 0.45f + 0.08f * lv;
        var root = new Node(name);
        var model = new Node("Model", root);
        if (lv % 2 == 1)
        {
            model.AddComponent(new BoxCollider { Size = new Vector3(size) });
        }
        else
        {
            model.AddComponent(new SphereCollider { Radius = size * 0.5f });
        }
        return root;
    }

    public static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Host.Dispose(); // the engine's and the game's holders go back to a fresh process's
        Log.Dispose();
        paths.Dispose();
    }
}
