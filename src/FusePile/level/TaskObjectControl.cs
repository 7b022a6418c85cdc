using FusePile.Framework.Helpers;
using System.Globalization;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.UI;

namespace FusePile.Level;

/// <summary>
/// The level's goals as a row of cells. A result counts twice: when it sets off towards its goal
/// (<see cref="Add"/>, which can already complete the goal and win the level) and when it lands
/// (<see cref="Complete"/>, which animates the cell). Each goal's flight target follows its cell on screen.
/// </summary>
public sealed class TaskObjectControl : Component
{
    /// <summary>Height at which results fly over the pile to their goal cell.</summary>
    public const float FlyHeight = 4f;

    /// <summary>The row that lays the cells out.</summary>
    public MHorizontalLayout pLayout = null!;

    /// <summary>Makes one goal cell in the row (set by whoever builds the row, with the row's look).</summary>
    public Func<Node, TaskCell> btnCell = null!;

    /// <summary>Results still to land over all goals.</summary>
    public int targetResidual;

    /// <summary>The goal cells, in goal order.</summary>
    public readonly List<TaskCell> ltItems = new();

    /// <summary>
    /// Opens the chain of a tapped goal's target (model, whether a result has set off for it). Null until
    /// the collection book exists; a tap is then only passed on to the tutorial.
    /// </summary>
    public Action<cfgModel, bool>? func_openChain;

    /// <summary>Told when a goal cell is tapped while the level is played (the tutorial listens).</summary>
    public Action? func_tapped;

    private static List<TaskObject> Tasks => LevelMgr.I.pCurLv.ltTask;

    /// <summary>Rebuilds the cells for the current level's goals.</summary>
    public void Init()
    {
        foreach (var c in ltItems)
        {
            c.Node.Destroy();
        }
        ltItems.Clear();
        foreach (var task in Tasks)
        {
            var cell = btnCell(pLayout.Node);
            cell.owner = this;
            if (DataCfg.cfgModels.TryGetValue(task.id.ToString(CultureInfo.InvariantCulture), out var model))
            {
                cell.SetModel(model);
            }
            else
            {
                EngineLog.Write($"ID:{task.id} CfgModel error");
            }
            cell.Node.SetActive(true);
            ltItems.Add(cell);
        }
        // The row lays the new cells out on the next frame; their flight targets follow them from then on.
        pLayout.Refresh();
        _refreshPos();
    }

    /// <summary>Every goal back to its start: counters zero, cells black with their count.</summary>
    public void ResetData()
    {
        targetResidual = 0;
        var tasks = Tasks;
        for (int i = 0; i < tasks.Count; i++)
        {
            var t = tasks[i];
            targetResidual += t.num;
            t.completedNum = 0;
            t.temCompletedNum = 0;
            t.temAnimNum = 0;
            t.bComplete = false;
            if (i < ltItems.Count)
            {
                var cell = ltItems[i];
                cell.sign.SetActive(false);
                cell.lockNode.SetActive(true);
                cell.SetGraphicColor(Rgba.Black);
                cell.value.Node.Parent!.SetActive(true);
                cell.value.Value = t.num.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A result has set off towards goal <paramref name="index"/>.</summary>
    public void Add(int index)
    {
        var t = Tasks[index];
        t.completedNum = Math.Clamp(t.completedNum + 1, 0, t.num);
        t.bComplete = t.completedNum >= t.num;
        t.temAnimNum += 1;
        if (t.bComplete)
        {
            GameMgr.I?.CheckVictory();
        }
    }

    /// <summary>A result has landed on goal <paramref name="index"/>.</summary>
    public void Complete(int index)
    {
        var t = Tasks[index];
        targetResidual -= 1;
        t.temAnimNum -= 1;
        t.temCompletedNum = Math.Min(t.temCompletedNum + 1, t.num);
        var cell = index < ltItems.Count ? ltItems[index] : null;
        if (cell is not null)
        {
            if (t.temCompletedNum == 1)
            {
                cell.lockNode.SetActive(false);
                cell.FadeGraphicColor(Rgba.White, 0.2f);
            }
            cell.Flash();
        }
        if (t.bComplete)
        {
            if (cell is not null)
            {
                cell.value.Node.Parent!.SetActive(false);
                cell.sign.SetActive(true);
            }
            GameMgr.I?.JumpVictoryPage();
        }
        else if (cell is not null)
        {
            cell.value.Value = NumberText.Of(t.num - t.temCompletedNum);
        }
    }

    /// <summary>A goal cell was tapped: only while the level is played.</summary>
    public void ClickBtnTarget(TaskCell button)
    {
        if (GameMgr.I is not { kGameStatus: GameStatus.Playing } || button.param is not { } model)
        {
            return;
        }
        func_tapped?.Invoke();
        bool isCompleted = false;
        foreach (var t in Tasks)
        {
            if (t.id == model.id)
            {
                isCompleted = t.completedNum > 0;
                break;
            }
        }
        func_openChain?.Invoke(model, isCompleted);
    }

    protected override void OnLateUpdate(in FrameTime time) => _refreshPos();

    /// <summary>Each goal's flight target: above its cell's place on screen (cells move with layout and window size).</summary>
    private void _refreshPos()
    {
        var tasks = Tasks;
        int n = Math.Min(tasks.Count, ltItems.Count);
        for (int i = 0; i < n; i++)
        {
            var cell = ltItems[i];
            if (cell.IsDestroyed || cell.Node.GetComponent<UIRect>() is not { } rect || rect.Canvas is null)
            {
                continue;
            }
            var w = LevelCamera.ScreenToWorld(rect.ScreenBounds.Center);
            tasks[i].pos = new Vector3(w.X, FlyHeight, w.Z);
        }
    }
}
