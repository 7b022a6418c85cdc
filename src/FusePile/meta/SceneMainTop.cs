using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>The main screen's top bar: the settings button.</summary>
public sealed class SceneMainTop : Component
{
    public MButton? settingBtn;

    protected override void OnStart()
    {
        if (settingBtn is not null)
        {
            settingBtn.onClick += settintClick;
        }
    }

    /// <summary>Opens the settings dialog on the top layer (one at a time).</summary>
    public void settintClick(MButton button)
    {
        if (SceneMgr.IsSwitching || SettingsControl.Open is { IsDestroyed: false })
        {
            return;
        }
        SceneMgr.AddTopNode<SettingsControl>(MetaScenes.SettingsPath, false);
    }
}
