using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using Table = FusePile.Config.ConfigSet.Table;

namespace FusePile.Config;

/// <summary>
/// The game's static data, read once at start-up: the designed levels, the fusion groups, the chest
/// milestones and the models. Every table is checked when it loads. A broken packaged table stops start-up
/// with a <see cref="ConfigException"/>; a local override (same name in the user's data folder) that does not
/// parse or breaks a rule is skipped with a notice, and the packaged table is used.
/// </summary>
public static class DataCfg
{
    /// <summary>The designed levels; the index is the 0-based level index.</summary>
    public static List<cfgLevel> cfgLevels = new();

    /// <summary>The fusion groups by group number in decimal, in the file's order.</summary>
    public static OrderedDictionary<string, cfgSynthetic> cfgSynthetics = new();

    public static List<cfgChest> cfgChests = new();

    /// <summary>The models by id in decimal, in the file's order.</summary>
    public static OrderedDictionary<string, cfgModel> cfgModels = new();

    /// <summary>
    /// Whether a model's prefab names a 3D model the game can build, supplied by whoever builds them before
    /// <see cref="Init"/>; a table naming another is broken like any other (an override is then ignored).
    /// Null checks no names (tables made for tests).
    /// </summary>
    public static Func<string, bool>? PrefabExists;

    /// <summary>Loads and checks all four tables, then fills the models' derived fields. Calling it again reloads them.</summary>
    /// <exception cref="ConfigException">A packaged table is missing, is not valid JSON, or breaks a rule.</exception>
    public static void Init()
    {
        var packaged = new ConfigSet();
        var local = new ConfigSet();
        var overridden = new List<Table>(4);

        packaged.levels = Load(ConfigSet.LevelPath, ConfigJsonContext.Default.ListcfgLevel, out var lv);
        if (lv.Local is { } l)
        {
            (local.levels, local.levelFile) = (l, lv.LocalPath!);
            overridden.Add(Table.Level);
        }
        packaged.synthetics = Load(ConfigSet.SyntheticPath, ConfigJsonContext.Default.OrderedDictionaryStringcfgSynthetic, out var sy);
        if (sy.Local is { } s)
        {
            (local.synthetics, local.syntheticFile) = (s, sy.LocalPath!);
            overridden.Add(Table.Synthetic);
        }
        packaged.chests = Load(ConfigSet.ChestPath, ConfigJsonContext.Default.ListcfgChest, out var ch);
        if (ch.Local is { } c)
        {
            (local.chests, local.chestFile) = (c, ch.LocalPath!);
            overridden.Add(Table.Chest);
        }
        packaged.models = LoadModels(local, overridden);

        CfgCheck.Validate(packaged);
        Publish(overridden.Count == 0 ? packaged : ApplyOverrides(packaged, local, overridden));
    }

    /// <summary>
    /// Reloads the model table against the groups already loaded and fills the derived fields
    /// (id, number, synthetic, name). <see cref="Init"/> does this as its last step.
    /// </summary>
    /// <exception cref="ConfigException">The packaged model table is missing, malformed or breaks a rule.</exception>
    public static void _init_ex()
    {
        var current = new ConfigSet { levels = cfgLevels, synthetics = cfgSynthetics, chests = cfgChests };
        var local = new ConfigSet();
        var overridden = new List<Table>(1);
        current.models = LoadModels(local, overridden);
        CfgCheck.Validate(current);
        Publish(overridden.Count == 0 ? current : ApplyOverrides(current, local, overridden));
    }

    /// <summary>
    /// Parses the packaged tables once and drops the result, so the parsers are loaded and compiled when
    /// <see cref="Init"/> runs. Thread-safe and side-effect free; start-up runs it on a worker while the
    /// window opens. Faults are left for <see cref="Init"/> to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            Parse(ConfigSet.LevelPath, ConfigJsonContext.Default.ListcfgLevel);
            Parse(ConfigSet.SyntheticPath, ConfigJsonContext.Default.OrderedDictionaryStringcfgSynthetic);
            Parse(ConfigSet.ChestPath, ConfigJsonContext.Default.ListcfgChest);
            Parse(ConfigSet.ModelPath, ConfigJsonContext.Default.OrderedDictionaryStringcfgModel);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Init meets the same file and says what is wrong with it.
        }

        static void Parse<T>(string path, JsonTypeInfo<T> info)
        {
            if (AssetStore.ReadPackagedBytes(path) is { } bytes)
            {
                _ = JsonSerializer.Deserialize(bytes, info);
            }
        }
    }

    /// <summary>Empty tables again, as at first use (tests).</summary>
    internal static void Reset()
    {
        PrefabExists = null;
        cfgLevels = new();
        cfgSynthetics = new();
        cfgChests = new();
        cfgModels = new();
    }

    private static OrderedDictionary<string, cfgModel> LoadModels(ConfigSet local, List<Table> overridden)
    {
        var models = Load(ConfigSet.ModelPath, ConfigJsonContext.Default.OrderedDictionaryStringcfgModel, out var mo);
        if (mo.Local is { } m)
        {
            (local.models, local.modelFile) = (m, mo.LocalPath!);
            overridden.Add(Table.Model);
        }
        return models;
    }

    private static T Load<T>(string path, JsonTypeInfo<T> info, out JsonLayers<T> layers) where T : class
    {
        var file = path + ".json";
        try
        {
            layers = LoadMgr.LoadJsonLayers(path, info);
        }
        catch (JsonException e)
        {
            throw new ConfigException(file, JsonProblem.Member(e), "is not valid: " + JsonProblem.Describe(e), e);
        }
        if (!layers.PackagedFound)
        {
            throw new ConfigException(file, null, $"is missing from the game's assets ({AppPaths.AssetsDir})");
        }
        return layers.Packaged ?? throw new ConfigException(file, null, "holds null instead of a table");
    }

    /// <summary>
    /// All overrides together when they agree (a new group needs both its group and its models); else each
    /// one on its own over what was accepted so far, in load order.
    /// </summary>
    private static ConfigSet ApplyOverrides(ConfigSet packaged, ConfigSet local, List<Table> overridden)
    {
        var all = packaged;
        foreach (var t in overridden)
        {
            all = all.With(t, local);
        }
        if (TryValidate(all, out _))
        {
            return all;
        }
        var accepted = packaged;
        foreach (var t in overridden)
        {
            var candidate = accepted.With(t, local);
            if (TryValidate(candidate, out var why))
            {
                accepted = candidate;
            }
            else
            {
                var file = local.FileOf(t);
                // Say the file once when the fault is in the override itself.
                var text = why!.File != file ? why.Message : why.Member is null ? why.Problem : $"member \"{why.Member}\": {why.Problem}";
                EngineLog.Notice($"ignoring local override {file}: {text}; using the packaged file");
            }
        }
        return accepted;
    }

    private static bool TryValidate(ConfigSet s, out ConfigException? why)
    {
        try
        {
            CfgCheck.Validate(s);
            why = null;
            return true;
        }
        catch (ConfigException e)
        {
            why = e;
            return false;
        }
    }

    /// <summary>Makes the checked set the game's tables and fills each model's derived fields.</summary>
    private static void Publish(ConfigSet s)
    {
        foreach (var (key, m) in s.models)
        {
            m.id = int.Parse(key, System.Globalization.CultureInfo.InvariantCulture);
            m.number = m.id / 100;
            var g = s.synthetics[m.number.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            Debug.Assert(g.table.Contains(m.id), "a checked model is listed in its own group's chain");
            m.synthetic = g.table;
            m.name = g.name;
        }
        cfgLevels = s.levels;
        cfgSynthetics = s.synthetics;
        cfgChests = s.chests;
        cfgModels = s.models;
    }
}
