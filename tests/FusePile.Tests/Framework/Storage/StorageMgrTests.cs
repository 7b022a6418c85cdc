/*
 * Checks typed reads and writes through the static StorageMgr against a temporary preferences
 * store that each test opens first and disposes at its end. Values are written, the store is
 * reopened, and the same keys are read again, so a value kept only in memory would fail. Absent
 * keys and unparsable text have to give a default rather than an exception.
 */
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Storage;

public sealed class StorageMgrTests
{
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
        // Reads after this come from the reopened store, so they show that the setters' values
        // were kept.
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

        // The JSON breaks off after its first key, so parsing it must fail.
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
            // The switch is static, so it is turned off even when an assertion fails.
            MDebug.enable = false;
        }
    }
}
