using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Level;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>Opening the level scene on one level by its number, after start-up, as the command line's --level does.</summary>
public sealed class LevelLaunchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(40)] // past the designed levels: generated
    public void TheLevelAskedForIsPlayedAndThePlayersProgressIsLeftAlone(int number)
    {
        using var f = new PileFixture();
        f.Shipped(); // start-up: tables and element models; the fixture has opened the records
        DB.User.Curlv = 2;
        DB.User.Newlv = 2;

        var parts = LevelLaunch.Open(number);
        f.Step(3);

        Assert.Equal(number - 1, parts.Game.nLevel);
        if (number <= DataCfg.cfgLevels.Count)
        {
            Assert.Equal(DataCfg.cfgLevels[number - 1].time, LevelMgr.I.pCurLv.nTime);
        }
        Assert.Equal(LevelMgr.GetLevelName(number - 1), parts.Hud.ttLevel.Value);
        Assert.True(f.RunUntil(() => parts.Game.kGameStatus == GameStatus.Playing));
        Assert.Equal(LevelMgr.I.pCurLv.ltModel.Count, parts.Pile.GetElementCount());
        Assert.Equal(2, DB.User.Curlv);
        Assert.Equal(2, DB.User.Newlv);
    }

    [Fact]
    public void ANumberBelowOneIsRefused()
    {
        using var f = new PileFixture();
        f.Shipped();
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLaunch.Open(0));
    }
}
