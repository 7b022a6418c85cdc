using System.Globalization;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Config.LevelBuilding;

/// <summary>
/// Player records on a fresh preferences file, the developer and engine logs captured, and either the
/// shipped tables or small tables made in code (<see cref="Group"/>, <see cref="Designed"/>).
/// </summary>
public sealed class LevelFixture : IDisposable
{
    private readonly TempPaths paths;

    public LevelFixture(bool shipped = false)
    {
        GameStatics.Reset(); // no host here: level building needs only the game's holders
        paths = new TempPaths(keepAssets: true);
        Log = new LogCapture();
        MDebug.enable = true;
        DB.Open(paths.Data);
        if (shipped)
        {
            DataCfg.Init();
        }
    }

    public LogCapture Log { get; }

    public static LevelMgr Mgr => LevelMgr.I;

    public static LevelData Cur => LevelMgr.I.pCurLv;

    /// <summary>Adds a group of <paramref name="length"/> models (ids group × 100 + 1 ..), derived fields filled as the loader does.</summary>
    public static void Group(int number, string? name = null, int length = 7) => TestTables.Group(number, name, length);

    public static void Designed(string task, int minNum, int time = 60) =>
        DataCfg.cfgLevels.Add(new cfgLevel { id = DataCfg.cfgLevels.Count + 1, task = task, time = time, minNum = minNum });

    /// <summary>Builds the level for <paramref name="index"/> and returns it.</summary>
    public static LevelData Build(int index)
    {
        LevelMgr.I.SetCurLevelData(index);
        return Cur;
    }

    public static string Stored => StorageMgr.GetString(LevelMgr.RandomLevelKey, "{}");

    public static List<int> Ids(IEnumerable<cfgModel> models) => models.Select(m => m.id).ToList();

    public static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Closes and reopens the preferences, as a restart of the game does.</summary>
    public void Restart()
    {
        DB.Close();
        DB.Open(paths.Data);
    }

    public void Dispose()
    {
        GameStatics.Reset();
        Log.Dispose();
        paths.Dispose();
    }
}
