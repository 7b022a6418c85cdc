using System.Globalization;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;

namespace FusePile.Config.LevelBuilding;

/// <summary>
/// The level being played: its countdown, goals and the models of its pile (one entry per element:
/// the goals' ingredients first, then filler pairs).
/// </summary>
public sealed class LevelData
{
    /// <summary>Groups keyed above this number hold the models that fill designed levels.</summary>
    public const int FillerGroupsAbove = 90;

    /// <summary>Of a chain the player has started, the models up to this position fill designed levels too.</summary>
    public const int EarlyFillerLv = 3;

    /// <summary>Chain position that never fills a pile: the top of a standard seven-model chain.</summary>
    public const int LastFillerLv = 7;

    /// <summary>
    /// The most elements a level's pile may have. The play area holds a few hundred; the biggest generated
    /// level has 240 (six goals of four fusions, five elements per fusion asked for, in pairs).
    /// </summary>
    public const int MaxPile = 300;

    public int nTime;

    public int nMinNumber;

    public List<TaskObject> ltTask = new();

    public List<cfgModel> ltModel = new();

    /// <summary>
    /// The designed level's index (0 for the first) when it is one, else -1: the chains the designed levels
    /// before it asked for are chains the player has met, whose early models may fill its pile.
    /// </summary>
    public int nDesignedIndex = -1;

    // Scratch for the filler pool, reused across builds.
    private readonly List<cfgModel> pool = new();
    private readonly HashSet<int> goalGroups = new();
    private readonly HashSet<int> met = new();

    /// <summary>Time, minimum pile size and goals from a level row.</summary>
    public void SetCfg(cfgLevel cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        nTime = cfg.time;
        nMinNumber = cfg.minNum;
        ltTask = new List<TaskObject>();
        foreach (var (target, count) in ParseTask(cfg.task))
        {
            var t = new TaskObject { id = target, num = count };
            t.lastId = Ingredient(target);
            ltTask.Add(t);
        }
    }

    /// <summary>
    /// The models of the pile: two ingredients per fusion asked for, then filler pairs up to the
    /// minimum size, drawn from every model (random levels) or, on designed levels, from the filler groups
    /// and the early models of the chains the player has met (started in the collection, or asked for by an
    /// earlier designed level); never from a goal's chain, never a
    /// chain's top, and of models not unlocked yet only base ones.
    /// </summary>
    public void InitModelData(bool isRandomLv)
    {
        // Rows are checked when they load; one made some other way still never asks for more than fits.
        int minNumber = Math.Clamp(nMinNumber, 0, MaxPile);
        if (minNumber != nMinNumber && nMinNumber > 0)
        {
            EngineLog.Write($"a pile of {nMinNumber} asked for; the play area holds at most {MaxPile}");
        }
        ltModel = new List<cfgModel>(minNumber + 1);
        AddIngredients();
        int count = ltModel.Count;
        if (count < minNumber)
        {
            FillPool(isRandomLv);
            if (pool.Count == 0)
            {
                EngineLog.Write("error: model num is zero, not can Random!");
                return;
            }
            int n = minNumber - count;
            for (int i = 0; i < n / 2; i++)
            {
                var m = pool.Random();
                ltModel.Add(m);
                ltModel.Add(m);
            }
        }
        MDebug.LogList(ltModel, "level models");
    }

    /// <summary>
    /// The rows of a goal text ("target,count|target,count"); none for an empty text. A text that does not
    /// parse throws <see cref="FormatException"/>, <see cref="OverflowException"/> or
    /// <see cref="IndexOutOfRangeException"/>, as <see cref="StringExtend.ToInt(string, int, char, char)"/> does.
    /// </summary>
    public static List<(int Target, int Count)> ParseTask(string? task)
    {
        var rows = new List<(int, int)>();
        if (string.IsNullOrEmpty(task))
        {
            return rows;
        }
        var grid = task.ToInt(2, '|', ',');
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            rows.Add((grid[r, 0], grid[r, 1]));
        }
        return rows;
    }

    /// <summary>The entry before <paramref name="target"/> in its group's table, or 0 (logged) when there is none.</summary>
    private static int Ingredient(int target)
    {
        if (DataCfg.cfgSynthetics.TryGetValue(Dec(target / 100), out var group))
        {
            int k = group.table.IndexOf(target);
            if (k > 0)
            {
                return group.table[k - 1];
            }
        }
        EngineLog.Write($"cfgSynthetic error, TASKID:{target}");
        return 0;
    }

    private void AddIngredients()
    {
        foreach (var task in ltTask)
        {
            if (!DataCfg.cfgModels.TryGetValue(Dec(task.id), out var target))
            {
                EngineLog.Write($"ID:{task.id} CfgModel error");
                continue;
            }
            foreach (int id in target.SplitLv(task.num))
            {
                if (DataCfg.cfgModels.TryGetValue(Dec(id), out var m))
                {
                    ltModel.Add(m);
                }
                else
                {
                    EngineLog.Write($"ID:{id} CfgModel error");
                }
            }
        }
    }

    private void FillPool(bool isRandomLv)
    {
        pool.Clear();
        if (isRandomLv)
        {
            foreach (var m in DataCfg.cfgModels.Values)
            {
                pool.Add(m);
            }
        }
        else
        {
            var started = DB.Synthetic.UnLock;
            _metChains();
            foreach (var (key, group) in DataCfg.cfgSynthetics)
            {
                bool fillerGroup = int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > FillerGroupsAbove;
                // Besides the filler groups, the early models of every chain the player has met fill too (one
                // started in the collection, or asked for by an earlier designed level), so a pile is not a
                // sea of blocks and shows the chains the player knows.
                if (!fillerGroup && !met.Contains(number) && !_isStarted(group, started))
                {
                    continue;
                }
                foreach (int id in group.table)
                {
                    if (DataCfg.cfgModels.TryGetValue(Dec(id), out var m) && (fillerGroup || m.lv <= EarlyFillerLv))
                    {
                        pool.Add(m);
                    }
                }
            }
        }
        goalGroups.Clear();
        foreach (var task in ltTask)
        {
            goalGroups.Add(DataCfg.cfgModels.TryGetValue(Dec(task.id), out var t) ? t.number : task.id / 100);
        }
        var unlocked = DB.Synthetic.UnLock;
        pool.RemoveAll(m => goalGroups.Contains(m.number) || !CanFill(m) || !(IsBase(m) || unlocked.Contains(Dec(m.id))));
    }

    /// <summary>
    /// A filler pair must be able to fuse, so never a chain's last model, whatever the chain's length,
    /// and never position 7.
    /// </summary>
    private static bool CanFill(cfgModel m) =>
        m.lv != LastFillerLv && m.synthetic.Count > 0 && m.synthetic[^1] != m.id;

    /// <summary>The groups of the goals of the designed levels before this one, into <see cref="met"/>.</summary>
    private void _metChains()
    {
        met.Clear();
        int n = Math.Min(nDesignedIndex, DataCfg.cfgLevels.Count);
        for (int i = 0; i < n; i++)
        {
            List<(int Target, int Count)> goals;
            try
            {
                goals = ParseTask(DataCfg.cfgLevels[i].task);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                continue; // the level's own build reports it
            }
            foreach (var (target, _) in goals)
            {
                met.Add(target / 100);
            }
        }
    }

    /// <summary>The player has made a model of the chain: it shows in the collection book.</summary>
    private static bool _isStarted(cfgSynthetic group, DBList<string> unlocked)
    {
        foreach (int id in group.table)
        {
            if (unlocked.Contains(Dec(id)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsBase(cfgModel m) => m.synthetic.Count > 0 && m.synthetic[0] == m.id;

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
