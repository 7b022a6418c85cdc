using System.Globalization;
using FusePile.Config;

namespace FusePile.Tests.TestKit;

/// <summary>Configuration tables made in code, filled the way the loader fills the shipped ones.</summary>
public static class TestTables
{
    /// <summary>
    /// Adds fusion chain <paramref name="number"/> of <paramref name="length"/> models (ids number × 100 + 1 ..,
    /// prefabs "m" + id) to <see cref="DataCfg"/>, with the derived fields (level, group, chain, name) set as
    /// the loader sets them; <paramref name="each"/> adds what a test needs on every model (tray poses, say).
    /// </summary>
    public static cfgSynthetic Group(int number, string? name = null, int length = 7, Action<cfgModel>? each = null)
    {
        var g = new cfgSynthetic { name = name ?? "Group " + number };
        for (int lv = 1; lv <= length; lv++)
        {
            g.table.Add(number * 100 + lv);
        }
        DataCfg.cfgSynthetics[Key(number)] = g;
        foreach (int id in g.table)
        {
            var m = new cfgModel
            {
                prefab = "m" + id,
                lv = id % 100,
                id = id,
                number = number,
                synthetic = g.table,
                name = g.name,
            };
            each?.Invoke(m);
            DataCfg.cfgModels[Key(id)] = m;
        }
        return g;
    }

    /// <summary>A table key as the files write it.</summary>
    public static string Key(int v) => v.ToString(CultureInfo.InvariantCulture);
}
