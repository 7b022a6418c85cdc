using FusePile.Framework.Scene;
using FusePile.Platform.Core;

namespace FusePile.Meta;

/// <summary>The meta game's templates: the main screen, the settings dialog, the collection book and a goal's chain.</summary>
public static class MetaScenes
{
    public const string SettingsPath = "Prefabs/SettingsDialog";

    /// <summary>
    /// Registers the templates; <paramref name="beforeMainScreen"/>, when given, runs each time the main
    /// screen is built (the launcher forgets a level opened by hand there).
    /// </summary>
    public static void Register(Action? beforeMainScreen = null)
    {
        Templates.Register(SceneMgr.ScenePrefix + SceneMgr.MainScene, () =>
        {
            beforeMainScreen?.Invoke();
            return MainSceneTemplate.Build();
        });
        Templates.Register(SettingsPath, SettingsTemplate.Build);
        BookDialogs.Register();
    }
}
