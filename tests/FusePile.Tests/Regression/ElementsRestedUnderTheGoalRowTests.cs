using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.Level;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// Elements came to rest completely under the goal row at the top (and spawned half under it on big
/// levels), where a press does not reach them, so the level could not be cleared without a hint; the
/// floor under the prop buttons beside the tray hid them too. Now the far wall stands under the goal row
/// and blocks stand under the buttons, at every window size.
/// </summary>
public sealed class ElementsRestedUnderTheGoalRowTests
{
    /// <summary>Window sizes players meet: phone-like portrait, short and tall laptops, landscape, square, the smallest.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 600)]
    [InlineData(400, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 900)]
    [InlineData(270, 480)]
    public void NoElementRestsWhereTheInterfaceHidesIt(int width, int height)
    {
        using var f = new PileFixture(width, height);
        f.Shipped();
        f.LevelIndex = PileFixture.Level("1102,20|1202,20|1302,20", 150, time: 600);
        var scene = f.Build(start: false);
        var hud = scene.Hud;
        float top = hud.TopCoverBottom;
        var covers = new List<RectF>();
        hud.GetBottomCovers(covers);
        Assert.Equal(2, covers.Count);

        // The far wall's face is at or under the goal row's lower edge, and the spawn stays well clear of it.
        var box = scene.Pile.forwardWall.GetComponent<FusePile.Platform.Physics.BoxCollider>()!;
        float face = scene.Pile.forwardWall.Position.Z - box.Size.Z * 0.5f;
        float rowZ = LevelCamera.ScreenToWorld(new Vector2(width / 2f, top)).Z;
        Assert.True(face <= rowZ + 0.01f, $"far wall face at z {face}, goal row's edge at z {rowZ}");
        Assert.True(Tool.createForwardBoundary + 0.8f <= face, $"spawn up to z {Tool.createForwardBoundary}, wall at {face}");

        scene.Game.Init();
        f.Step(2);
        f.Settle(12);
        _throwAtTheCovers(f, top, covers);
        f.Settle(12);

        Assert.True(f.AllElements().Count() >= 140, "the big pile was spawned");
        var screen = new RectF(0, 0, width, height);
        foreach (var e in f.AllElements())
        {
            if (e.isFly || e.platform is not null)
            {
                continue;
            }
            var p = PileFixture.ScreenOf(e.Node.Position);
            Assert.True(screen.Contains(p), $"{e} off the {width}x{height} window at {p}");
            Assert.True(p.Y > top, $"{e} at {p} under the goal row (its edge at y {top}) on {width}x{height}");
            foreach (var c in covers)
            {
                Assert.False(c.Contains(p), $"{e} at {p} under a prop button {c} on {width}x{height}");
            }
        }
    }

    /// <summary>Slides one element at each covered place from just beside it, fast, as a flick or a bounce would.</summary>
    private static void _throwAtTheCovers(PileFixture f, float top, List<RectF> covers)
    {
        var aims = new List<(Vector3 From, Vector3 To)>();
        float a = f.Pile.halfWidth;
        float zUnderRow = LevelCamera.ScreenToWorld(new Vector2(Screen.Width / 2f, top * 0.5f)).Z;
        foreach (var x in new[] { -0.5f * a, 0f, 0.5f * a })
        {
            aims.Add((new Vector3(x, 1f, Tool.forwardBoundary - 1f), new Vector3(x, 1f, zUnderRow)));
        }
        foreach (var c in covers)
        {
            var under = LevelCamera.ScreenToWorld(c.Center) with { Y = 1f };
            aims.Add((new Vector3(under.X * 0.4f, 1f, under.Z + 2.5f), under));
        }
        using var free = f.AllElements().Where(e => !e.isFly && e.platform is null).ToList().GetEnumerator();
        foreach (var (from, to) in aims)
        {
            Assert.True(free.MoveNext(), "enough elements to throw");
            var e = free.Current;
            e.self.Position = from;
            e.body.Velocity = Vector3.Normalize(to - from) * 12f;
            e.body.WakeUp();
        }
    }
}
