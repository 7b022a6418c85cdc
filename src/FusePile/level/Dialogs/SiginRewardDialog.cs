using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Loading;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The reward dialog: what a chest (or any other payout) gave, in one or two rows of cells. Out of a
/// chest it opens on the mask alone: the chest rattles and bursts open, and after 1.7 s the cells jump
/// out of it and spread into their rows while the collect button fades in (pressable 2.3 s after
/// <see cref="Show"/>). The bag was credited before the dialog opened; collecting only moves the
/// counters on screen to the new totals, once, and closes the dialog, which then runs <see cref="cback"/>.
/// Rows grow to hold every reward, so nothing is granted without being shown.
/// </summary>
public sealed class SiginRewardDialog : DialogBase
{
    public const string ChestTemplatePath = "Chests/Chest";

    /// <summary>Seconds from <see cref="Show"/> until the cells jump out of the chest.</summary>
    public const float OpenPause = 1.7f;

    /// <summary>Seconds the cells take to jump out and the button to fade in.</summary>
    public const float SpreadTime = 0.6f;

    public MButton? receiveBtn;
    public RewardItem[] items1 = [];
    public RewardItem[] items2 = [];

    /// <summary>Moves with the cells: it jumps out of the chest to its resting place.</summary>
    public Node? itemsTar;

    public HorizontalLayoutGroup? item1HL;
    public HorizontalLayoutGroup? item2HL;
    public VerticalLayoutGroup? itemVL;
    public CanvasGroup? btnGroup;
    public CanvasGroup? itemsGroup;

    /// <summary>Where the chest is placed.</summary>
    public Node? chestParentTran;

    /// <summary>Makes one more cell under a row, when a payout has more rewards than the rows hold.</summary>
    public Func<Node, RewardItem>? func_cell;

    /// <summary>Runs once the dialog has closed.</summary>
    public Action? cback;

    public readonly List<rewInfo> rews = new();
    public readonly List<int> iNums = new();
    public RewardType type;
    public string skinName = "";
    public string sSign = "";
    public Sequence seq;

    /// <summary>The chest's skeleton, when the dialog shows one.</summary>
    public SkeletonGraphic? chest;

    /// <summary>Resting height of the cells above the dialog's centre: without a chest, and with it (one row, two rows).</summary>
    public float fItemsY = 60f;
    public float fItemsOneRowY = 330f;
    public float fItemsTwoRowsY = 250f;

    /// <summary>Where the cells start with a chest: inside it, under the lid.</summary>
    public float fItemsInChestY = -130f;

    /// <summary>The widest the rows may be; more cells than fit are scaled down together.</summary>
    public float fRowsMaxWidth = 960f;

    private bool bCollected;

    /// <summary>One reward shown: a prop and its count (a count at or below zero is shown as its size and marked).</summary>
    public sealed class rewInfo
    {
        public bool isVipReward;
        public int propId;
        public int value;
    }

    /// <summary>Whether collecting has happened (the counters were told, the dialog is closing).</summary>
    public bool Collected => bCollected;

    /// <summary>Whether the collect button takes presses now (after its fade-in).</summary>
    public bool CanCollect => !bCollected && receiveBtn is { interactable: true } b && CanvasGroup.AllowsInteraction(b.Node)
        && btnGroup is not { BlocksRaycasts: false };

    /// <summary>Cells shown in the first and second rows.</summary>
    public (int First, int Second) ShownCells => (_shown(items1), item2HL is { Node.ActiveSelf: true } ? _shown(items2) : 0);

    protected override void OnAwake()
    {
        base.OnAwake();
        if (receiveBtn is not null)
        {
            receiveBtn.onClick = _ordinary;
        }
    }

    protected override void OnDestroy()
    {
        seq.Kill();
        base.OnDestroy();
    }

    /// <summary>The back key collects, once the button can be pressed.</summary>
    public override void OnBackKey()
    {
        if (CanCollect)
        {
            receiveBtn!.ClickSelf();
        }
    }

    /// <summary>The skin the next <see cref="Show"/> puts on the chest (empty: its default look).</summary>
    public void SetChestSkin(string skinName) => this.skinName = skinName ?? "";

    /// <summary>
    /// Fills and opens the dialog: <paramref name="rews_"/> has a prop id and a count per row,
    /// <paramref name="iNums_"/> the counts the bag had before each was added.
    /// </summary>
    public void Show(RewardType type, int[] iNums_, int[,] rews_, string s_sign)
    {
        ArgumentNullException.ThrowIfNull(iNums_);
        ArgumentNullException.ThrowIfNull(rews_);
        this.type = type;
        sSign = s_sign ?? "";
        rews.Clear();
        iNums.Clear();
        for (int i = 0; i < rews_.GetLength(0); i++)
        {
            iNums.Add(i < iNums_.Length ? iNums_[i] : 0);
            var info = new rewInfo { propId = rews_[i, 0], value = rews_[i, 1] };
            if (info.value <= 0)
            {
                info.value = Math.Abs(info.value);
                rews_[i, 1] = info.value;
                info.isVipReward = true;
            }
            rews.Add(info);
        }
        chest = type != RewardType.None ? _makeChest() : null;
        var (isTowRew, split) = _itemCtl();
        if (itemsTar is not null)
        {
            itemsTar.LocalPosition = new Vector3(0f, chest is null ? fItemsY : fItemsInChestY, 0f);
        }
        float s = split ? 78f : 32f;
        if (chest is null)
        {
            _spacing(14f, s);
            _Open(null);
            _popCells();
            return;
        }
        _openOnTheMask();
        if (btnGroup is not null)
        {
            btnGroup.Alpha = 0f;
            btnGroup.BlocksRaycasts = false;
            btnGroup.Interactable = false;
        }
        if (itemsGroup is not null)
        {
            itemsGroup.Alpha = 0f;
        }
        _spacing(-150f, -100f);
        float h = isTowRew ? fItemsTwoRowsY : fItemsOneRowY;
        seq = Tweens.Sequence()
            .AppendCallback(_playOpening)
            .AppendInterval(OpenPause);
        seq.Append(_linear(itemsTar is null ? Tweens.Delay(SpreadTime, null) : itemsTar.LocalJumpTo(new Vector3(0f, h, 0f), 250f, 1, SpreadTime)))
            .Join(_linear(TweenMgr.NumberTo(SpreadTime, -150f, 14f, v => _spacingOf(itemVL, v))))
            .Join(_linear(TweenMgr.NumberTo(SpreadTime, -100f, s, v => _spacingOf(item1HL, v))))
            .Join(_linear(TweenMgr.NumberTo(SpreadTime, -100f, s, v => _spacingOf(item2HL, v))))
            .Join(_linear(TweenMgr.NumberTo(SpreadTime, 0f, 1f, a => { if (btnGroup is not null) { btnGroup.Alpha = a; } })))
            .Join(_linear(TweenMgr.NumberTo(0.1f, 0f, 1f, a => { if (itemsGroup is not null) { itemsGroup.Alpha = a; } })))
            .InsertCallback(OpenPause, _popCells)
            .AppendCallback(_buttonReady);
        seq.SetEase(Ease.Linear).SetLink(this);
    }

    private static Tween _linear(Tween t) => t.SetEase(Ease.Linear);

    private static void _spacingOf(HorizontalOrVerticalLayoutGroup? group, float v)
    {
        if (group is not null)
        {
            group.Spacing = v;
        }
    }

    /// <summary>The button has faded in: from now it takes presses.</summary>
    private void _buttonReady()
    {
        if (btnGroup is not null)
        {
            btnGroup.Alpha = 1f;
            btnGroup.BlocksRaycasts = true;
            btnGroup.Interactable = true;
        }
    }

    /// <summary>The chest from its template under <see cref="chestParentTran"/>, wearing <see cref="skinName"/>; null (and a log line) without one.</summary>
    private SkeletonGraphic? _makeChest()
    {
        var node = Templates.Exists(ChestTemplatePath) ? LoadMgr.LoadRes<Node>(ChestTemplatePath) : null;
        var graphic = node?.GetComponentInChildren<SkeletonGraphic>();
        if (node is null || graphic?.Data is null)
        {
            node?.Destroy();
            MDebug.LogError("没找找到宝箱 type:" + type);
            return null;
        }
        if (chestParentTran is not null)
        {
            node.SetParent(chestParentTran, false);
        }
        if (skinName.Length > 0 && !graphic.SetSkin(skinName))
        {
            MDebug.LogWarning($"the chest has no skin {skinName}: shown in its own");
        }
        graphic.Skeleton?.SetSlotsToSetupPose();
        if (graphic.AnimationState is { } state)
        {
            state.SetAnimation(0, ChestArt.Full, true);
            state.EventRaised += _chestEvent;
        }
        return graphic;
    }

    /// <summary>The chest's animation keys its sounds: each rattle of the lid, and the burst as it flies open.</summary>
    private static void _chestEvent(TrackEntry entry, SkeletonEvent e)
    {
        switch (e.Data.Name)
        {
            case ChestArt.RattleEvent:
                AudioMgr.instance?.PlaySound(SoundKeys.ChestRattle);
                break;
            case ChestArt.BurstEvent:
                AudioMgr.instance?.PlaySound(SoundKeys.ChestOpen);
                break;
        }
    }

    private void _playOpening()
    {
        if (chest?.AnimationState is not { } state)
        {
            return;
        }
        state.SetAnimation(0, ChestArt.Open1, false);
        state.AddAnimation(0, ChestArt.Open2, false, 0f);
        state.AddAnimation(0, ChestArt.Open3, true, 0f);
    }

    /// <summary>
    /// Lays the rewards out in the rows: a second row when they outnumber the first row's cells; five or six
    /// rewards split three and two or three and three. Returns whether two rows are used and the split.
    /// Rows with too few cells for every reward get more (and are scaled down together when too wide).
    /// </summary>
    private (bool IsTowRew, bool Split) _itemCtl()
    {
        int count = rews.Count;
        _ensureCells(count);
        int l1 = items1.Length;
        bool isTowRew = count > l1;
        item2HL?.Node.SetActive(isTowRew);
        bool split = count is 5 or 6;
        for (int k = 0; k < items1.Length; k++)
        {
            bool show = split ? k < l1 - 1 : k < count;
            _fill(items1[k], show ? k : -1);
        }
        for (int k = 0; k < items2.Length; k++)
        {
            int r = (split ? l1 - 1 : l1) + k;
            _fill(items2[k], r < count ? r : -1);
        }
        _fitRows(Math.Max(_shown(items1), _shown(items2)), split ? 78f : 32f);
        return (isTowRew, split);
    }

    /// <summary>Both rows together hold at least <paramref name="count"/> cells (half each, the first the larger half).</summary>
    private void _ensureCells(int count)
    {
        if (count <= items1.Length + items2.Length)
        {
            return;
        }
        int perRow = (count + 1) / 2;
        items1 = _grow(items1, item1HL, perRow);
        items2 = _grow(items2, item2HL, perRow);
    }

    private RewardItem[] _grow(RewardItem[] row, HorizontalLayoutGroup? hl, int n)
    {
        if (row.Length >= n || hl is null || func_cell is null)
        {
            return row;
        }
        var grown = new RewardItem[n];
        Array.Copy(row, grown, row.Length);
        for (int k = row.Length; k < n; k++)
        {
            grown[k] = func_cell(hl.Node);
        }
        return grown;
    }

    /// <summary>Scales the cells down together when <paramref name="cells"/> in a row would be wider than the dialog.</summary>
    private void _fitRows(int cells, float spacing)
    {
        if (itemsTar is null || cells == 0 || items1.Length == 0)
        {
            return;
        }
        float w = cells * UIRect.Of(items1[0].Node).Width + (cells - 1) * spacing;
        float k = w > fRowsMaxWidth ? fRowsMaxWidth / w : 1f;
        itemsTar.LocalScale = new Vector3(k, k, 1f);
    }

    private void _fill(RewardItem cell, int reward)
    {
        cell.Node.SetActive(reward >= 0);
        if (reward >= 0)
        {
            var r = rews[reward];
            cell.Init(false, r.propId, r.value, false);
        }
    }

    private static int _shown(RewardItem[] row)
    {
        int n = 0;
        foreach (var c in row)
        {
            if (c.Node.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    private void _spacing(float column, float rows)
    {
        if (itemVL is not null)
        {
            itemVL.Spacing = column;
        }
        if (item1HL is not null)
        {
            item1HL.Spacing = rows;
        }
        if (item2HL is not null)
        {
            item2HL.Spacing = rows;
        }
    }

    private void _popCells()
    {
        foreach (var c in items1)
        {
            if (c.Node.ActiveSelf)
            {
                c.Pop();
            }
        }
        foreach (var c in items2)
        {
            if (c.Node.ActiveSelf)
            {
                c.Pop();
            }
        }
    }

    /// <summary>
    /// Opens with the mask alone: the content stands in place at once (the chest opening is its entrance)
    /// rather than dropping in.
    /// </summary>
    private void _openOnTheMask()
    {
        var panel = tfRoot;
        if (panel is not null)
        {
            panel.LocalPosition = vecOrign;
            CanvasGroup.Of(panel).Alpha = 1f;
        }
        // Without a panel the base opens at once, mask and all; the panel comes back for the close.
        tfRoot = null;
        _Open(null);
        tfRoot = panel;
    }

    /// <summary>Collect: the counters on screen move to the totals the bag already holds, once, and the dialog closes.</summary>
    private void _ordinary(MButton btn)
    {
        if (bCollected)
        {
            return;
        }
        bCollected = true;
        btn.interactable = false;
        if (DB.IsReady)
        {
            for (int i = 0; i < rews.Count; i++)
            {
                DB.Bag.ModifyShow((PropID)rews[i].propId, iNums[i], rews[i].value);
            }
        }
        _Close(cback);
    }
}
