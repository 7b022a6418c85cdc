/*
 * Carries one candidate set of the four tables from reading through checking to publishing.
 * DataCfg fills one set with packaged tables and another with local overrides, layers them through
 * With, and gives each candidate to CfgCheck.Validate. A table and its file name must change
 * together, or error messages blame the wrong file.
 */
namespace FusePile.Config;

/// <summary>The four tables as read, with the file each came from (for messages), before they are published.</summary>
internal sealed class ConfigSet
{
    public const string LevelPath = "Json/cfgLevel";
    public const string SyntheticPath = "Json/cfgSynthetic";
    public const string ChestPath = "Json/cfgChest";
    public const string ModelPath = "Json/cfgModel";

    public enum Table
    {
        Level,
        Synthetic,
        Chest,
        Model,
    }

    public List<cfgLevel> levels = new();
    public OrderedDictionary<string, cfgSynthetic> synthetics = new();
    public List<cfgChest> chests = new();
    public OrderedDictionary<string, cfgModel> models = new();

    /// <summary>
    /// These defaults name the packaged files; DataCfg replaces one with the override's local path
    /// when it stores that override.
    /// </summary>
    public string levelFile = LevelPath + ".json";
    public string syntheticFile = SyntheticPath + ".json";
    public string chestFile = ChestPath + ".json";
    public string modelFile = ModelPath + ".json";

    public string FileOf(Table t) => t switch
    {
        Table.Level => levelFile,
        Table.Synthetic => syntheticFile,
        Table.Chest => chestFile,
        _ => modelFile,
    };

    /// <summary>A copy of this set with table <paramref name="t"/> (and its file name) taken from <paramref name="from"/>.</summary>
    public ConfigSet With(Table t, ConfigSet from)
    {
        // The clone is shallow: the receiver keeps its own fields, but both sets share the same
        // table objects, so editing a table's contents would show in both.
        var c = (ConfigSet)MemberwiseClone();
        switch (t)
        {
            case Table.Level:
                (c.levels, c.levelFile) = (from.levels, from.levelFile);
                break;
            case Table.Synthetic:
                (c.synthetics, c.syntheticFile) = (from.synthetics, from.syntheticFile);
                break;
            case Table.Chest:
                (c.chests, c.chestFile) = (from.chests, from.chestFile);
                break;
            default:
                (c.models, c.modelFile) = (from.models, from.modelFile);
                break;
        }
        return c;
    }
}
