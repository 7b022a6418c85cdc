using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Level.Models;
using FusePile.Meta;
using FusePile.Platform.Ads;
using FusePile.Platform.Analytics;
using FusePile.Platform.Audio;
using FusePile.Platform.Files;
using FusePile.Platform.Prefs;
using FusePile.Platform.Settings;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;

namespace FusePile.Game;

/// <summary>The start-up work, in order, as the loading screen runs it.</summary>
public static class Boot
{
    public static IEnumerable<BootStep> Steps(LaunchOptions opts)
    {
        yield return new BootStep("Opening your progress", 1f, OpenRecords);
        yield return new BootStep("Loading your records", 1f, static () => DataManager.I.LoadData());
        yield return new BootStep("Tuning the sound", 1f, () => StartAudio(opts));
        yield return new BootStep("Loading game data", 3f, LoadTables);
        yield return new BootStep("Counting your visits", 0.5f, StartAnalytics);
        yield return new BootStep("Shaping the pieces", 1f, CheckModels);
        yield return new BootStep("Setting the scene", 0.5f, RegisterScenes);
        yield return new BootStep("Getting videos ready", 0.3f, StartAds);
    }

    /// <summary>
    /// Work begun on workers before the window opens, so the steps find it done: the sounds render (the
    /// effects are needed at "Tuning the sound", the music starts whenever it is ready), and SQLite and the
    /// table parsers are loaded and compiled. Nothing here touches game state.
    /// </summary>
    public static void WarmUp()
    {
        _ = SoundBank.WarmUpAsync();
        _ = Task.Run(Preferences.WarmUp);
        _ = Task.Run(DataCfg.WarmUp);
    }

    /// <summary>
    /// The scene and dialog templates: the main screen and the settings, the level scene and its dialogs,
    /// the collection book and a goal's chain, the message box and waiting overlay. Back on the main screen,
    /// a level opened by hand is forgotten: its start button plays the player's own progress.
    /// </summary>
    internal static void RegisterScenes()
    {
        UI.Dialogs.FrameworkDialogs.Register();
        LevelDialogs.Register();
        GameSceneTemplates.Register();
        MetaScenes.Register(beforeMainScreen: LevelEntry.Reset);
    }

    /// <summary>Every model in the tables must have a 3D object; a missing one is a data fault like any other.</summary>
    internal static void CheckModels()
    {
        ElementTemplates.Register();
        foreach (var (key, model) in DataCfg.cfgModels)
        {
            if (!ElementModels.Exists(model.prefab))
            {
                throw new StartupFailedException(
                    $"game data Json/cfgModel.json, member \"{key}.prefab\": no 3D model is named \"{model.prefab}\"");
            }
        }
    }

    /// <summary>Opens the sound device (not headless), makes the audio manager once and gives it the stored switches.</summary>
    internal static void StartAudio(LaunchOptions opts)
    {
        if (!opts.Headless)
        {
            AudioDevice.Open(); // false on a machine without sound: the game runs silent
        }
        var mgr = AudioMgr.instance ?? AudioMgr.CreateForStartUp();
        mgr.Init(DB.User.BMusic, DB.User.BSound);
        mgr.PlayGameMusic(); // the track renders longest: the main screen does not wait for it
    }

    /// <summary>
    /// The analytics and attribution services (local logs in the data folder, and the collector when one is
    /// set), the start-up bookkeeping and events, and the attribution component. After the records (it reads
    /// the player's level) and the tables.
    /// </summary>
    internal static void StartAnalytics()
    {
        var settings = AppSettings.Current;
        var collector = settings.AnalyticsCollectorUrl.Length > 0 ? new Uri(settings.AnalyticsCollectorUrl) : null;
        // Without a usable data folder (told at start) the game plays on and keeps no analytics log.
        if (AssetStore.LocalPath(LocalAnalytics.FolderName) is { } analyticsDir)
        {
            LogEvent.Analytics ??= new LocalAnalytics(analyticsDir,
                collector is null ? null : new CollectorOptions(collector, settings.AnalyticsProject));
        }
        if (AssetStore.LocalPath(LocalAttribution.FolderName) is { } attributionDir)
        {
            LogEvent.Attribution ??= new LocalAttribution(attributionDir,
                collector is null ? null : new CollectorOptions(collector, settings.AttributionDevKey, [new("X-App-Id", settings.AttributionAppId)]));
        }
        LogEvent.IsMainScene = static () => SceneMain.ins is not null;
        LogEvent.Init();
        if (SDKAttribution.instance is null)
        {
            SDKAttribution.Create(settings.AttributionDevKey, settings.AttributionAppId);
        }
    }

    /// <summary>The ad manager over the house network, whose videos show the models' pictures.</summary>
    internal static void StartAds()
    {
        if (AdManager.instance is not null)
        {
            return;
        }
        SketchSprites.Register();
        var settings = AppSettings.Current;
        AdManager.Create(new HouseAdNetwork(new AdPresenter(), settings.AdFillRate, settings.AdLoadDelay));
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
        // Prefabs are checked with the other table rules, so an override naming no model falls back.
        DataCfg.PrefabExists = ElementModels.Exists;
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
