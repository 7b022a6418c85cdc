using System.Globalization;
using FusePile.Config;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>
/// The collection book: every chain group the player has started, in the table's order, each with its
/// whole chain (the models made so far as pictures, the others as silhouettes under a lock), and how
/// many of all the models have been found. Rebuilt from the tables and the collection each time it
/// opens; it keeps nothing. It opens itself and closes from its buttons or the back key.
/// </summary>
public sealed class RouteDialog : Component
{
    /// <summary>The dialog's template.</summary>
    public const string Path = "Prefabs/RouteDialog";

    public DialogShow show = null!;

    /// <summary>The scroll view whose content receives the groups.</summary>
    public ScrollRect pScroll = null!;

    /// <summary>Makes one chain cell, inactive, under the given grid.</summary>
    public Func<Node, SyntheticItem> pCellOne = null!;

    /// <summary>Makes one group (title and grid) under the scroll view's content.</summary>
    public Func<Node, SyntheticGroup> tfSyntheticOne = null!;

    /// <summary>"n of m found" over every model of the tables.</summary>
    public Text? ttTotal;

    /// <summary>Shown instead of the groups while the player has made nothing yet.</summary>
    public Node? tfEmpty;

    public MButton? closeBtn;

    /// <summary>A second way out at the bottom of the panel.</summary>
    public MButton? okBtn;

    /// <summary>The groups shown, in the table's order.</summary>
    public readonly List<SyntheticGroup> groups = new();

    protected override void OnAwake()
    {
        if (closeBtn is not null)
        {
            closeBtn.onClick = ClickClose;
        }
        if (okBtn is not null)
        {
            okBtn.onClick = ClickClose;
        }
    }

    protected override void OnStart() => InitScrollView();

    /// <summary>Fills the book: one group for each group of the table with at least one model made, in the table's order.</summary>
    public void InitScrollView()
    {
        foreach (var g in groups)
        {
            g.Node.Destroy();
        }
        groups.Clear();
        var content = pScroll.Content?.Node;
        int found = 0, all = 0;
        foreach (var (_, synthetic) in DataCfg.cfgSynthetics)
        {
            all += synthetic.table.Count;
            if (content is null || !_started(synthetic))
            {
                continue;
            }
            var group = tfSyntheticOne(content);
            group.Node.SetParent(content, worldPositionStays: false);
            group.Node.SetActive(true);
            SetSyntheticOne(group, synthetic);
            groups.Add(group);
            foreach (var c in group.cells)
            {
                found += c.bLocked ? 0 : 1;
            }
        }
        tfEmpty?.SetActive(groups.Count == 0);
        if (ttTotal is not null)
        {
            ttTotal.Value = string.Create(CultureInfo.InvariantCulture, $"{found} of {all} found");
        }
    }

    /// <summary>The group's title, then one cell for each model of its chain, in order.</summary>
    public void SetSyntheticOne(SyntheticGroup tfContent, cfgSynthetic synthetic)
    {
        ArgumentNullException.ThrowIfNull(tfContent);
        ArgumentNullException.ThrowIfNull(synthetic);
        tfContent.ttTitle.Value = synthetic.name;
        var table = synthetic.table;
        int shown = 0;
        for (int i = 0; i < table.Count; i++)
        {
            if (!DataCfg.cfgModels.TryGetValue(table[i].ToString(CultureInfo.InvariantCulture), out var cfg))
            {
                EngineLog.Write($"ID:{table[i]} CfgModel error");
                continue;
            }
            var cell = pCellOne(tfContent.grid);
            cell.SetItem(tfContent.grid, cfg, i, table.Count, 0, true);
            tfContent.cells.Add(cell);
            shown += cell.bLocked ? 0 : 1;
        }
        if (tfContent.ttCount is not null)
        {
            tfContent.ttCount.Value = string.Create(CultureInfo.InvariantCulture, $"{shown}/{table.Count}");
        }
    }

    public void ClickClose(MButton button) => show.ClickClose(button);

    /// <summary>Whether any model of the group has been made.</summary>
    private static bool _started(cfgSynthetic synthetic)
    {
        foreach (int id in synthetic.table)
        {
            if (SyntheticItem.IsUnlocked(id))
            {
                return true;
            }
        }
        return false;
    }
}
