using System.Text.Json.Nodes;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Config;

/// <summary>
/// A small, valid set of the four tables as JSON trees: six groups (11-16, one per name) of seven models,
/// two levels and two chests. Tests break one member and write the files into a <see cref="TempPaths"/>.
/// </summary>
public sealed class ConfigFixture
{
    public static readonly int[] Groups = [13, 11, 12, 14, 15, 16];

    public JsonArray Levels { get; } = new()
    {
        new JsonObject { ["id"] = 1, ["task"] = "1102,1", ["time"] = 30, ["minNum"] = 4 },
        new JsonObject { ["id"] = 2, ["task"] = "1203,2|1405,1", ["time"] = 60, ["minNum"] = 12 },
    };

    public JsonObject Synthetics { get; } = new();

    public JsonArray Chests { get; } = new()
    {
        new JsonObject { ["id"] = 1, ["completedNum"] = 10, ["rewards"] = "1|2,2|1" },
        new JsonObject { ["id"] = 2, ["completedNum"] = 15, ["rewards"] = "1|3,2|2" },
    };

    public JsonObject Models { get; } = new();

    public ConfigFixture()
    {
        foreach (var g in Groups)
        {
            AddGroup(g, "Group " + g);
        }
    }

    /// <summary>Adds a group with its seven models.</summary>
    public void AddGroup(int g, string name)
    {
        var table = new JsonArray();
        for (int lv = 1; lv <= 7; lv++)
        {
            table.Add(g * 100 + lv);
            Models[(g * 100 + lv).ToString()] = Model($"g{g}_{lv}", lv);
        }
        Synthetics[g.ToString()] = new JsonObject { ["name"] = name, ["table"] = table };
    }

    /// <summary>Takes a group and its seven models out again.</summary>
    public void RemoveGroup(int g)
    {
        Synthetics.Remove(g.ToString());
        for (int lv = 1; lv <= 7; lv++)
        {
            Models.Remove((g * 100 + lv).ToString());
        }
    }

    public static JsonObject Model(string prefab, int lv)
    {
        static JsonObject V(float x, float y, float z) => new() { ["x"] = x, ["y"] = y, ["z"] = z };
        return new JsonObject
        {
            ["prefab"] = prefab,
            ["lv"] = lv,
            ["leftPointScale"] = 1,
            ["leftPointPos"] = V(-1.05f, 0.3f, 5.05f),
            ["leftPointAngle"] = V(0, 20, 0),
            ["rightPointScale"] = 1,
            ["rightPointPos"] = V(1.05f, 0.3f, 5.05f),
            ["rightPointAngle"] = V(0, -20, 0),
            ["centerPointScale"] = 1,
            ["centerPointPos"] = V(0, 0.55f, 5.05f),
            ["centerPointAngle"] = V(0, 0, 0),
        };
    }

    public JsonNode Table(string file) => file switch
    {
        "cfgLevel" => Levels,
        "cfgSynthetic" => Synthetics,
        "cfgChest" => Chests,
        "cfgModel" => Models,
        _ => throw new ArgumentException(file),
    };

    /// <summary>Writes the four tables as packaged assets.</summary>
    public void WritePackaged(TempPaths paths)
    {
        foreach (var f in new[] { "cfgLevel", "cfgSynthetic", "cfgChest", "cfgModel" })
        {
            paths.Asset($"Json/{f}.json", Table(f).ToJsonString());
        }
    }

    /// <summary>Writes one table as a local override in the data folder; returns its full path.</summary>
    public string WriteOverride(TempPaths paths, string file) => paths.Local($"Json/{file}.json", Table(file).ToJsonString());
}
