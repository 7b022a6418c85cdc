using System.Globalization;
using System.Text;
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Level.Hud;
using FusePile.Meta;
using FusePile.Platform.Animation;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The victory dialog: the level won (the player moves on to the next level, generated levels get
/// harder), the fusion chains of its goals, the chest's progress and what a completed chest paid, then
/// next or home (also the back key). Once it has dropped in, rays turn behind the title and confetti flies.
/// </summary>
public sealed class VictoryControl : Component
{
    public const string WinState = "win";

    public DialogShow pDialog = null!;

    /// <summary>The win effect (turning rays behind the panel), shown once the dialog has opened, with the confetti.</summary>
    public Node? tfWinEff;

    /// <summary>The stars over the ribbon, shown with the win effect.</summary>
    public Node? tfStars;

    public Text? ttLevel;

    public ScrollRect? pScroll;

    /// <summary>Makes one goal's group (a title and a grid for its chain) under the scroll view's content.</summary>
    public Func<Node, VictoryChain>? tfSyntheticOne;

    /// <summary>Makes one cell of a chain under the given grid.</summary>
    public Func<Node, SyntheticItem>? pCellOne;

    public Text? ttChest;
    public Image? chestBar;
    public Text? ttPayout;

    public MButton? nextBtn;
    public MButton? homeBtn;

    /// <summary>What a completed chest paid at the end of this level, or null.</summary>
    public ChestPayout? payout;

    public readonly List<VictoryChain> groups = new();

    protected override void OnAwake()
    {
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        LevelDialogs.HoldPile(this);
        if (nextBtn is not null)
        {
            nextBtn.onClick = ClickBtnNext;
        }
        if (homeBtn is not null)
        {
            homeBtn.onClick = ClickHome;
        }
        tfWinEff?.SetActive(false);
        tfStars?.SetActive(false);
    }

    protected override void OnDestroy() => LevelDialogs.ReleasePile(this);

    protected override void OnStart()
    {
        var game = GameMgr.I;
        game?.ReportVictory();
        AudioMgr.instance?.PauseMusic();
        AudioMgr.instance?.PlaySound(SoundKeys.Victory);
        if (ttLevel is not null && game is not null)
        {
            ttLevel.Value = game.LevelName; // the level just won, before the player moves on
        }
        game?.AdvanceAfterVictory();
        InitScrollView();
        _showChest();
        pDialog._Open(_opened);
    }

    /// <summary>One group per goal of the level, each with its whole chain shown unlocked.</summary>
    public void InitScrollView()
    {
        foreach (var g in groups)
        {
            g.Node.Destroy();
        }
        groups.Clear();
        var content = pScroll?.Content?.Node;
        if (content is null || tfSyntheticOne is null)
        {
            return;
        }
        foreach (var task in Config.LevelBuilding.LevelMgr.I.pCurLv.ltTask)
        {
            if (!DataCfg.cfgModels.TryGetValue(task.id.ToString(CultureInfo.InvariantCulture), out var model))
            {
                continue;
            }
            var group = tfSyntheticOne(content);
            SetSyntheticOne(group, model);
            groups.Add(group);
        }
    }

    /// <summary>
    /// The group's title is the goal's model; its grid shows every model of that model's chain, those the
    /// player has not made yet under a lock, and the chain's last model framed in gold (the prize).
    /// </summary>
    public void SetSyntheticOne(VictoryChain group, cfgModel model)
    {
        group.title.Value = model.name;
        if (pCellOne is null)
        {
            return;
        }
        int n = model.synthetic.Count;
        for (int i = 0; i < n; i++)
        {
            if (!DataCfg.cfgModels.TryGetValue(model.synthetic[i].ToString(CultureInfo.InvariantCulture), out var step))
            {
                continue;
            }
            var cell = pCellOne(group.grid.Node);
            cell.SetItem(group.grid.Node, step, i, n, 0, true);
            if (i == n - 1 && cell.imgTile is { } tile)
            {
                tile.OutlineColor = SyntheticItem.GoalEdge;
            }
            group.grid.AddItem(cell.Node);
        }
    }

    /// <summary>Next: the dialog closes, the music resumes and the next level is built with its start dialog.</summary>
    public void ClickBtnNext(MButton button) => _leave(button, static () => GameMgr.I?.Init());

    /// <summary>Home: the dialog closes, the music resumes and the main screen comes.</summary>
    public void ClickHome(MButton button) => _leave(button, static () => GameMgr.I?.GoHome());

    /// <summary>Closes through <paramref name="button"/>; once gone, the music resumes, the level is let go and <paramref name="then"/> runs.</summary>
    private void _leave(MButton button, Action then)
    {
        _quiet();
        pDialog.func_callback_close = () =>
        {
            AudioMgr.instance?.ResumeMusic();
            DispatcherMgr.Emit(HudEvents.GamePause, false);
            then();
        };
        pDialog.ClickClose(button);
    }

    private void _quiet()
    {
        // The effect stands outside the panel: it goes as the panel leaves.
        tfWinEff?.SetActive(false);
        tfStars?.SetActive(false);
        if (nextBtn is not null)
        {
            nextBtn.interactable = false;
        }
        if (homeBtn is not null)
        {
            homeBtn.interactable = false;
        }
    }

    private void _opened()
    {
        if (tfWinEff is null || tfWinEff.IsDestroyed)
        {
            return;
        }
        tfWinEff.SetActive(true);
        tfStars?.SetActive(true);
        tfWinEff.GetComponent<Animator>()?.Play(WinState);
        var confetti = new List<UIParticles>();
        Node.GetComponentsInChildren(confetti);
        foreach (var c in confetti)
        {
            c.Play();
        }
    }

    private void _showChest()
    {
        if (!DB.IsReady)
        {
            return;
        }
        var chest = DB.Chest;
        cfgChest? row = payout?.Chest;
        if (row is null)
        {
            foreach (var c in DataCfg.cfgChests)
            {
                if (c.id == chest.Id)
                {
                    row = c;
                }
            }
        }
        int goal = Math.Max(1, row?.completedNum ?? 1);
        int num = payout is not null ? goal : Math.Clamp(chest.Num, 0, goal);
        if (ttChest is not null)
        {
            ttChest.Value = num.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        }
        if (chestBar is not null)
        {
            chestBar.FillAmount = num / (float)goal;
        }
        if (ttPayout is not null)
        {
            ttPayout.Value = payout is null ? "Fuse more to fill the chest" : "Chest opened! " + _describe(payout);
        }
    }

    private static string _describe(ChestPayout paid)
    {
        var sb = new StringBuilder();
        foreach (var (prop, count, _) in paid.Rewards)
        {
            if (sb.Length > 0)
            {
                sb.Append("  ");
            }
            sb.Append(CultureInfo.InvariantCulture, $"+{count} {prop}");
        }
        return sb.ToString();
    }
}
