using FusePile.Data;
using FusePile.Platform.Prefs;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A fetched record naming a member twice ("User":{"maxlv":1,"maxlv":2}) threw an ArgumentException past
/// the JSON error handlers: the load callback never ran, the later records were never read from the
/// preferences, and the next save overwrote real progress. A record that does not parse stays local; the
/// others still load.
/// </summary>
public sealed class DuplicateMemberInARemoteRecordStoppedTheLoadTests
{
    [Theory]
    [InlineData("""{"maxlv":1,"maxlv":2}""")]
    [InlineData("""{"maxlv":9,"unlocked":{"a":1,"a":2}}""")]
    public void ThatRecordStaysLocalAndTheOthersStillLoad(string user)
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture(load: false);
        Preferences.SetInt("User.maxlv", 4);
        Preferences.SetInt("Bag.prop.Money", 900);
        Preferences.SetInt("Chest.num", 2);
        server.Enqueue(new LoopbackServer.Reply(200,
            "{\"code\":1,\"msg\":\"m\",\"data\":{\"User\":" + user +
            ",\"Bag\":{\"prop\":{\"Hint\":7}},\"Chest\":{\"num\":3},\"Synthetic\":{\"unLock\":[\"1101\"]}}}"));
        Assert.True(DataManager.I.SetUrl(server.Url));
        DataManager.I.Logined("t0ken", "u1");
        bool done = false;

        DataManager.I.LoadData(() => done = true);

        Assert.True(Pump.Until(fx.Host, () => done), "the load callback never ran");
        Assert.Equal(4, DB.User.Maxlv);
        Assert.Equal(4L, fx.Raw("User.maxlv")); // nothing overwrote the real progress
        Assert.Equal((900, 7), (DB.Bag.GetProp(PropID.Money), DB.Bag.GetProp(PropID.Hint)));
        Assert.Equal(3, DB.Chest.Num);
        Assert.Equal(["1101"], DB.Synthetic.UnLock.Get());
    }
}
