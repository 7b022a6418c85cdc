using System.Globalization;
using System.Text;
using System.Text.Json;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;

namespace FusePile.Config.LevelBuilding;

/// <summary>
/// Builds the level to play from the player's level index: a designed level from its row, or, past the
/// designed list, a generated one. The generated row is stored so a retry replays the same goals; with
/// <see cref="MMath.SetSeed"/> generation is reproducible.
/// </summary>
public sealed partial class LevelMgr
{
    /// <summary>Preference key of the stored generated row.</summary>
    public const string RandomLevelKey = "Random_Level_Cfg";

    private static readonly LevelMgr _instance = new();

    /// <summary>Countdown seconds per element, by difficulty 1..6 (higher difficulties use the last).</summary>
    private static readonly int[] SecondsPerElement = [8, 7, 6, 5, 4, 3];

    private LevelMgr()
    {
    }

    public static LevelMgr I => _instance;

    /// <summary>The level being played; refilled by every <see cref="SetCurLevelData"/>.</summary>
    public LevelData pCurLv { get; } = new();

    /// <summary>
    /// Builds <see cref="pCurLv"/> for the level <paramref name="index"/> (0 for the first level). A negative
    /// index can only come from damaged stored progress: it is logged and the first level is built.
    /// </summary>
    public void SetCurLevelData(int index)
    {
        if (index < 0)
        {
            // Stored progress gone wrong, not a caller's mistake: play the first level.
            MDebug.LogWarning($"level index {index} is below 0; building the first level");
            index = 0;
        }
        bool random = index >= DataCfg.cfgLevels.Count;
        var row = random ? GetRandomLevel(index) : DataCfg.cfgLevels[index];
        pCurLv.SetCfg(row);
        pCurLv.nDesignedIndex = random ? -1 : index;
        pCurLv.InitModelData(random);
    }

    /// <summary>"Level {n}" for the 0-based <paramref name="level"/> index.</summary>
    public static string GetLevelName(int level) => string.Format(CultureInfo.InvariantCulture, "Level {0}", level + 1);

    /// <summary>Countdown seconds per element at <paramref name="difficulty"/> (8 at 1 down to 3 at 6 and above).</summary>
    public static int GetSecondsPerElement(int difficulty) => SecondsPerElement[Math.Clamp(difficulty, 1, SecondsPerElement.Length) - 1];

    /// <summary>
    /// The generated row for the level <paramref name="index"/>: the stored one when it was made for this
    /// level, else a new one, stored before it is returned. Its time follows the current difficulty.
    /// </summary>
    public cfgLevel GetRandomLevel(int index)
    {
        int number = index + 1;
        var row = ReadStored(number);
        if (row.id != number)
        {
            row = new cfgLevel { id = number };
            int sum = GenerateGoals(row);
            row.minNum = sum * MMath.Random(2, 6) * 2;
        }
        if (row.minNum == 1)
        {
            int sum = 0;
            foreach (var (_, count) in LevelData.ParseTask(row.task))
            {
                sum += count;
            }
            row.minNum = sum * MMath.Random(2, 6) * 2;
        }
        row.time = GetSecondsPerElement(DB.User.LvDifficulty) * row.minNum;
        var json = ToJson(row);
        StorageMgr.SetString(RandomLevelKey, json);
        MDebug.Log(json);
        return row;
    }

    /// <summary>
    /// Why a stored row would make a pile bigger than the play area holds (its goals' ingredients, its
    /// minimum, or the minimum a row stored with 1 is given), or null when it fits.
    /// </summary>
    private static string? PileTooBig(cfgLevel row, List<(int Target, int Count)> goals)
    {
        long fusions = 0;
        foreach (var (_, count) in goals)
        {
            fusions += count;
        }
        long biggest = Math.Max(2 * fusions, row.minNum == 1 ? fusions * 5 * 2 : row.minNum);
        return biggest > LevelData.MaxPile ? $"asks for a pile of up to {biggest} elements; the play area holds at most {LevelData.MaxPile}" : null;
    }

    /// <summary>The row as stored: members "id", "task", "time", "minNum" in that order.</summary>
    public static string ToJson(cfgLevel row)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("id", row.id);
            w.WriteString("task", row.task);
            w.WriteNumber("time", row.time);
            w.WriteNumber("minNum", row.minNum);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }
}
