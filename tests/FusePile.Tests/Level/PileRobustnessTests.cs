using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Level;
using FusePile.Platform.Core;
using Xunit;
using Xunit.Abstractions;

namespace FusePile.Tests.Level;

/// <summary>A long run of random drags and flicks through the input path: nothing leaves the play area, nothing is lost.</summary>
public sealed class PileRobustnessTests(ITestOutputHelper output)
{
    [Fact]
    public void TenThousandRandomDragsAndFlicksLoseNoElement()
    {
        using var f = new PileFixture();
        f.Shipped();
        var rnd = new Random(20261223);
        EngineRandom.SetSeed(77);
        // Twenty pairs of the game's own models, chain steps 1 to 5 (the shapes that fill real piles).
        var models = new List<cfgModel>();
        var pool = DataCfg.cfgModels.Values.Where(m => m.lv <= 5).ToList();
        for (int i = 0; i < 20; i++)
        {
            var m = pool[rnd.Next(pool.Count)];
            models.Add(m);
            models.Add(m);
        }
        var scene = f.Build(start: false);
        LevelMgr.I.pCurLv.ltTask = new List<TaskObject>();
        scene.Pile.onInitCompleted = scene.Game.InitCompleted;
        scene.Pile.Init(models);
        f.Step(2);
        f.Settle(6);
        int fused = 0;
        scene.Tray.Fused += _ => fused++;
        int start = f.Pile.GetElementCount();
        Assert.Equal(40, start);

        float a = f.Pile.halfWidth;
        int checks = 0;
        for (int drag = 0; drag < 10_000; drag++)
        {
            var pile = f.AllElements().Where(e => !e.isFly && !e.isLock).ToList();
            if (pile.Count < 30)
            {
                // Fusions thin the pile out; new pairs drop in to keep it full.
                var m = pool[rnd.Next(pool.Count)];
                for (int k = 0; k < 2; k++)
                {
                    var n = f.Pile.Create(m, f.Pile.elementsNode)!;
                    n.self.Position = f.Pile._createPos() with { Y = 3f };
                }
                start += 2;
                continue;
            }
            var e = pile[rnd.Next(pile.Count)];
            var from = PileFixture.ScreenOf(e.Node.Position);
            f.Input.Press(from);
            f.Step();
            int kind = rnd.Next(10);
            if (kind < 6)
            {
                // A flick: a straight, fast stroke in any direction.
                double angle = rnd.NextDouble() * Math.Tau;
                float speed = 5f + (float)rnd.NextDouble() * 45f;
                var step = new Vector2(MathF.Cos((float)angle), MathF.Sin((float)angle)) * speed;
                for (int i = 0; i < 2; i++)
                {
                    f.Input.MoveMouse(f.Input.MousePosition + step);
                    f.Step();
                }
            }
            else if (kind < 8)
            {
                // A drag anywhere, off the screen's edges included.
                var to = new Vector2((float)rnd.NextDouble() * 700f - 80f, (float)rnd.NextDouble() * 1100f - 70f);
                f.Input.MoveMouse(to);
                f.Step();
            }
            if (kind == 9 && rnd.Next(2) == 0)
            {
                f.Input.CancelTouches();
            }
            f.Input.Release();
            f.Step();

            foreach (var x in f.AllElements())
            {
                // A tap that lands on the hint button sends a pair up by itself: the hint holds those.
                Assert.False(x.isFollow && !x.isHint, $"{x} still held after the release platform={x.platform is not null} lock={x.isLock} sel={x.isSelected}");
                if (x.isFly || x.platform is not null || x.isHint)
                {
                    continue;
                }
                var p = x.Node.Position;
                Assert.True(MathF.Abs(p.X) <= a + ElementsMgr.EscapeMargin && p.Y >= ElementsMgr.FloorLimitY && p.Y <= ElementsMgr.CeilingY
                    && p.Z >= ElementsMgr.NearEdgeZ - ElementsMgr.EscapeMargin && p.Z <= Tool.forwardBoundary + 0.7f + ElementsMgr.EscapeMargin,
                    $"drag {drag}: {x} outside the play area at {p}");
                checks++;
            }
            int inPile = f.AllElements().Count(x => !x.isFly);
            Assert.Equal(start, inPile + 2 * fused);
        }
        f.Settle(8);
        int left = f.AllElements().Count(x => !x.isFly);
        Assert.Equal(start, left + 2 * fused);
        output.WriteLine($"{checks} position checks, {fused} fusions, {f.Pile.nReturned} elements put back by the safety net");
    }
}
