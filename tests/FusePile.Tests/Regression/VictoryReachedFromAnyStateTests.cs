using FusePile.Config.LevelBuilding;
using FusePile.Level;
using FusePile.Platform.Physics;
using FusePile.Tests.Level;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// Victory was reached from any state: a fusion result that set off after the countdown had reached zero
/// turned Failure into Victory and raised the level's end a second time (a victory page over the failure
/// dialog). Victory now comes only from Playing; a paid revive brings the level back to Playing and judges
/// the pile then, so the level is still won, with one end each time.
/// </summary>
public sealed class VictoryReachedFromAnyStateTests
{
    [Fact]
    public void AResultSettingOffAfterTheCountdownEndedLeavesTheLevelLost()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        f.Goals((1102, 1));
        var ended = new List<GameStatus>();
        int pages = 0;
        f.Game.LevelEnded += ended.Add;
        f.Game.VictoryPage += () => pages++;

        f.Game.GameFailure(); // the countdown ran out during the last fusion
        var r = f.Pile.Create(PileFixture.Model(1102), f.Tray.generationPoint)!;
        r.SetParentNode(f.Pile.elementsNode);
        r.Freeze(RigidbodyConstraints.FreezeAll);
        r.Fly(); // the last result sets off: the pile is empty
        Assert.Equal(GameStatus.Failure, f.Game.kGameStatus);
        Assert.True(f.RunUntil(() => r.IsDestroyed, 2));
        f.RunFor(0.3);
        Assert.Equal([GameStatus.Failure], ended);
        Assert.Equal(0, pages);

        f.Game.Revived(); // play resumes: the emptied pile wins now, once
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus);
        f.RunFor(0.3);
        Assert.Equal([GameStatus.Failure, GameStatus.Victory], ended);
        Assert.Equal(1, pages);
        Assert.Equal(1, LevelMgr.I.pCurLv.ltTask[0].temCompletedNum);
    }
}
