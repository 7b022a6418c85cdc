using FusePile.Data;
using FusePile.Platform.Analytics;

namespace FusePile.Services.Analytics;

/// <summary>The level events, each with the level properties "Level_ID" and "IsNew".</summary>
public static class LogEventLevel
{
    private static readonly EventProps props = new();
    private static readonly EventProps add = new();

    /// <summary>The bag's per-level use count of the hint prop ("ItemHint"); 0 when the bag has no such entry.</summary>
    public static int HintUses => DB.IsReady && DB.Bag.UseNum.TryGetValue(nameof(PropID.Hint), out int n) ? n : 0;

    /// <summary>"Level_Start" with "LevelType" ("New" on the level's first start, "Continue" after); starts the timers of "Level_Quit" and "Level_Victory".</summary>
    public static void Level_Start(bool isRepeat)
    {
        LogEvent.Track("Level_Start", Level().Set("LevelType", isRepeat ? "Continue" : "New"));
        LogEvent.LogTimeEvent("Level_Quit");
        LogEvent.LogTimeEvent("Level_Victory");
    }

    /// <summary>"Level_Quit": left through the pause dialog's home button, or the victory dialog started.</summary>
    public static void Level_Quit() => LogEvent.Track("Level_Quit", Level());

    /// <summary>"Level_Victory"; then "MaxLevel" is raised by the player's highest level (before the win raises it).</summary>
    public static void Level_Victory(int ModelNum, int ModelResidual, int ItemHint)
    {
        LogEvent.Track("Level_Victory", Level().Set("ModelNum", ModelNum).Set("ModelResidual", ModelResidual).Set("ItemHint", ItemHint));
        LogEvent.UserAdd(add.Clear().Set("MaxLevel", DB.IsReady ? DB.User.Maxlv : 0));
    }

    /// <summary>"Level_Fail": the failure dialog started.</summary>
    public static void Level_Fail(int RemainTile, int ModelNum, int ModelResidual, int TargetResidual, int ItemHint) =>
        LogEvent.Track("Level_Fail", Level()
            .Set("RemainTile", RemainTile)
            .Set("ModelNum", ModelNum)
            .Set("ModelResidual", ModelResidual)
            .Set("TargetResidual", TargetResidual)
            .Set("ItemHint", ItemHint));

    /// <summary>"GiftBag_Issue": a completed chest was paid after a won level ("MergeNum", "Reward").</summary>
    public static void GiftBag_Issue(int MergeNum, string Reward) =>
        LogEvent.Track("GiftBag_Issue", Level().Set("MergeNum", MergeNum).Set("Reward", Reward ?? ""));

    /// <summary>"Level_Revive": a revive video has paid out.</summary>
    public static void Level_Revive() => LogEvent.Track("Level_Revive", Level());

    private static EventProps Level() => props.Clear().Set("Level_ID", LogEvent.LevelId).Set("IsNew", LogEvent.IsNew);
}
