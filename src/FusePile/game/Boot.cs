using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Level.Models;
using FusePile.Platform.Audio;
using FusePile.Platform.Prefs;

namespace FusePile.Game;

/// <summary>The start-up work, in order, as the loading screen runs it.</summary>
public static class Boot
{
    public static IEnumerable<BootStep> Steps(LaunchOptions opts)
    {
        // The sounds render on a worker while the rest loads; the first play waits for them if needed.
        _ = SoundBank.WarmUpAsync();
        yield return new BootStep("Opening your progress", 1f, OpenRecords);
        yield return new BootStep("Loading your records", 1f, static () => DataManager.I.LoadData());
        yield return new BootStep("Tuning the sound", 1f, () => StartAudio(opts));
        yield return new BootStep("Loading game data", 3f, LoadTables);
        yield return new BootStep("Shaping the pieces", 1f, CheckModels);
        yield return new BootStep("Setting the scene", 0.5f, RegisterScenes);
    }

    /// <summary>The scene and dialog templates: the main screen, the level scene and its dialogs, the message box and waiting overlay.</summary>
    internal static void RegisterScenes()
    {
        UI.Dialogs.FrameworkDialogs.Register();
        LevelDialogs.Register();
        GameSceneTemplates.Register();
        MainSceneTemplate.Register();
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
        var mgr = AudioMgr.instance ?? AudioMgr.CreateDefault();
        mgr.Init(DB.User.BMusic, DB.User.BSound);
        mgr.PlayMusic(SoundKeys.Music);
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
