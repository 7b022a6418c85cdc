using FusePile.Config;
using FusePile.Data;
using FusePile.Level.Models;
using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>
/// Opens the level scene straight onto one level (the command line's --level), after start-up has loaded
/// the tables: the player's records are opened if start-up has not done so, the element models are made
/// loadable, and the level begins at once with its pile.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Opens level <paramref name="number"/> (1 for the first level); returns the scene's parts.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is below 1.</exception>
    public static LevelScene.Parts Open(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        if (!DB.IsReady)
        {
            DB.Open();
        }
        if (!Templates.Exists(ElementTemplates.Prefix + "fruit_1"))
        {
            ElementTemplates.Register();
        }
        DB.User.Curlv = number - 1;
        var parts = LevelScene.Build(autoInit: true);
        Hud.LevelHud.Attach(parts);
        // The level itself is built on the scene's first frame.
        EngineLog.Write($"opening level {number} ({(number <= DataCfg.cfgLevels.Count ? "designed" : "generated")})");
        return parts;
    }
}
