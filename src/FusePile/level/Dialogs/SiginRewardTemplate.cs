using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The reward dialog's template: a ribbon, the place of the chest, two rows of four cells in a column
/// (the cells start inside the chest and jump out), and the collect button; and the chest's own template,
/// its skeleton on a rectangle of the skeleton's shape.
/// </summary>
internal static class SiginRewardTemplate
{
    private static readonly Vector2 ContentSize = new(1000f, 1240f);

    /// <summary>Cells in each row.</summary>
    public const int RowCells = 4;

    public static readonly Vector2 CellSize = new(200f, 236f);

    public static readonly Vector2 ChestSize = new(620f, 567f);

    public static Node Build()
    {
        var root = DialogKit.Root("SiginRewardDialog");
        var d = root.AddComponent<SiginRewardDialog>();
        var content = UIFactory.CreateRect("Content", root, ContentSize).Node;
        d.tfRoot = content;
        DialogKit.Ribbon(content, "Chest reward", DialogStyle.RibbonWarm);

        d.chestParentTran = UIFactory.CreateRect("ChestParent", content, ChestSize, new Vector2(0f, -190f)).Node;

        var items = UIFactory.CreateRect("Items", content, new Vector2(10f, 10f)).Node;
        d.itemsTar = items;
        d.itemsGroup = CanvasGroup.Of(items);
        var column = UIFactory.CreateRect("Column", items, new Vector2(10f, 10f)).Node;
        d.itemVL = column.AddComponent<VerticalLayoutGroup>();
        d.itemVL.ChildAlignment = TextAnchor.MiddleCenter;
        d.itemVL.Spacing = 14f;
        _fit(column);
        d.item1HL = _row("Row1", column);
        d.item2HL = _row("Row2", column);
        d.items1 = new RewardItem[RowCells];
        d.items2 = new RewardItem[RowCells];
        for (int k = 0; k < RowCells; k++)
        {
            d.items1[k] = BuildCell(d.item1HL.Node);
            d.items2[k] = BuildCell(d.item2HL.Node);
        }
        d.func_cell = BuildCell;

        var buttons = UIFactory.CreateRect("Buttons", content, new Vector2(480f, 190f), new Vector2(0f, -540f)).Node;
        d.btnGroup = CanvasGroup.Of(buttons);
        d.receiveBtn = DialogKit.Button(buttons, "BtnCollect", "Collect", new Vector2(460f, DialogStyle.ButtonHeight + 20f), Vector2.Zero,
            DialogStyle.Green, DialogIcons.Play);
        root.SetActive(true);
        return root;
    }

    /// <summary>One reward cell: a soft tile, the prop's icon, "x count" under it.</summary>
    public static RewardItem BuildCell(Node row)
    {
        var tile = DialogKit.Shape("Cell", row, CellSize, DialogStyle.Well, 36f);
        tile.OutlineWidth = 6f;
        tile.OutlineColor = DialogStyle.WellEdge;
        tile.ShadowColor = DialogStyle.PanelShadow;
        tile.ShadowOffset = new Vector2(0f, -8f);
        var cell = tile.Node.AddComponent<RewardItem>();
        var icon = UIFactory.CreateRect("Icon", tile.Node, new Vector2(160f, 160f), new Vector2(0f, 28f)).Node.AddComponent<SkeletonGraphic>();
        icon.Data = ChestArt.Props;
        cell.icon = icon;
        cell.valueTex = DialogKit.Label("Value", tile.Node, "x 1", 52f, DialogStyle.Ink, new Vector2(190f, 64f), new Vector2(0f, -78f));
        return cell;
    }

    /// <summary>The chest as the reward dialog places it: its skeleton filling a rectangle of the skeleton's shape.</summary>
    public static Node BuildChest()
    {
        var node = new Node("Chest");
        node.SetActive(false);
        UIRect.Of(node).Stretch();
        var g = node.AddComponent<SkeletonGraphic>();
        g.Data = ChestArt.Chest;
        node.SetActive(true);
        return node;
    }

    private static HorizontalLayoutGroup _row(string name, Node column)
    {
        var row = UIFactory.CreateRect(name, column, new Vector2(10f, 10f)).Node;
        var hl = row.AddComponent<HorizontalLayoutGroup>();
        hl.ChildAlignment = TextAnchor.MiddleCenter;
        _fit(row);
        return hl;
    }

    private static void _fit(Node node)
    {
        var f = node.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
    }
}
