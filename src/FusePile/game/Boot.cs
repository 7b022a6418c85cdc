using FusePile.Config;

namespace FusePile.Game;

/// <summary>The start-up work, in order, as the loading screen runs it.</summary>
public static class Boot
{
    public static IEnumerable<BootStep> Steps(LaunchOptions opts)
    {
        yield return new BootStep("Loading game data", 3f, LoadTables);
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
