using System.Globalization;
using FusePile.Config;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>
/// The goal detail dialog: the fusion chain that leads to one goal of the level, the goal framed in gold
/// (a black silhouette until one has been made in this level), the models not made yet under a lock.
/// The level opens it when a goal is tapped and holds play while it stands; closing it also ends the
/// first level's look at the goals, so the tutorial moves on to the pile.
/// </summary>
public sealed class SyntheticControl : Component
{
    /// <summary>The dialog's template.</summary>
    public const string Path = "Prefabs/SyntheticDialog";

    public DialogShow pDialog = null!;

    /// <summary>The cells' container.</summary>
    public Node tfContent = null!;

    /// <summary>Makes one chain cell, inactive, under the given container.</summary>
    public Func<Node, SyntheticItem> pCell = null!;

    public Text ttTitle = null!;

    public MButton? closeBtn;

    /// <summary>A second way out under the chain.</summary>
    public MButton? okBtn;

    /// <summary>The chain's cells, in order.</summary>
    public readonly List<SyntheticItem> cells = new();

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

    /// <summary>
    /// Shows the chain of <paramref name="model"/> (the goal) and opens the dialog; <paramref name="isCompleted"/>:
    /// a result has already set off for that goal in this level, so it shows in colour.
    /// </summary>
    public void Open(cfgModel model, bool isCompleted)
    {
        ArgumentNullException.ThrowIfNull(model);
        ttTitle.Value = model.name;
        foreach (var c in cells)
        {
            c.Node.Destroy();
        }
        cells.Clear();
        var chain = model.synthetic;
        for (int i = 0; i < chain.Count; i++)
        {
            if (!DataCfg.cfgModels.TryGetValue(chain[i].ToString(CultureInfo.InvariantCulture), out var cfg))
            {
                EngineLog.Write($"ID:{chain[i]} CfgModel error");
                continue;
            }
            var cell = pCell(tfContent);
            cell.SetItem(tfContent, cfg, i, chain.Count, model.id, isCompleted);
            cells.Add(cell);
        }
        pDialog._Open(null);
    }

    /// <summary>The close buttons (and the back key): the tutorial hears of it first, then the dialog closes.</summary>
    public void ClickClose(MButton button)
    {
        NoviceUI.I?.Finish();
        pDialog.ClickClose(button);
    }
}
