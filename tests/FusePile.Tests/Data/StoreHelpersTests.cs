/*
 * Checks delayed callbacks that run on stepped frames, and list and bag records that write through
 * to the preferences file. The timer tests open a HeadlessFixture and move on with Step. The
 * record tests open a RecordsFixture, change a record through DB, and then compare the value in
 * memory with the row that Raw reads over a connection of its own. ListOps supplies the list
 * operations, and DataJsonText builds the JSON text expected for them.
 */
using FusePile.Data;
using FusePile.Framework.Scheduler;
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
        DelayCallBack.Handle? kept = DelayCallBack.Start(0.5f, () => calls++);
        DelayCallBack.Handle? twin = DelayCallBack.Start(0.5f, () => calls += 10); // same wait: a call of its own
        DelayCallBack.Handle? stopped = DelayCallBack.Start(0.5f, () => calls += 100);
        DelayCallBack.Stop(ref stopped);
        Assert.Null(stopped);
        DelayCallBack.Stop(ref stopped); // a cleared handle: nothing
        // The wait is bracketed, not hit exactly: nothing has run after 25 frames, and after 35
        // both live calls have. The total is then 1 + 10 = 11, so the stopped call's 100 never
        // arrives.
        fx.Step(25);
        Assert.Equal(0, calls);
        Assert.False(kept.IsDone);
        fx.Step(10);
        Assert.Equal(11, calls);
        Assert.True(kept.IsDone && twin.IsDone);
        Assert.Null(Stage.Find("DelayCallBack")); // no scene object of its own: the frame scheduler runs it
    }

    [Fact]
    public void DelayCallBackHandleReadsDoneOnceTheSchedulerDropsIt()
    {
        using var fx = new HeadlessFixture();
        int calls = 0;
        var h = DelayCallBack.Start(0.5f, () => calls++);
        // Emptying the scheduler drops the call without running it; the handle must still read
        // done, or code polling IsDone would wait for ever.
        GTimer.ins.clear();
        Assert.True(h.IsDone);
        fx.Step(40);
        Assert.Equal(0, calls);
        var now = DelayCallBack.Start(0f, () => calls++); // no wait: the next step
        fx.Step(1);
        Assert.Equal(1, calls);
        Assert.True(now.IsDone);
    }

    /// <summary>
    /// Name, operation on a list holding a and b, expected content, and whether the change reaches
    /// the file.
    /// </summary>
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
        // An unsaved change shows only in memory, so the row keeps the text written by the Set
        // that prepared the list.
        Assert.Equal(saves ? DataJsonText(expected) : "[\"a\",\"b\"]", fx.Raw("Synthetic.unLock"));
        Assert.Equal(DataJsonText(expected), DB.Synthetic.UnLock.ToString());
    }

    private static string DataJsonText(string[] ids) => "[" + string.Join(",", ids.Select(i => $"\"{i}\"")) + "]";

    /// <summary>
    /// The bag starts at 500, 3 and 3, and only the props named in the remote text change. A prop
    /// that is missing, null or an array leaves those amounts alone.
    /// </summary>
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
        // SQLite hands integers back as long, hence the cast. The row must follow the merged
        // value, 9 in the pending case and not the remote 2.
        Assert.Equal((long)hint, fx.Raw("Bag.prop.Hint"));
    }
}
