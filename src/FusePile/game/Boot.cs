using FusePile.Config;
using FusePile.Data;
using FusePile.Platform;

namespace FusePile.Game;

/// <summary>The start-up work, in order, as the loading screen runs it.</summary>
public static class Boot
{
    public static IEnumerable<BootStep> Steps(LaunchOptions opts)
    {
        yield return new BootStep("Opening your progress", 1f, OpenRecords);
        yield return new BootStep("Loading your records", 1f, static () => DataManager.I.LoadData());
        yield return new BootStep("Loading game data", 3f, LoadTables);
    }

    private static void OpenRecords()
    {
        if (DB.IsReady)
        {
            DB.Close();
        }
        Preferences.Open();
        DB.Init();
    }

    private static void LoadTables()
    {
        try
        {
            DataCfg.Init();
        }
        catch (ConfigException e)
        {
            throw new StartupFailedException(e.Message, e);
        }
    }
}
