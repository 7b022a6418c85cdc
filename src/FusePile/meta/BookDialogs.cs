using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>
/// The collection book's two dialogs, "Prefabs/RouteDialog" (the book, opened from the main screen) and
/// "Prefabs/SyntheticDialog" (one goal's chain, opened from a level's goal), registered by <see cref="Register"/> (with the meta game's other templates, <see cref="MetaScenes.Register"/>).
/// Both lay a chain out in rows of <see cref="SyntheticItem.RowLength"/> with an arrow between neighbours.
/// Sizes in canvas units at the dialog canvas's reference.
/// </summary>
public static class BookDialogs
{
    /// <summary>Side of a chain cell in the book and the goal detail, and the room between two (the arrow's).</summary>
    public const float Cell = 150f;
    public const float Gap = 54f;
    public const float RowGap = 24f;

    private static readonly Vector2 BookSize = new(960f, 1420f);
    private const float BookY = -30f;
    private static readonly Vector2 ChainSize = new(960f, 900f);
    private const float ChainY = 10f;

    public static readonly Rgba GroupCard = Rgba.White;

    /// <summary>Registers both templates; registering again replaces them.</summary>
    public static void Register()
    {
        Templates.Register(RouteDialog.Path, BuildRoute);
        Templates.Register(SyntheticControl.Path, BuildSynthetic);
    }

    /// <summary>The book: a title ribbon, the count found, the groups in a scrolling well, and the ways out.</summary>
    public static Node BuildRoute()
    {
        var root = DialogKit.Root("RouteDialog");
        var show = root.AddComponent<DialogShow>();
        var d = root.AddComponent<RouteDialog>();
        var panel = DialogKit.Panel(root, BookSize, BookY).Node;
        show.tfRoot = panel;
        d.show = show;
        DialogKit.Ribbon(panel, "Collection", DialogStyle.RibbonCalm);
        d.ttTotal = DialogKit.Label("Total", panel, "", DialogStyle.BodySize - 6f, DialogStyle.InkSoft, new Vector2(800f, 64f),
            new Vector2(0f, BookSize.Y / 2f - 118f));

        var well = DialogKit.Well(panel, new Vector2(880f, 1020f), new Vector2(0f, 10f)).Node;
        var scroll = DialogKit.ScrollColumn(well, 12f, 18f, new RectOffset(10, 10, 12, 16), controlHeight: true);
        d.pScroll = scroll;
        d.tfSyntheticOne = BuildGroup;
        d.pCellOne = static grid => ChainCells.Build(grid, Cell, Gap, number: true);

        var empty = DialogKit.Label("Empty", well, "Nothing here yet.\nFuse two alike in a level\nto start your collection!", DialogStyle.BodySize,
            DialogStyle.InkSoft, new Vector2(760f, 320f));
        empty.LineSpacing = 1.2f;
        d.tfEmpty = empty.Node;
        empty.Node.SetActive(false);

        d.okBtn = DialogKit.Button(panel, "BtnOk", "OK", new Vector2(420f, DialogStyle.ButtonHeight), new Vector2(0f, -BookSize.Y / 2f + 110f), DialogStyle.Green);
        d.closeBtn = _close(panel, BookSize);
        show.closeBtn = d.closeBtn;
        root.SetActive(true);
        return root;
    }

    /// <summary>A goal's chain: its group's name on the ribbon, how fusing works, the chain in a well, and the ways out.</summary>
    public static Node BuildSynthetic()
    {
        var root = DialogKit.Root("SyntheticDialog");
        var show = root.AddComponent<DialogShow>();
        show.bStartOpen = false; // opened once it is filled
        var c = root.AddComponent<SyntheticControl>();
        var panel = DialogKit.Panel(root, ChainSize, ChainY).Node;
        show.tfRoot = panel;
        c.pDialog = show;
        c.ttTitle = DialogKit.Ribbon(panel, "", DialogStyle.RibbonWarm);
        DialogKit.Label("Tip", panel, "Two alike fuse into the next one", DialogStyle.BodySize - 4f, DialogStyle.InkSoft, new Vector2(860f, 70f),
            new Vector2(0f, ChainSize.Y / 2f - 130f));

        var well = DialogKit.Well(panel, new Vector2(880f, 420f), new Vector2(0f, 40f)).Node;
        var grid = UIFactory.CreateStretched("Content", well, 16f).Node.AddComponent<GridLayoutGroup>();
        _chainGrid(grid);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        c.tfContent = grid.Node;
        c.pCell = static parent => ChainCells.Build(parent, Cell, Gap, number: true);

        c.okBtn = DialogKit.Button(panel, "BtnOk", "Got it", new Vector2(440f, DialogStyle.ButtonHeight + 10f), new Vector2(0f, -ChainSize.Y / 2f + 130f),
            DialogStyle.Green);
        c.closeBtn = _close(panel, ChainSize);
        show.closeBtn = c.closeBtn;
        root.SetActive(true);
        return root;
    }

    /// <summary>One group of the book: a card with the group's name and how much of it is found, over its chain.</summary>
    private static SyntheticGroup BuildGroup(Node content)
    {
        var card = UIFactory.CreateImage("SyntheticOne", content, new Vector2(840f, 420f), GroupCard, 36f);
        card.OutlineWidth = 5f;
        card.OutlineColor = DialogStyle.WellEdge;
        card.RaycastTarget = false;
        var node = card.Node;
        node.SetActive(false);
        var stack = node.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new RectOffset(16, 16, 10, 22);
        stack.Spacing = 6f;
        stack.ChildControlWidth = stack.ChildForceExpandWidth = true;
        stack.ChildControlHeight = true;
        var g = node.AddComponent<SyntheticGroup>();

        var header = UIFactory.CreateRect("Header", node, new Vector2(800f, 70f)).Node;
        header.AddComponent<LayoutElement>().PreferredHeight = 70f;
        g.ttTitle = DialogKit.Label("TextTitle", header, "", DialogStyle.BodySize, DialogStyle.Ink, new Vector2(600f, 70f));
        var count = UIFactory.CreateImage("Count", header, new Vector2(120f, 52f), DialogStyle.Well, 26f, new Vector2(-70f, 0f));
        UIRect.Of(count.Node).Place(new Vector2(1f, 0.5f), new Vector2(120f, 52f), new Vector2(-70f, 0f));
        count.OutlineWidth = 4f;
        count.OutlineColor = DialogStyle.WellEdge;
        count.RaycastTarget = false;
        g.ttCount = DialogKit.Label("Text", count.Node, "", 34f, DialogStyle.InkSoft, new Vector2(120f, 52f));

        var grid = UIFactory.CreateRect("GridLayout", node, new Vector2(800f, Cell)).Node.AddComponent<GridLayoutGroup>();
        _chainGrid(grid);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        g.grid = grid.Node;
        return g;
    }

    /// <summary>Rows of <see cref="SyntheticItem.RowLength"/> cells with room for the arrows between them.</summary>
    private static void _chainGrid(GridLayoutGroup grid)
    {
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(Gap, RowGap);
        grid.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
        grid.ConstraintCount = SyntheticItem.RowLength;
    }

    private static MButton _close(Node panel, Vector2 size) =>
        DialogKit.RoundButton(panel, "BtnClose", 112f, new Vector2(size.X / 2f - 36f, size.Y / 2f - 36f), DialogStyle.Pink, CommonIcons.Cross);
}
