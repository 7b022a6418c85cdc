using System.Diagnostics;
using FusePile.Config.LevelBuilding;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

public sealed partial class Element
{
    /// <summary>Seconds a fusion result takes to reach its goal or the chest.</summary>
    public const float FlyTime = 1f;

    /// <summary>
    /// Sends a fusion result to the first open goal of its model, or else to the chest. The goal list and
    /// the chest count it on the way and again on landing; the element is removed when it lands.
    /// </summary>
    public void Fly()
    {
        Debug.Assert(platform is null, "a fusion result is made off the tray");
        isFly = true;
        isLock = true;
        var tasks = LevelMgr.I.pCurLv.ltTask;
        for (int i = 0; i < tasks.Count; i++)
        {
            var task = tasks[i];
            if (task.id != cfg.id || task.bComplete)
            {
                continue;
            }
            var goals = GameMgr.I?.pTaskCtrl;
            goals?.Add(i);
            // The goal asks for the judgement only when it completes; a level whose goals can no longer
            // all complete (a model left out of the pile) must still be won once the pile is empty.
            GameMgr.I?.CheckVictory();
            flyGoals = goals;
            flyGoalIndex = i;
            flyTaskTw = self.LocalMoveTo(task.pos, FlyTime).SetEase(Ease.Linear).OnComplete(onGoalReached ??= _goalReached);
            return;
        }
        var chest = GameMgr.I?.pChestCtrl;
        if (chest is not null)
        {
            chest.animNum += 1;
        }
        GameMgr.I?.CheckVictory();
        flyChest = chest;
        var target = (chest?.FlyTarget ?? ChestControl.DefaultFlyTarget) + new Vector3(0.3f, 0f, 0f);
        flyChestTw = self.LocalMoveTo(target, FlyTime).SetEase(Ease.Linear).OnComplete(onChestReached ??= _chestReached);
    }

    // Where the flight counts on landing; the landing callbacks are made once per element, not per flight.
    private TaskObjectControl? flyGoals;
    private int flyGoalIndex;
    private ChestControl? flyChest;
    private Action? onGoalReached;
    private Action? onChestReached;

    private void _goalReached()
    {
        isLock = false;
        var goals = flyGoals;
        flyGoals = null;
        goals?.Complete(flyGoalIndex);
        ElementsMgr.I?.RemoveElement(this);
    }

    private void _chestReached()
    {
        isLock = false;
        var chest = flyChest;
        flyChest = null;
        chest?.Add();
        ElementsMgr.I?.RemoveElement(this);
    }
}
