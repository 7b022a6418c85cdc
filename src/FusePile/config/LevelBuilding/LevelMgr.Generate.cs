using System.Globalization;
using System.Text;
using System.Text.Json;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;

namespace FusePile.Config.LevelBuilding;

public sealed partial class LevelMgr
{
    /// <summary>Goal-generator settings for a level number: odd levels have fewer, larger goals.</summary>
    internal readonly record struct GoalRule(int CountMin, int CountMax, int LvMin, int LvMax, int NumMin, int NumMax);

    internal static GoalRule RuleFor(int levelNumber) =>
        levelNumber % 2 != 0 ? new GoalRule(3, 5, 2, 8, 3, 6) : new GoalRule(5, 7, 2, 8, 3, 5);

    /// <summary>
    /// Fills <paramref name="row"/>'s task with goals from groups of distinct names and returns the sum
    /// of their counts. Stops early, with the goals it has, when no group of an unused name is left.
    /// </summary>
    internal static int GenerateGoals(cfgLevel row)
    {
        var rule = RuleFor(row.id);
        var groups = new List<cfgSynthetic>(DataCfg.cfgSynthetics.Values);
        var usedNames = new List<string>();
        var task = new StringBuilder();
        int sum = 0;
        int goals = MMath.Random(rule.CountMin, rule.CountMax);
        for (int i = 0; i < goals; i++)
        {
            int a = MMath.Random(rule.LvMin, rule.LvMax);
            int b = MMath.Random(rule.NumMin, rule.NumMax);
            var group = PopUnusedGroup(groups, usedNames);
            if (group is null)
            {
                MDebug.LogWarning($"random level {row.id}: only {i} group names for {goals} goals");
                break;
            }
            usedNames.Add(group.name);
            sum += b;
            if (task.Length > 0)
            {
                task.Append('|');
            }
            task.Append(CultureInfo.InvariantCulture, $"{group.table[a - 1]},{b}");
        }
        row.task = task.ToString();
        return sum;
    }

    /// <summary>Pops random groups until one has a name not used yet; rejected groups stay out. Null when none is left.</summary>
    private static cfgSynthetic? PopUnusedGroup(List<cfgSynthetic> groups, List<string> usedNames)
    {
        while (groups.Count > 0)
        {
            var g = groups.PopR();
            if (!usedNames.Contains(g.name))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>
    /// The stored row, or an empty one (id 0, so a new row is made) when nothing is stored or what is
    /// stored no longer makes a playable level: text that is not a row, or a row for this level whose
    /// goals don't parse or name models the tables no longer have.
    /// </summary>
    private static cfgLevel ReadStored(int number)
    {
        var text = StorageMgr.GetString(RandomLevelKey, "{}");
        cfgLevel? row;
        try
        {
            row = JsonSerializer.Deserialize(text, LevelJsonContext.Default.cfgLevel);
        }
        catch (JsonException e)
        {
            MDebug.LogWarning($"{RandomLevelKey} is not a level row ({e.Message}); making a new level");
            return new cfgLevel();
        }
        if (row is null)
        {
            MDebug.LogWarning($"{RandomLevelKey} holds null; making a new level");
            return new cfgLevel();
        }
        row.task ??= "";
        if (row.id == number && Problem(row) is { } why)
        {
            MDebug.LogWarning($"{RandomLevelKey} for level {number} {why}; making a new level");
            return new cfgLevel();
        }
        return row;
    }

    /// <summary>Why a stored row can't be played again, or null when it can.</summary>
    private static string? Problem(cfgLevel row)
    {
        List<(int Target, int Count)> goals;
        try
        {
            goals = LevelData.ParseTask(row.task);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            return $"has goals \"{row.task}\" that don't parse";
        }
        if (goals.Count == 0)
        {
            return "has no goals";
        }
        foreach (var (target, count) in goals)
        {
            if (count < 1)
            {
                return $"asks for {count} of model {target}";
            }
            if (!DataCfg.cfgModels.TryGetValue(target.ToString(CultureInfo.InvariantCulture), out var m) || m.lv < 2 ||
                !DataCfg.cfgModels.ContainsKey((target - 1).ToString(CultureInfo.InvariantCulture)))
            {
                return $"names model {target}, which is no longer a goal model";
            }
        }
        if (row.minNum <= 0)
        {
            return $"has a pile of {row.minNum}";
        }
        return PileTooBig(row, goals);
    }
}
