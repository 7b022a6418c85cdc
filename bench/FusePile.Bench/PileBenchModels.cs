using FusePile.Config;
using FusePile.Level.Models;

namespace FusePile.Bench;

/// <summary>
/// Pairs of the game's own models (chain steps 1 to 5), as a level's data makes them: an unpaired model
/// would be left out of the pile.
/// </summary>
internal static class PileBenchModels
{
    public static List<cfgModel> Pairs(int count)
    {
        var names = ElementModels.Names.Where(n => ElementModels.LevelOf(n) <= 5).ToList();
        var chain = new List<int> { 101, 102 };
        var models = new List<cfgModel>(count);
        for (int i = 0; i < count; i++)
        {
            string name = names[(i / 2 * 13 + 5) % names.Count];
            models.Add(new cfgModel { prefab = name, id = 1000 + i / 2, lv = 1, synthetic = chain });
        }
        return models;
    }
}
