using System.Diagnostics;
using FusePile.Config;
using FusePile.Data;
using FusePile.Level.Models;
using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>
/// Builds the level scene straight onto one level, without the scene manager or the level dialogs (tools,
/// tests), once start-up has run: the player's records are open, the tables loaded and the element models
/// registered. The player's records are not touched: the level played is the scene's own. The game itself
/// enters levels through the scene manager (see <see cref="GameSceneTemplates"/>).
/// </summary>
public static class LevelLaunch
{
    /// <summary>Opens level <paramref name="number"/> (1 for the first level); returns the scene's parts.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is below 1.</exception>
    public static LevelScene.Parts Open(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        Debug.Assert(DB.IsReady, "start-up opens the player's records before any level is opened");
        Debug.Assert(Templates.Exists(ElementTemplates.Prefix + ElementModels.Names[0]), "start-up registers the element models before any level is opened");
        var parts = LevelScene.Build(number - 1);
        // The level itself is built on the scene's first frame.
        EngineLog.Write($"opening level {number} ({(number <= DataCfg.cfgLevels.Count ? "designed" : "generated")})");
        return parts;
    }
}
