using FusePile.Framework.Scene;
using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>On the level scene's root: with no dialog open, the back key pauses the level (only while it is played).</summary>
public sealed class LevelBackKey : Component, IBackKeyHandler
{
    public void OnBackKey() => GameMgr.I?.ClickPause();
}
