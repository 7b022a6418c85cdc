using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Scene;
using FusePile.Level.Dialogs;
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Services.Analytics;

namespace FusePile.Level;

public sealed partial class GameMgr
{
    /// <summary>The countdown (on the HUD); the home and revive paths stop and top it up.</summary>
    public TimeProgress? pTime;

    private bool bVictoryCounted;
    private bool bVictoryReported;
    private bool bFailureCounted;

    /// <summary>The pause button: only while Playing; Waiting, and the pause dialog opens.</summary>
    public void ClickPause()
    {
        if (!BeginWaiting())
        {
            return;
        }
        var dlg = _addDialog<PauseControl>(LevelDialogs.PausePath);
        if (dlg is null)
        {
            return;
        }
        dlg.func_close = EndWaiting;
        dlg.func_restart = ResetLevelData;
    }

    /// <summary>Leaves the level for the main screen: the countdown stops and the scene switches.</summary>
    public void GoHome()
    {
        pTime?.Kill();
        HomeRequested?.Invoke();
        if (SceneMgr.tfMainRoot is null)
        {
            MDebug.LogWarning("no main screen to go back to (the scene manager has no roots)");
            return;
        }
        SceneMgr.LoadScene(SceneMgr.MainScene, SceneMgr.GameScene);
    }

    /// <summary>
    /// Pays the chest milestone if the chest completed and was not paid yet: the chest is marked paid
    /// first and the props go into the bag at once (both stored as they change), so the payment happens
    /// exactly once whatever follows: the counters on screen move when the reward dialog is collected.
    /// Null when nothing was due (no such chest row, not completed, or paid already).
    /// </summary>
    public ChestPayout? PayChest()
    {
        if (!DB.IsReady)
        {
            return null;
        }
        var chest = DB.Chest;
        var row = ChestControl.FindRow(chest.Id);
        if (row is null || !chest.IsCompleted || chest.IsReceived)
        {
            return null;
        }
        chest.IsReceived = true;
        var grid = row.rewards.ToInt(2, ',', '|');
        var paid = new List<(PropID, int, int)>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            var prop = (PropID)grid[r, 0];
            int count = grid[r, 1];
            int before = DB.Bag.Modify(prop, count, false);
            paid.Add((prop, count, before));
        }
        MDebug.Log($"chest {row.id} paid: {row.rewards} ({row.completedNum} results)", MDebug.Color.cyan);
        LogEventLevel.GiftBag_Issue(row.completedNum, row.rewards);
        return new ChestPayout(row, paid);
    }

    /// <summary>
    /// The won level moves the player on, once per level: the highest level rises when this was it, the
    /// current level becomes the highest, and generated levels get harder. A level opened by hand only
    /// moves its own index on.
    /// </summary>
    /// <summary>
    /// The win's analytics, once per level and before the win moves the player on, so the events carry the
    /// level just won (a paid chest stores the win before the victory dialog starts).
    /// </summary>
    public void ReportVictory()
    {
        if (bVictoryReported)
        {
            return;
        }
        bVictoryReported = true;
        LogEventLevel.Level_Quit();
        LogEventLevel.Level_Victory(ElementsMgr.I?.modelNum ?? 0, ElementsMgr.I?.modelResidual ?? 0, LogEventLevel.HintUses);
    }

    public void AdvanceAfterVictory()
    {
        if (bVictoryCounted)
        {
            return;
        }
        bVictoryCounted = true;
        if (!bProgress)
        {
            nLevel += 1;
            return;
        }
        if (!DB.IsReady)
        {
            return;
        }
        var u = DB.User;
        if (u.Curlv == u.Maxlv)
        {
            u.Maxlv += 1;
        }
        u.Curlv = u.Maxlv;
        u.LvDifficulty += 1;
        MDebug.Log($"level won: now level {u.Curlv + 1} (highest {u.Maxlv + 1}), difficulty {u.LvDifficulty}", MDebug.Color.cyan);
    }

    /// <summary>Each lost countdown halves the difficulty of generated levels (rounded up); a level opened by hand leaves it alone.</summary>
    public void LowerDifficultyAfterFailure()
    {
        if (bFailureCounted || !bProgress || !DB.IsReady)
        {
            return;
        }
        bFailureCounted = true;
        var u = DB.User;
        u.LvDifficulty = (int)MathF.Ceiling(u.LvDifficulty * 0.5f);
    }

    /// <summary>The level name shown for the level being played.</summary>
    public string LevelName => LevelMgr.GetLevelName(nLevel);

    private void _openStart(LevelData level)
    {
        bVictoryCounted = false;
        bVictoryReported = false;
        bFailureCounted = false;
        if (func_openStart is { } open)
        {
            open(level.ltTask, _levelBegin);
            return;
        }
        var dlg = _addDialog<LevelStartDialog>(LevelDialogs.LevelStartPath);
        if (dlg is null)
        {
            _levelBegin();
            return;
        }
        dlg.func_play = _levelBegin;
        // Closing it without playing leaves the level: a level with no pile has no other way out.
        dlg.func_close = GoHome;
        dlg.Open(level.ltTask);
    }

    private void _openFailure()
    {
        bFailureCounted = false;
        _addDialog<FailureControl>(LevelDialogs.FailurePath);
    }

    /// <summary>
    /// After a paid chest the reward dialog comes first, and the victory dialog when it is collected. The
    /// bag already holds the rewards; without the reward dialog the counters are moved here instead.
    /// </summary>
    private void _openReward(ChestPayout paid)
    {
        // The win is stored now rather than when the victory dialog opens: a player who quits while the
        // chest opens keeps the level as well as the props.
        if (bProgress)
        {
            ReportVictory();
            AdvanceAfterVictory();
        }
        var dlg = _addDialog<SiginRewardDialog>(LevelDialogs.RewardPath);
        if (dlg is null)
        {
            foreach (var (prop, count, before) in paid.Rewards)
            {
                DB.Bag.ModifyShow(prop, before, count);
            }
            _openVictory(paid);
            return;
        }
        var grid = new int[paid.Rewards.Count, 2];
        var befores = new int[paid.Rewards.Count];
        for (int i = 0; i < paid.Rewards.Count; i++)
        {
            var (prop, count, before) = paid.Rewards[i];
            grid[i, 0] = (int)prop;
            grid[i, 1] = count;
            befores[i] = before;
        }
        dlg.cback = () => _openVictory(paid);
        dlg.Show(RewardType.Chest, befores, grid, "");
    }

    private void _openVictory(ChestPayout? paid)
    {
        var dlg = _addDialog<VictoryControl>(LevelDialogs.VictoryPath);
        if (dlg is not null)
        {
            dlg.payout = paid;
        }
    }

    /// <summary>A level dialog on the top root, when the game has it (headless tests of the flow run without).</summary>
    private static T? _addDialog<T>(string path) where T : class
    {
        if (SceneMgr.tfTopRoot is null || !Templates.Exists(path))
        {
            return null;
        }
        return SceneMgr.AddTopNode<T>(path);
    }
}
