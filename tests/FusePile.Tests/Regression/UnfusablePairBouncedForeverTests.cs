using FusePile.Level;
using FusePile.Tests.Level;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A pair of last-of-chain models was bounced whole and could then be captured and bounced again, for
/// ever: the bounce leaves the capture volume over its top and falls back in, and both were still counted
/// as dropped by the player. After such a bounce neither is taken again unless the player drops it.
/// </summary>
public sealed class UnfusablePairBouncedForeverTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NeitherElementIsTakenAgainWhenItFallsBackIntoTheVolume(bool hinted)
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        f.Goals();
        var a = f.Put(1107, new Vector3(-1f, 0.5f, -1.5f));
        var b = f.Put(1107, new Vector3(1f, 0.5f, -1.5f));
        f.Settle(3);
        if (hinted)
        {
            Assert.True(f.Pile.JudgeCanUseHint());
            f.Pile.Hint();
        }
        else
        {
            f.DropOnTray(a, -1f);
            Assert.True(f.RunUntil(() => a.platform is not null));
            f.RunFor(0.2);
            f.DropOnTray(b, 1f);
        }
        Assert.True(f.RunUntil(() => a.isHitFly && b.isHitFly, 3), "the pair was never bounced");
        Assert.True(f.RunUntil(() => !a.isHitFly && !b.isHitFly, 3), "the pair never left the volume");

        // Both come down into the tray again, as a bounce blocked by the pile does.
        foreach (var (e, x) in new[] { (a, -0.6f), (b, 0.6f) })
        {
            e.self.Position = new Vector3(x, 0.9f, LevelScene.TrayZ);
            e.self.LocalRotation = Quaternion.Identity;
            e.body.Velocity = e.body.AngularVelocity = Vector3.Zero;
        }
        bool takenAgain = false;
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            takenAgain |= a.platform is not null || b.platform is not null || a.isHitFly || b.isHitFly;
        }

        Assert.False(takenAgain, "the tray took the pair again and bounced it");
        Assert.All(new[] { a, b }, e => Assert.InRange(e.Node.Position.Z, LevelScene.TrayZ - LevelScene.TrayHalfDepth, LevelScene.TrayZ + LevelScene.TrayHalfDepth));

        // The player's own drop is taken as ever.
        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => b.platform is not null), "a dropped element is no longer taken");
    }
}
