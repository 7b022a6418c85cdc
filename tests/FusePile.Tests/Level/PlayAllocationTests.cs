using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>
/// Garbage in play: a level of the game's own models where a player drops elements onto the tray through
/// the pointer, pairs fuse and the results fly to a goal and to the chest. Once a move of each kind has
/// been made, another makes no garbage in its frames, and a frame in any level state makes none. Only
/// the frames are counted (the test's own look-ups run between them); the count is per thread and exact.
/// </summary>
public sealed class PlayAllocationTests
{
    public static TheoryData<int> Sizes => new() { 10, 40 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ADropOntoTheTrayAllocatesNothingOnceAMoveHasBeenMade(int size)
    {
        using var f = new PileFixture();
        var level = Start(f, size);
        Fuse(f, level.Goal);
        Fuse(f, level.Chest);

        var meter = new Meter(f);
        meter.DropOnTray(Top(f, level.Goal));
        meter.RunFor(0.5);

        Assert.Single(f.Tray.infos);
        Assert.True(f.Tray.infos[0].isSuc, "the dropped element settled into its slot");
        Assert.True(meter.Frames > 30, $"{meter.Frames} frames");
        Assert.True(meter.Bytes == 0, $"a drop onto the tray allocated {meter.Bytes} B over {meter.Frames} frames (worst frame {meter.Worst} B)");
    }

    /// <summary>
    /// Each fusion makes its result as a new element (its object, collider and body); the rest of the
    /// fusion, the flight and the landing on the goal add next to nothing to that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void AFusionAndItsFlightAllocateLittleBeyondMakingTheResult(int size)
    {
        using var f = new PileFixture();
        var level = Start(f, size);
        Fuse(f, level.Goal);
        Fuse(f, level.Chest);
        var result = PileFixture.Model(level.Result);
        long made = GC.GetAllocatedBytesForCurrentThread();
        var probe = f.Pile.Create(result, f.Pile.elementsNode)!;
        made = GC.GetAllocatedBytesForCurrentThread() - made;
        f.Pile.RemoveElement(probe);
        f.Step();

        var meter = new Meter(f);
        meter.DropOnTray(Top(f, level.Goal));
        meter.RunFor(0.5);
        meter.DropOnTray(Top(f, level.Goal));
        meter.RunFor(2.0);

        Assert.Equal(2, LevelMgr.I.pCurLv.ltTask[0].temCompletedNum);
        Assert.True(meter.Bytes <= made + 1024, $"a fusion and flight allocated {meter.Bytes} B; making the result alone {made} B");
    }

    public static TheoryData<GameStatus> States => new() { GameStatus.Playing, GameStatus.Waiting, GameStatus.Victory, GameStatus.Failure };

    [Theory]
    [MemberData(nameof(States))]
    public void AFrameInAnyLevelStateAllocatesNothingOnceSteady(GameStatus state)
    {
        using var f = new PileFixture();
        var level = Start(f, 10);
        Fuse(f, level.Goal);
        Fuse(f, level.Chest);
        switch (state)
        {
            case GameStatus.Waiting:
                Assert.True(f.Game.BeginWaiting());
                break;
            case GameStatus.Victory:
                f.Game.GameVictory();
                break;
            case GameStatus.Failure:
                f.Game.GameFailure();
                break;
        }
        Assert.Equal(state, f.Game.kGameStatus);
        f.RunFor(2.0); // whatever the change opened has come to rest

        var meter = new Meter(f);
        meter.RunFor(1.0);
        Assert.True(meter.Bytes == 0, $"{state}: {meter.Bytes} B over {meter.Frames} frames (worst frame {meter.Worst} B)");
    }

    private readonly record struct Level(int Goal, int Chest, int Result);

    /// <summary>
    /// A level of <paramref name="size"/> elements: three pairs of a model whose result is the goal, three
    /// of one whose result goes to the chest, the rest pairs of other models; the pile at rest, played.
    /// </summary>
    private static Level Start(PileFixture f, int size)
    {
        f.Shipped();
        EngineRandom.SetSeed(42);
        // The same pile every run: stepped on several threads the physics differs from run to run, and a
        // press may then find another element over the one it aims at.
        PhysicsWorld.Instance.Deterministic = true;
        var chain = DataCfg.cfgModels.Values
            .Where(m => m.lv is >= 1 and <= 3 && m.synthetic.IndexOf(m.id) is int k && k >= 0 && k + 1 < m.synthetic.Count)
            .OrderBy(m => m.id)
            .ToList();
        var goal = chain[0];
        var chest = chain[5];
        var models = new List<cfgModel>();
        for (int i = 0; i < 3; i++)
        {
            models.AddRange([goal, goal, chest, chest]);
        }
        for (int i = models.Count; i < size; i++)
        {
            models.Add(chain[10 + i / 2 % 8]);
        }
        var scene = f.Build(start: false);
        int result = goal.synthetic[goal.synthetic.IndexOf(goal.id) + 1];
        LevelMgr.I.pCurLv.ltTask = [new TaskObject { id = result, num = 3, lastId = goal.id }];
        scene.Goals.Init();
        scene.Goals.ResetData();
        scene.Chest.Init();
        scene.Pile.onInitCompleted = scene.Game.InitCompleted;
        scene.Pile.Init(models);
        f.Step(2);
        f.Settle(8);
        Assert.Equal(GameStatus.Playing, scene.Game.kGameStatus);
        return new Level(goal.id, chest.id, result);
    }

    private static Element Top(PileFixture f, int id) =>
        f.AllElements().Where(x => x.cfg.id == id && !x.isFly && !x.isLock && x.platform is null).MaxBy(x => x.self.Position.Y)!;

    /// <summary>Drops both of a pair on the tray and lets the result land.</summary>
    private static void Fuse(PileFixture f, int id)
    {
        for (int k = 0; k < 2; k++)
        {
            f.DropOnTray(Top(f, id));
            f.RunFor(0.5);
        }
        f.RunFor(1.5);
    }

    /// <summary>Steps frames as the fixture does, counting what each frame allocates.</summary>
    private sealed class Meter(PileFixture f)
    {
        public long Bytes { get; private set; }

        public long Worst { get; private set; }

        public int Frames { get; private set; }

        public void Step()
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - a;
            Bytes += d;
            Worst = Math.Max(Worst, d);
            Frames++;
        }

        public void RunFor(double seconds)
        {
            double end = GameTime.Now + seconds;
            while (GameTime.Now < end)
            {
                Step();
            }
        }

        /// <summary>As <see cref="PileFixture.DropOnTray"/>: press, drag to the tray's edge, a slow last tenth of a second, release.</summary>
        public void DropOnTray(Element e)
        {
            f.Input.Press(PileFixture.ScreenOf(e.Node.Position));
            Step();
            var from = f.Input.MousePosition;
            var target = PileFixture.ScreenOf(new Vector3(0f, 0f, Tool.backBoundary)) - new Vector2(0f, 6f);
            for (int i = 1; i <= 8; i++)
            {
                f.Input.MoveMouse(Vector2.Lerp(from, target, i / 8f));
                Step();
            }
            for (int i = 0; i < 6; i++)
            {
                f.Input.MoveMouse(f.Input.MousePosition + new Vector2(0f, 1f));
                Step();
            }
            f.Input.Release();
            Step();
        }
    }
}
