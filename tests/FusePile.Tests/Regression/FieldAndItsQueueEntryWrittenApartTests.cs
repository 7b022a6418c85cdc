using FusePile.Data;
using FusePile.Platform.Prefs;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A changed field and its entry in the service's queue were written in two transactions: a crash between
/// them kept the change on the device and lost it for the service for good. Both are one transaction, so
/// whatever stops the second write leaves neither on disk.
/// </summary>
public sealed class FieldAndItsQueueEntryWrittenApartTests
{
    [Theory]
    [InlineData("a record field")]
    [InlineData("a bag count")]
    public void WhenTheQueueCannotBeWrittenTheFieldIsNotWrittenEither(string what)
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture();
        Assert.True(DataManager.I.SetUrl(server.Url));
        DataManager.I.Logined("t0ken", "u1");
        DB.User.Maxlv = 3;
        DB.Bag.Modify(PropID.Hint, 1);
        Assert.True(Pump.Until(fx.Host, () => DB.User.Ass.Queue.Count + DB.Bag.Ass.Queue.Count == 0));
        // Stands for the process dying between the two writes: the queue's write never lands.
        fx.Prefs.Sql("""
            CREATE TRIGGER crash BEFORE INSERT ON prefs WHEN NEW.key LIKE 'DispatchQueueStorage.%'
            BEGIN SELECT RAISE(ABORT, 'the process died here'); END
            """);
        using var log = new LogCapture();

        if (what == "a record field")
        {
            DB.User.Maxlv = 4;
        }
        else
        {
            DB.Bag.Modify(PropID.Hint, 1);
        }

        Assert.Contains(log.Lines, l => l.Contains("the process died here", StringComparison.Ordinal));
        (string key, long before) = what == "a record field" ? ("User.maxlv", 3L) : ("Bag.prop.Hint", 4L);
        Assert.Equal(before, fx.Raw(key)); // not kept on the device without its copy for the service
        fx.Prefs.Sql("DROP TRIGGER crash");
        Preferences.SetInt("probe", 1); // the file takes writes again: no transaction was left open
        Assert.Equal(1L, fx.Raw("probe"));
    }
}
