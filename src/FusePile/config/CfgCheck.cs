/*
 * Checks a complete ConfigSet before DataCfg publishes it, both within each table and across
 * tables. Validate takes the groups first, then the models against the groups, then the level
 * goals against both, and the chests on their own. The first fault ends the run with a
 * ConfigException, so a call reports one problem. The set itself is left unchanged, which lets
 * DataCfg try several mixes of packaged and overridden tables. Key and Dec convert between map
 * keys and numbers, Grid parses the packed text columns, and Finite rejects unusable floats.
 */
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;

namespace FusePile.Config;

/// <summary>
/// The rules the game relies on in the four tables. The first broken rule throws a
/// <see cref="ConfigException"/> naming the file, the member and the problem.
/// </summary>
internal static class CfgCheck
{
    /// <summary>Chains must be this long: random levels pick targets up to chain position 7.</summary>
    public const int MinChain = 7;

    /// <summary>Random levels draw up to six goals from groups of distinct names.</summary>
    public const int MinGroupNames = 6;

    public static void Validate(ConfigSet s)
    {
        // Keep this order: Models and Levels read g.table without a null check, because Synthetics
        // has already rejected null groups and null tables.
        Synthetics(s);
        Models(s);
        Levels(s);
        Chests(s);
    }

    /// <summary>
    /// Proves that each group's table runs group × 100 + 1, + 2 and so on without gaps or repeats.
    /// Models relies on this when it tests membership by comparing lv with the table's length
    /// alone.
    /// </summary>
    private static void Synthetics(ConfigSet s)
    {
        var file = s.syntheticFile;
        if (s.synthetics.Count == 0)
        {
            throw new ConfigException(file, null, "has no fusion group");
        }
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, g) in s.synthetics)
        {
            int group = Key(file, key, "a group number");
            // Key lets through up to 999999999, so the product needs its own limit. The largest
            // group accepted is 21474835, whose ids end at 2147483599, still inside int.
            if (group > int.MaxValue / 100 - 1)
            {
                throw new ConfigException(file, key, "group number too large for model ids (group × 100 + lv)");
            }
            if (g is null)
            {
                throw new ConfigException(file, key, "is null instead of a group");
            }
            if (string.IsNullOrWhiteSpace(g.name))
            {
                throw new ConfigException(file, key + ".name", "is empty");
            }
            if (!names.TryAdd(g.name, key))
            {
                // Random levels keep goals in groups of distinct names, and the book lists groups by name.
                throw new ConfigException(file, key + ".name", $"\"{g.name}\" is already the name of group {names[g.name]}; names must be unique");
            }
            if (g.table is null || g.table.Count < MinChain)
            {
                throw new ConfigException(file, key + ".table",
                    $"has {g.table?.Count ?? 0} model(s); every chain needs at least {MinChain}");
            }
            // The chain position fills the last two digits of a model id. A 100th entry in group
            // 12 would get id 1300, which belongs to group 13's range.
            if (g.table.Count > 99)
            {
                throw new ConfigException(file, key + ".table", $"has {g.table.Count} models; a chain holds at most 99");
            }
            for (int k = 0; k < g.table.Count; k++)
            {
                // k counts from 0 and lv from 1, so in group 12 the entry at k = 2 must be 1203.
                int expected = group * 100 + k + 1;
                if (g.table[k] != expected)
                {
                    throw new ConfigException(file, $"{key}.table[{k}]",
                        $"is {g.table[k]}, but entry {k + 1} of group {group} must be model {expected} (group × 100 + lv)");
                }
                // Only the key's presence is tested here; a key that holds null passes and is
                // rejected by Models.
                if (!s.models.ContainsKey(Dec(expected)))
                {
                    throw new ConfigException(file, $"{key}.table[{k}]", $"model {expected} is not in {s.modelFile}");
                }
            }
        }
        // A repeated name has already thrown, so this count equals the number of groups.
        if (names.Count < MinGroupNames)
        {
            throw new ConfigException(file, null,
                $"has {names.Count} distinct group name(s); random levels need at least {MinGroupNames}");
        }
    }

    /// <summary>
    /// Covers the opposite direction to Synthetics: there each listed id must have a model, here
    /// each model must be listed in its group. DataCfg.Publish indexes the groups by each model's
    /// number and depends on this.
    /// </summary>
    private static void Models(ConfigSet s)
    {
        var file = s.modelFile;
        if (s.models.Count == 0)
        {
            throw new ConfigException(file, null, "has no model");
        }
        foreach (var (key, m) in s.models)
        {
            int id = Key(file, key, "a model id");
            if (m is null)
            {
                throw new ConfigException(file, key, "is null instead of a model");
            }
            if (string.IsNullOrWhiteSpace(m.prefab))
            {
                throw new ConfigException(file, key + ".prefab", "is empty");
            }
            // With no PrefabExists supplied the pattern fails and the name goes unchecked.
            if (DataCfg.PrefabExists is { } exists && !exists(m.prefab))
            {
                throw new ConfigException(file, key + ".prefab", $"no 3D model is named \"{m.prefab}\"");
            }
            // Id 1203 splits into group 12 and lv 3. An id below 100 gives group 0, which the
            // group lookup below rejects, since Key accepts no group key that starts with 0.
            int group = id / 100;
            int lv = id % 100;
            if (m.lv != lv || lv < 1)
            {
                throw new ConfigException(file, key + ".lv",
                    lv < 1 ? $"model id {id} ends in 00, which is no chain position" : $"is {m.lv}, but id {id} is lv {lv} of group {group}");
            }
            if (!s.synthetics.TryGetValue(Dec(group), out var g))
            {
                throw new ConfigException(file, key, $"its group {group} is not in {s.syntheticFile}");
            }
            // Comparing lengths is enough because the table has no gaps: with 7 models in group
            // 12, 1207 is listed and 1208 is not.
            if (lv > g.table.Count)
            {
                throw new ConfigException(file, key, $"is not in the table of group {group} ({g.table.Count} models)");
            }
            Finite(file, key, "leftPointScale", m.leftPointScale);
            Finite(file, key, "rightPointScale", m.rightPointScale);
            Finite(file, key, "centerPointScale", m.centerPointScale);
            Finite(file, key, "leftPointPos", m.leftPointPos);
            Finite(file, key, "leftPointAngle", m.leftPointAngle);
            Finite(file, key, "rightPointPos", m.rightPointPos);
            Finite(file, key, "rightPointAngle", m.rightPointAngle);
            Finite(file, key, "centerPointPos", m.centerPointPos);
            Finite(file, key, "centerPointAngle", m.centerPointAngle);
        }
    }

    /// <summary>
    /// An empty level list passes, unlike the other three tables. Goals are looked up in models and
    /// groups that have already been checked.
    /// </summary>
    private static void Levels(ConfigSet s)
    {
        var file = s.levelFile;
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < s.levels.Count; i++)
        {
            var l = s.levels[i];
            var at = $"[{i}]";
            if (l is null)
            {
                throw new ConfigException(file, at, "is null instead of a level");
            }
            // The map keeps the index of the first level with each id, so the message can point at
            // both entries.
            if (!ids.TryAdd(l.id, i))
            {
                throw new ConfigException(file, at + ".id", $"{l.id} is already the id of [{ids[l.id]}]; ids must be unique");
            }
            if (l.time <= 0)
            {
                throw new ConfigException(file, at + ".time", $"is {l.time}; a level needs more than 0 seconds");
            }
            if (l.minNum < 0)
            {
                throw new ConfigException(file, at + ".minNum", $"is {l.minNum}; it must not be negative");
            }
            if (l.minNum > LevelData.MaxPile)
            {
                throw new ConfigException(file, at + ".minNum", $"is {l.minNum}; the play area holds at most {LevelData.MaxPile} elements");
            }
            var grid = Grid(file, at + ".task", l.task, '|', ',', "target,count rows joined by '|' (like 1203,2|1405,1)");
            // Kept as long because count may be near int.MaxValue, and doubling it would overflow
            // an int.
            long ingredients = 0;
            for (int r = 0; r < grid.GetLength(0); r++)
            {
                int target = grid[r, 0];
                int count = grid[r, 1];
                if (!s.models.TryGetValue(Dec(target), out var m) || m is null)
                {
                    throw new ConfigException(file, at + ".task", $"target {target} is not in {s.modelFile}");
                }
                // IndexOf gives 0 for the base of the chain and -1 for an id outside it, so a
                // result below 1 covers both.
                if (m.lv < 2 || !s.synthetics.TryGetValue(Dec(target / 100), out var g) || g.table.IndexOf(target) < 1)
                {
                    throw new ConfigException(file, at + ".task",
                        $"target {target} is the base of its chain; goals need a model of lv 2 or more");
                }
                if (count <= 0)
                {
                    throw new ConfigException(file, at + ".task", $"target {target} asks for {count}; counts must be above 0");
                }
                // Each fusion is counted as two elements: "1203,2|1405,1" adds 4 and then 2,
                // making 6. Testing the running sum after each row stops at the first row that
                // goes over, which is why the message says "or more".
                ingredients += 2L * count;
                if (ingredients > LevelData.MaxPile)
                {
                    throw new ConfigException(file, at + ".task",
                        $"asks for {ingredients / 2} or more fusions, {ingredients} elements; the play area holds at most {LevelData.MaxPile}");
                }
            }
        }
    }

    /// <summary>
    /// Needs no other table, only the PropID enum, so its place in Validate's order does not matter
    /// to the other checks.
    /// </summary>
    private static void Chests(ConfigSet s)
    {
        var file = s.chestFile;
        if (s.chests.Count == 0)
        {
            throw new ConfigException(file, null, "has no chest milestone; the chest draws one at random");
        }
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < s.chests.Count; i++)
        {
            var c = s.chests[i];
            var at = $"[{i}]";
            if (c is null)
            {
                throw new ConfigException(file, at, "is null instead of a chest");
            }
            if (c.id == 0)
            {
                throw new ConfigException(file, at + ".id", "is 0, which means \"no chest\"; ids must not be 0");
            }
            if (!seen.TryAdd(c.id, i))
            {
                throw new ConfigException(file, at + ".id", $"{c.id} is already the id of [{seen[c.id]}]; ids must be unique");
            }
            if (c.completedNum <= 0)
            {
                throw new ConfigException(file, at + ".completedNum", $"is {c.completedNum}; a milestone needs at least 1 arrival");
            }
            // The separators are the reverse of a level's task: ',' parts the rows and '|' the
            // columns, so "1|2,2|1" means 2 of prop 1 and 1 of prop 2.
            var grid = Grid(file, at + ".rewards", c.rewards, ',', '|', "propId|count rows joined by ',' (like 1|2,2|1)");
            for (int r = 0; r < grid.GetLength(0); r++)
            {
                // Casting a number to an enum succeeds even when no member has that value, so
                // membership must be tested explicitly.
                if (!Enum.IsDefined((PropID)grid[r, 0]))
                {
                    throw new ConfigException(file, at + ".rewards",
                        $"prop {grid[r, 0]} is not a prop (0 Money, 1 Hint, 2 Freeze)");
                }
                if (grid[r, 1] <= 0)
                {
                    throw new ConfigException(file, at + ".rewards",
                        $"prop {grid[r, 0]} pays {grid[r, 1]}; counts must be above 0");
                }
            }
        }
    }

    /// <summary>The int of a map key written in canonical decimal (1-9 digits, no sign, no leading zero).</summary>
    private static int Key(string file, string key, string what)
    {
        // Nine digits stay below int.MaxValue, so the sum in the loop cannot overflow. Refusing a
        // leading 0 gives each number a single spelling, which is what lets lookups through Dec
        // find the key.
        bool ok = key.Length is > 0 and <= 9 && key[0] is >= '1' and <= '9';
        int value = 0;
        for (int i = 0; ok && i < key.Length; i++)
        {
            char c = key[i];
            ok = c is >= '0' and <= '9';
            // "1203" builds up as 1, 12, 120, 1203. After a non-digit the value is meaningless,
            // but the loop stops and the method throws before returning it.
            value = value * 10 + (c - '0');
        }
        if (!ok)
        {
            throw new ConfigException(file, key, $"is not {what} in plain decimal (digits only, no sign, no leading 0)");
        }
        return value;
    }

    /// <summary>
    /// Returns one row per entry with the two numbers in columns 0 and 1. Parsing failures become a
    /// ConfigException that shows the expected shape; DataCfg skips a faulty override only for that
    /// exception type, so other types would pass through it.
    /// </summary>
    private static int[,] Grid(string file, string member, string? text, char rows, char cols, string shape)
    {
        if (text is null)
        {
            throw new ConfigException(file, member, "is missing");
        }
        try
        {
            return text.ToInt(2, rows, cols);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            throw new ConfigException(file, member, $"\"{text}\" is not {shape}");
        }
    }

    /// <summary>
    /// NaN and both infinities fail here, before the model's placement values are published.
    /// </summary>
    private static void Finite(string file, string key, string member, float v)
    {
        if (!float.IsFinite(v))
        {
            throw new ConfigException(file, key + "." + member, "is not a finite number");
        }
    }

    private static void Finite(string file, string key, string member, Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ConfigException(file, key + "." + member, "is not a finite vector");
        }
    }

    /// <summary>
    /// Must yield the same spelling that Key accepts, so it uses the invariant culture, as
    /// DataCfg.Publish does for its group lookup.
    /// </summary>
    private static string Dec(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
