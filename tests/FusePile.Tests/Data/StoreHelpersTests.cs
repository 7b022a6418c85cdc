using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class StoreHelpersTests
{
    [Fact]
    public void DelayCallBackRunsAfterGameTimeAndStopsByHandle()
    {
        using var fx = new HeadlessFixture();
        int calls = 0;
        Routine? kept = DelayCallBack.Start(0.5f, () => calls++);
        Routine? stopped = DelayCallBack.Start(0.5f, () => calls += 100);
        DelayCallBack.Stop(ref stopped);
        Assert.Null(stopped);
        DelayCallBack.Stop(ref stopped); // a cleared handle: nothing
        fx.Step(25);
        Assert.Equal(0, calls);
        fx.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal("DelayCallBack", kept.Owner.Node.Name);
        Assert.Null(kept.Owner.Node.Parent);
    }

    public static TheoryData<string, Action<DBList<string>>, string[], bool> ListOps => new()
    {
        { "Add", l => l.Add("c"), ["a", "b", "c"], true },
        { "Add unsaved", l => l.Add("c", false), ["a", "b", "c"], false },
        { "Remove", l => l.Remove("a"), ["b"], true },
        { "RemoveAt", l => l.RemoveAt(1), ["a"], true },
        { "RemoveRange", l => l.RemoveRange(0, 2), [], true },
        { "Clear unsaved", l => l.Clear(false), [], false },
        { "indexer", l => l[0] = "z", ["z", "b"], true },
        { "Set", l => l.Set(["q"]), ["q"], true },
    };

    [Theory]
    [MemberData(nameof(ListOps))]
    public void AListViewSavesTheRecordOnEachChangeUnlessToldNotTo(string name, Action<DBList<string>> op, string[] expected, bool saves)
    {
        _ = name;
        using var fx = new RecordsFixture();
        DB.Synthetic.UnLock.Set(["a", "b"]);
        op(DB.Synthetic.UnLock);
        Assert.Equal(expected, DB.Synthetic.UnLock.Get());
        Assert.Equal(saves ? DataJsonText(expected) : "[\"a\",\"b\"]", fx.Raw("Synthetic.unLock"));
        Assert.Equal(DataJsonText(expected), DB.Synthetic.UnLock.ToString());
    }

    private static string DataJsonText(string[] ids) => "[" + string.Join(",", ids.Select(i => $"\"{i}\"")) + "]";

    [Fact]
    public void StorageMgrReadsTypedValuesWithDefaults()
    {
        using var p = new TempPrefs();
        Assert.Equal((7, 1.5f, "d", true), (StorageMgr.GetInt("n", 7), StorageMgr.GetFloat("f", 1.5f), StorageMgr.GetString("s", "d"), StorageMgr.GetBool("b", true)));
        StorageMgr.SetInt("n", 2);
        StorageMgr.SetBool("b", false);
        StorageMgr.SetFloat("f", 2.25f);
        StorageMgr.SetString("s", "x");
        Assert.False(StorageMgr.GetBool("n", true)); // an integer 2 is not true
        Assert.True(StorageMgr.IsHave("b"));
        StorageMgr.DelKey("b");
        Assert.False(StorageMgr.IsHave("b"));
        p.Reopen();
        Assert.Equal((2, 2.25f, "x"), (StorageMgr.GetInt("n"), StorageMgr.GetFloat("f"), StorageMgr.GetString("s")));
    }

    [Fact]
    public void StorageMgrObjectsRoundTripAndBadTextGivesTheDefault()
    {
        using var p = new TempPrefs();
        StorageMgr.SetObject("Random_Level_Cfg", new Dictionary<string, int> { ["id"] = 21, ["nTime"] = 90 });
        p.Reopen();
        Assert.Equal(90, StorageMgr.GetObject<Dictionary<string, int>>("Random_Level_Cfg")!["nTime"]);
        Assert.Equal([1, 2], StorageMgr.GetObject<List<int>>("absent", "[1,2]"));

        StorageMgr.SetString("Random_Level_Cfg", "{\"id\":");
        using var log = new LogCapture();
        MDebug.enable = true;
        try
        {
            Assert.Null(StorageMgr.GetObject<Dictionary<string, int>>("Random_Level_Cfg"));
            Assert.Contains(log.Lines, l => l.Contains("Random_Level_Cfg", StringComparison.Ordinal));
        }
        finally
        {
            MDebug.enable = false;
        }
    }

    [Theory]
    [InlineData("{\"prop\":{\"Hint\":2}}", "", 500, 2, 3)]
    [InlineData("{\"prop\":{\"Hint\":2,\"Money\":80}}", "", 80, 2, 3)]
    [InlineData("{\"prop\":{\"Hint\":2}}", "prop.Hint", 500, 9, 3)] // a change not yet posted wins over the service's copy
    [InlineData("{}", "", 500, 3, 3)]
    [InlineData("{\"prop\":null}", "", 500, 3, 3)]
    [InlineData("{\"prop\":[1,2]}", "", 500, 3, 3)]
    public void RemoteBagTextMergesIntoTheBag(string remote, string pending, int money, int hint, int freeze)
    {
        using var fx = new RecordsFixture();
        DataManager.I.Logined("t", "u");
        if (pending.Length > 0)
        {
            DB.Bag.Ass.SaveForced(pending, 9);
        }
        DB.Bag.Ass.ReadRemoteData(remote);
        Assert.Equal((money, hint, freeze), (DB.Bag.GetProp(PropID.Money), DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze)));
        Assert.Equal((long)hint, fx.Raw("Bag.prop.Hint"));
    }
}
