using FusePile.Config.LevelBuilding;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Level;

/// <summary>The level's top bar: the level's name and the pause button.</summary>
public sealed class RootUIControl : Component
{
    public Text? ttLevel;

    public GameMgr? pGame;

    /// <summary>Shows the name of level <paramref name="level"/> (0-based).</summary>
    public void Init(int level)
    {
        if (ttLevel is not null)
        {
            ttLevel.Value = LevelMgr.GetLevelName(level);
        }
    }

    /// <summary>The pause button's click: the level pauses and the pause dialog opens (only while Playing).</summary>
    public void ClickPause(MButton button) => (pGame ?? GameMgr.I)?.ClickPause();
}
