using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;

namespace FusePile.Bench;

/// <summary>
/// One hint search on a 300-element pile of the game's models against one physics step of that pile, in the
/// same run: the typical search (an open goal's ingredient has a free pair) and the longest one (no free
/// pair anywhere, so every model is tried before the answer is "no hint").
/// </summary>
public sealed class HintBench : IBench
{
    private const int Count = 300;

    public string Name => "hint";

    public string Description => "one hint search on a 300-element pile against one physics step of it";

    public void Run(BenchContext ctx)
    {
        int runs = ctx.Quick ? 200 : 2000;
        EngineLog.Enabled = false;
        using var host = new Host(new HeadlessBackend()); // a fresh engine
        EngineRandom.SetSeed(3);
        ElementTemplates.Register();
        var scene = LevelScene.Build(level: 1, autoInit: false); // any level but the first, which lays its pile out by hand
        scene.Game.InitCompleted();
        var chain = new List<int> { 1, 2 };
        var names = ElementModels.Names.Where(n => ElementModels.LevelOf(n) <= 5).ToList();
        var models = new List<cfgModel>(Count);
        for (int i = 0; i < Count; i++)
        {
            models.Add(new cfgModel { prefab = names[i / 2 % names.Count], id = 1000 + i / 2, lv = 1, synthetic = chain });
        }
        // Goals whose ingredients lie deep in the pile's model order.
        LevelMgr.I.pCurLv.ltTask = [new TaskObject { id = 2001, lastId = 1140, num = 1 }, new TaskObject { id = 2002, lastId = 1141, num = 1 }];
        scene.Pile.Init(models);
        for (int i = 0; i < 900; i++)
        {
            host.Step(); // drop and settle
        }
        var pile = scene.Pile;
        var world = PhysicsWorld.Instance;

        double search = BenchContext.MedianMs(() => pile._getHintElement(), runs, 50);
        bool found = pile.hintEles.Count == 2;

        // The longest search: one element of every model is taken, so no model has a free pair.
        var held = new List<Element>();
        foreach (var list in pile.elements.Values)
        {
            list[0].isHitFly = true;
            held.Add(list[0]);
        }
        double exhaustive = BenchContext.MedianMs(() => pile._getHintElement(), runs, 50);
        bool none = pile.hintEles.Count == 0;
        foreach (var e in held)
        {
            e.isHitFly = false;
        }
        long bytes = BenchContext.AllocatedBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                pile._getHintElement();
            }
        });

        double restStep = BenchContext.MedianMs(world.Step, ctx.Quick ? 30 : 200, 10);
        world.AllowSleeping = false;
        foreach (var e in pile.elements.Values.SelectMany(l => l))
        {
            e.body.WakeUp();
        }
        double awakeStep = BenchContext.MedianMs(world.Step, ctx.Quick ? 30 : 200, 10);

        Console.WriteLine($"  {pile.GetElementCount()} elements in {pile.elements.Count} models; search found a pair: {found}; exhaustive search found none: {none}");
        ctx.Goal("typical search / physics step (pile kept awake)", search, awakeStep, "ms", Goal.AtMost(0.5));
        ctx.Goal("exhaustive search / physics step (pile kept awake)", exhaustive, awakeStep, "ms", Goal.AtMost(0.5));
        ctx.Figure("typical search / physics step (pile asleep)", search / restStep, "x");
        ctx.Figure("exhaustive search / physics step (pile asleep)", exhaustive / restStep, "x");
        ctx.Goal("GC bytes per search", bytes / 100.0, null, "B", Goal.None);
        Console.WriteLine($"      (info: search {search * 1000:0.0} us, exhaustive {exhaustive * 1000:0.0} us,"
            + $" step awake {awakeStep:0.000} ms, step asleep {restStep:0.000} ms)");
    }
}
