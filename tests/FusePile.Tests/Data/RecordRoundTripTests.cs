/*
 * Checks that changes made through the DB records reach the preferences at once and come back
 * after a restart, and that missing or malformed rows give the initial values. Tests open the
 * records with RecordsFixture, change them through the game's API or plant rows by SQL, then call
 * Restart so that later reads come from storage and not from memory. The DB records are static, so
 * the fixture must be created before a test touches them.
 */
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class RecordRoundTripTests
{
    /// <summary>A change made through the game's API, the preference row it must leave, and how to read it back.</summary>
    public sealed record Change(string Name, Action Apply, string Key, object Stored, Func<object> Read, object Expected)
    {
        /// <summary>
        /// Keeps the test's display name readable; the text a record generates would list its
        /// delegates and values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The changes and reads are delegates, so they run inside the test, after the fixture has
    /// opened the records. Integers are expected as long and bools as 0 or 1, the form the rows
    /// hold. Bag rows build on the starting amounts: money 500 + 250 = 750 and hints 3 - 1 = 2. The
    /// list case adds 1202 twice, and as both number and text, yet keeps two ids.
    /// </summary>
    public static TheoryData<Change> Changes => new()
    {
        new("User.Languageid string", () => DB.User.Languageid = "pt-BR", "User.languageid", "pt-BR", () => DB.User.Languageid, "pt-BR"),
        new("User.BMusic bool", () => DB.User.BMusic = false, "User.bMusic", 0L, () => DB.User.BMusic, false),
        new("User.BSound bool", () => DB.User.BSound = false, "User.bSound", 0L, () => DB.User.BSound, false),
        new("User.Maxlv int", () => DB.User.Maxlv = 17, "User.maxlv", 17L, () => DB.User.Maxlv, 17),
        new("User.Newlv int", () => DB.User.Newlv = 18, "User.newlv", 18L, () => DB.User.Newlv, 18),
        new("User.Lastlv int", () => DB.User.Lastlv = -3, "User.lastlv", -3L, () => DB.User.Lastlv, -3),
        new("User.DailyTime string", () => DB.User.DailyTime = "2025-12-31", "User.dailyTime", "2025-12-31", () => DB.User.DailyTime, "2025-12-31"),
        new("User.AdFree bool", () => DB.User.AdFree = true, "User.adFree", 1L, () => DB.User.AdFree, true),
        new("User.LvDifficulty int", () => DB.User.LvDifficulty = 9, "User.lvDifficulty", 9L, () => DB.User.LvDifficulty, 9),
        new("Other.FirstBegin bool", () => DB.Other.FirstBegin = true, "Other.firstBegin", 1L, () => DB.Other.FirstBegin, true),
        new("Other.FirstDay string", () => DB.Other.FirstDay = "20250101", "Other.firstDay", "20250101", () => DB.Other.FirstDay, "20250101"),
        new("Other.LoginDaily string", () => DB.Other.LoginDaily = "x", "Other.loginDaily", "x", () => DB.Other.LoginDaily, "x"),
        new("Chest.Id int", () => DB.Chest.Id = 3, "Chest.id", 3L, () => DB.Chest.Id, 3),
        new("Chest.Num int", () => DB.Chest.Num = 12, "Chest.num", 12L, () => DB.Chest.Num, 12),
        new("Chest.IsReceived bool", () => DB.Chest.IsReceived = true, "Chest.isReceived", 1L, () => DB.Chest.IsReceived, true),
        new("Chest.IsCompleted bool", () => DB.Chest.IsCompleted = true, "Chest.isCompleted", 1L, () => DB.Chest.IsCompleted, true),
        new("Bag.Modify prop entry", () => DB.Bag.Modify(PropID.Hint, -1), "Bag.prop.Hint", 2L, () => DB.Bag.GetProp(PropID.Hint), 2),
        new("Bag.Modify money", () => DB.Bag.Modify(PropID.Money, 250, false), "Bag.prop.Money", 750L, () => DB.Bag.GetProp(PropID.Money), 750),
        new("Synthetic list", () => { DB.Synthetic.SetUnLock(1202); DB.Synthetic.SetUnLock("1203"); DB.Synthetic.SetUnLock(1202); },
            "Synthetic.unLock", "[\"1202\",\"1203\"]", () => string.Join(",", DB.Synthetic.UnLock), "1202,1203"),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsWrittenAtOnceAndSurvivesARestart(Change c)
    {
        using var fx = new RecordsFixture();
        c.Apply();
        Assert.Equal(c.Stored, fx.Raw(c.Key)); // on disk before anything else happens
        // One change leaves one row: neighbouring fields are not written along with it, and the
        // three list calls share a key.
        Assert.Equal(1, fx.KeyCount());
        fx.Restart();
        Assert.Equal(c.Expected, c.Read());
    }

    [Fact]
    public void FirstLaunchHasTheInitialValuesAndNoKeys()
    {
        using var fx = new RecordsFixture();
        var u = DB.User;
        Assert.Equal(("", true, true, 0, 0, 0, 0, "", false, 1),
            (u.Languageid, u.BMusic, u.BSound, u.Curlv, u.Maxlv, u.Newlv, u.Lastlv, u.DailyTime, u.AdFree, u.LvDifficulty));
        Assert.Equal((500, 3, 3), (DB.Bag.GetProp(PropID.Money), DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze)));
        Assert.Empty(DB.Bag.UseNum);
        Assert.False(DB.Tmp.FirstDay);
        Assert.Equal((false, "", ""), (DB.Other.FirstBegin, DB.Other.FirstDay, DB.Other.LoginDaily));
        Assert.Equal((0, 0, false, false), (DB.Chest.Id, DB.Chest.Num, DB.Chest.IsReceived, DB.Chest.IsCompleted));
        Assert.Equal(0, DB.Synthetic.UnLock.Count);
        // Comes after the reads above, so it also shows that reading a default does not write it.
        Assert.Equal(0, fx.KeyCount());
        // The comparison is ordered, so the sequence in which the records are registered matters
        // too.
        Assert.Equal(["User", "Bag", "Tmp", "Other", "Chest", "Synthetic"], DataManager.I.DictCls.Keys);
    }

    [Fact]
    public void MemoryOnlyFieldsStartAfreshOnEveryLaunch()
    {
        using var fx = new RecordsFixture();
        DB.User.Maxlv = 4;
        DB.User.Curlv = 4;
        DB.Tmp.FirstDay = true;
        DB.Bag.Modify(PropID.Freeze, -1);
        // Using one Freeze lowers the stored amount from 3 to 2 and counts 1 in UseNum. Only the
        // amount survives the restart.
        Assert.Equal(1, DB.Bag.UseNum["Freeze"]);
        fx.Restart();
        Assert.Equal((4, 0), (DB.User.Maxlv, DB.User.Curlv));
        Assert.False(DB.Tmp.FirstDay);
        Assert.Empty(DB.Bag.UseNum);
        Assert.Equal(2, DB.Bag.GetProp(PropID.Freeze));
        // Null means that no row exists, so the value was never written, rather than written and
        // ignored on load.
        Assert.Null(fx.Raw("User.curlv"));
        Assert.Null(fx.Raw("Tmp.firstDay"));
    }

    /// <summary>
    /// The rows cover a wrong type, a fraction, an integer beyond the int range (1L &lt;&lt; 40),
    /// cut-off JSON and JSON of the wrong shape. The last column is the field's initial value,
    /// which is not always zero: lvDifficulty gives 1, bMusic true and Hint 3.
    /// </summary>
    public static TheoryData<string, object, Func<object>, object> BadRows => new()
    {
        { "User.maxlv", "twelve", () => DB.User.Maxlv, 0 },
        { "User.maxlv", 2.5, () => DB.User.Maxlv, 0 },
        { "User.maxlv", 1L << 40, () => DB.User.Maxlv, 0 },
        { "User.lvDifficulty", "", () => DB.User.LvDifficulty, 1 },
        { "User.bMusic", "yes", () => DB.User.BMusic, true },
        { "User.languageid", 5L, () => DB.User.Languageid, "" },
        { "Chest.isCompleted", new byte[] { 1 }, () => DB.Chest.IsCompleted, false },
        { "Synthetic.unLock", "[\"1201\",", () => DB.Synthetic.UnLock.Count, 0 },
        { "Synthetic.unLock", "null", () => DB.Synthetic.UnLock.Count, 0 },
        { "Synthetic.unLock", "{\"a\":1}", () => DB.Synthetic.UnLock.Count, 0 },
        { "Synthetic.unLock", 7L, () => DB.Synthetic.UnLock.Count, 0 },
        { "Bag.prop.Hint", "three", () => DB.Bag.GetProp(PropID.Hint), 3 },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadStoredValueFallsBackToTheInitialValueAndTheGameStarts(string key, object raw, Func<object> read, object initial)
    {
        using var fx = new RecordsFixture();
        DB.User.Newlv = 4; // a good neighbour must still load
        // Written by SQL because the typed setters cannot produce such values.
        fx.Prefs.Sql("INSERT OR REPLACE INTO prefs (key, value) VALUES ($k, $v)", ("$k", key), ("$v", raw));
        using var log = new LogCapture();
        // Logging is switched on before the restart, since the bad row is reported while the
        // records load.
        MDebug.enable = true;

        fx.Restart();

        Assert.Equal(initial, read());
        Assert.Equal(4, DB.User.Newlv);
        // The message has to name the key, so that the damaged row can be found.
        Assert.Contains(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        // The record is usable: the next change writes a good value over the bad row.
        DB.Synthetic.SetUnLock(1101);
        // For the damaged unLock rows, a count of 1 shows that the list restarted empty and took
        // the new id.
        Assert.Equal(1, DB.Synthetic.UnLock.Count);
    }

    /// <summary>
    /// Only 1 counts as true. A plain nonzero test would turn 2 and -1 into true and fail here.
    /// </summary>
    [Theory]
    [InlineData(1L, true)]
    [InlineData(0L, false)]
    [InlineData(2L, false)]
    [InlineData(-1L, false)]
    public void AStoredBoolIsTrueExactlyForOne(long stored, bool expected)
    {
        using var fx = new RecordsFixture();
        fx.Prefs.Sql("INSERT OR REPLACE INTO prefs (key, value) VALUES ('User.adFree', $v)", ("$v", stored));
        // The records were loaded before the row was planted, so they must be reopened to see it.
        fx.Restart();
        Assert.Equal(expected, DB.User.AdFree);
    }
}
