using System.Globalization;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Framework.Helpers;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Services.Analytics;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The level-start dialog: the level's name, its goals as black silhouettes of the target models with
/// the count each needs, the time limit, and the play button. Play closes it and then begins the level;
/// the close button (and the back key) leave the level for the main screen.
/// </summary>
public sealed class LevelStartDialog : DialogBase
{
    public Text? levelTxt;

    /// <summary>The row the goal cells are laid out in.</summary>
    public Node? tfContent;

    /// <summary>Makes one goal cell under the given parent at the given scale (1 for one goal): a tile with the picture and the count.</summary>
    public Func<Node, float, StartGoalCell>? imgCell;

    /// <summary>"Clear the pile in 2:00", hidden on a level without a time limit.</summary>
    public Text? ttTime;

    /// <summary>The clock beside <see cref="ttTime"/>; the two are centred together.</summary>
    public Node? tfClock;

    public MButton? playBtn;

    public MButton? closeBtn;

    /// <summary>Runs after the dialog has closed through play: the level begins.</summary>
    public Action? func_play;

    /// <summary>Runs after the dialog has closed without playing: the level is left.</summary>
    public Action? func_close;

    /// <summary>The goal cells made by the last <see cref="Open"/>.</summary>
    public readonly List<StartGoalCell> cells = new();

    private bool answered;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (playBtn is not null)
        {
            playBtn.onClick = playClick;
        }
        if (closeBtn is not null)
        {
            closeBtn.onClick = closeClick;
        }
    }

    /// <summary>The scale of a goal cell for <paramref name="goals"/> goals: 1 for one, 0.1 less for each more, down to 0.5.</summary>
    public static float CellScale(int goals) => Math.Clamp(1f - 0.1f * (goals - 1), 0.5f, 1f);

    /// <summary>Fills the dialog for <paramref name="tasks"/> and opens it.</summary>
    public void Open(List<TaskObject> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var game = GameMgr.I;
        if (levelTxt is not null)
        {
            levelTxt.Value = game?.LevelName ?? LevelMgr.GetLevelName(0);
        }
        _showTime(LevelMgr.I.pCurLv.nTime);
        float f = CellScale(tasks.Count);
        foreach (var c in cells)
        {
            c.Node.Destroy();
        }
        cells.Clear();
        if (imgCell is not null && tfContent is not null)
        {
            foreach (var task in tasks)
            {
                if (!DataCfg.cfgModels.TryGetValue(task.id.ToString(CultureInfo.InvariantCulture), out var model))
                {
                    EngineLog.Write($"ID:{task.id} CfgModel error");
                    continue;
                }
                cells.Add(_cell(model, task.num, f));
            }
            tfContent.GetComponent<MHorizontalLayout>()?.Refresh();
        }
        AudioMgr.instance?.PlaySound(SoundKeys.Pick);
        _Open(null);
    }

    /// <summary>Play: closes, then the level begins.</summary>
    public void playClick(MButton _)
    {
        if (!_answer())
        {
            return;
        }
        LogEventCommon.Start_Begin_Game();
        _Close(func_play);
    }

    /// <summary>Close: closes without beginning the level, which is then left.</summary>
    public void closeClick(MButton _)
    {
        if (_answer())
        {
            _Close(func_close);
        }
    }

    /// <summary>The back key closes it as its close button does.</summary>
    public override void OnBackKey() => closeBtn?.ClickSelf();

    /// <summary>Only the first answer counts: both buttons go quiet once one was pressed.</summary>
    private bool _answer()
    {
        if (answered || kDialogState is DialogState.Closing or DialogState.Destroyed)
        {
            return false;
        }
        answered = true;
        if (playBtn is not null)
        {
            playBtn.interactable = false;
        }
        if (closeBtn is not null)
        {
            closeBtn.interactable = false;
        }
        return true;
    }

    private void _showTime(int seconds)
    {
        if (ttTime is null)
        {
            return;
        }
        ttTime.Node.Parent!.SetActive(seconds > 0);
        ttTime.Value = "Clear the pile in " + Util.Helper.FormatTimer(seconds);
        if (tfClock is not null)
        {
            const float gap = 22f;
            float clock = UIRect.Of(tfClock).Width, text = ttTime.PreferredWidth;
            float left = -(clock + gap + text) / 2f;
            tfClock.LocalPosition = tfClock.LocalPosition with { X = left + clock / 2f };
            ttTime.Node.LocalPosition = ttTime.Node.LocalPosition with { X = left + clock + gap + text / 2f };
        }
    }

    /// <summary>A goal cell: the target's picture in black (a silhouette) and its count, sized by <paramref name="f"/>.</summary>
    private StartGoalCell _cell(cfgModel model, int num, float f)
    {
        var cell = imgCell!(tfContent!, f);
        if (Pictures.Get(model.sFile) is { } picture)
        {
            cell.icon.Texture = picture;
        }
        cell.icon.Color = Rgba.Black;
        cell.count.Value = "×" + num.ToString(CultureInfo.InvariantCulture);
        cell.model = model;
        return cell;
    }
}
