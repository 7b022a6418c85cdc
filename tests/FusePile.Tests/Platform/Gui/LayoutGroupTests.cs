/*
 * Checks the layout groups and the content size fitter by their resulting geometry. Each test
 * builds a container under the UiKit root, adds the group and its children, runs ui.Step once and
 * then reads sizes and positions. Nothing is expected to be in place before that step. Positions
 * go through TopLeft, which turns canvas corners into an offset from the parent's top-left corner,
 * so the expected numbers read as padding, sizes and spacing added up.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>Rows, columns and grids of children, and containers that grow with them.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Top-left corner of a child relative to the top-left of its parent, y down.</summary>
    private static Vector2 TopLeft(UIRect child)
    {
        // The parent must exist and carry a UIRect, as the null-forgiving marks assume. Corner 1
        // is the top-left one, and canvas Y grows upwards, so the difference is negated: a child
        // 20 units below its parent's top gives -20 in canvas terms and 20 here.
        var p = child.Node.Parent!.GetComponent<UIRect>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetCanvasCorners(c);
        Span<Vector2> pc = stackalloc Vector2[4];
        p.GetCanvasCorners(pc);
        var d = c[1] - pc[1];
        return new Vector2(d.X, -d.Y);
    }

    private UIRect Container(float w, float h) => UIFactory.CreateRect("Box", ui.Root, new Vector2(w, h));

    /// <summary>
    /// A starts at the top padding, 20, and B at 20 + 100 + 10 = 130. The inactive child and the
    /// one that ignores layout are both 999 high and sit between A and B, so counting either, or
    /// even just its spacing, would push B down. The preferred width is the widest counted child
    /// plus side padding, 300 + 5 + 5 = 310.
    /// </summary>
    [Fact]
    public void AColumnStacksChildrenFromTheTopAndTheFitterGrowsTheContainer()
    {
        var box = Container(500, 100);
        var v = box.Node.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.Padding = new RectOffset(5, 5, 20, 30);
        box.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = UIFactory.CreateRect("A", box.Node, new Vector2(200, 100));
        var hidden = UIFactory.CreateRect("Hidden", box.Node, new Vector2(200, 999));
        hidden.Node.SetActive(false);
        var free = UIFactory.CreateRect("Free", box.Node, new Vector2(200, 999));
        free.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = UIFactory.CreateRect("B", box.Node, new Vector2(300, 50));
        ui.Step();
        Assert.Equal(new Vector2(5, 20), TopLeft(a));
        Assert.Equal(new Vector2(5, 130), TopLeft(b));
        Assert.Equal(20 + 100 + 10 + 50 + 30, box.Height, 3);
        Assert.Equal(new Vector2(310, 210), box.Node.GetComponent<VerticalLayoutGroup>()!.PreferredSize);
    }

    /// <summary>
    /// Three items of 100 with two gaps of 20 take 340 of the 1000 units, leaving 660: all of it
    /// before the first item when right-aligned, half of it, 330, when centred. Vertically 100 - 60
    /// leaves 40, or 20 when centred. Each later item starts 120 further on, its neighbour's width
    /// plus the gap.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 330f, 20f)]
    [InlineData(TextAnchor.LowerRight, 660f, 40f)]
    public void ARowSitsWhereItsAlignmentSays(TextAnchor alignment, float firstX, float y)
    {
        var box = Container(1000, 100);
        var h = box.Node.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.ChildAlignment = alignment;
        var items = new List<UIRect>();
        for (int i = 0; i < 3; i++)
        {
            items.Add(UIFactory.CreateRect("I" + i, box.Node, new Vector2(100, 60)));
        }
        ui.Step();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector2(firstX + i * 120, y), TopLeft(items[i]));
        }
    }

    [Fact]
    public void ControlledChildrenShareOutTheRoom()
    {
        var box = Container(1000, 100);
        var h = box.Node.AddComponent<HorizontalLayoutGroup>();
        h.Padding = RectOffset.All(10);
        h.Spacing = 20;
        // Control lets the group set the child's size and force-expand hands it spare room. With
        // both on for both axes, the children's own height of 10 gives way to the full inner
        // height, 100 - 2 * 10 = 80.
        h.ChildControlWidth = h.ChildForceExpandWidth = true;
        h.ChildControlHeight = h.ChildForceExpandHeight = true;
        var a = UIFactory.CreateRect("A", box.Node, new Vector2(100, 10));
        var b = UIFactory.CreateRect("B", box.Node, new Vector2(300, 10));
        ui.Step();
        // 980 of room less 20 between: each grows by the same share of the 560 left over.
        Assert.Equal(new Vector2(380, 80), a.Size);
        // Half of the 560 goes to each child: 100 + 280 = 380 and 300 + 280 = 580. B then starts
        // at 10 + 380 + 20 = 410.
        Assert.Equal(new Vector2(580, 80), b.Size);
        Assert.Equal(new Vector2(410, 10), TopLeft(b));
    }

    /// <summary>
    /// Four columns take 4 * 200 + 3 * 20 = 860 and fit in 900, while five would need 1080. The
    /// fourth cell therefore starts at 3 * 220 = 660, and the fifth opens a second row at 150 + 30
    /// = 180. Two rows make the fitted height 2 * 150 + 30 = 330. The cells are created at 10 by 10
    /// to show that the group imposes CellSize.
    /// </summary>
    [Fact]
    public void AGridFillsRowsThatFitTheWidth()
    {
        var box = Container(900, 100);
        var g = box.Node.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 150);
        g.Spacing = new Vector2(20, 30);
        box.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new List<UIRect>();
        for (int i = 0; i < 6; i++)
        {
            cells.Add(UIFactory.CreateRect("C" + i, box.Node, new Vector2(10, 10)));
        }
        ui.Step();
        Assert.Equal(new Vector2(200, 150), cells[0].Size);
        Assert.Equal(new Vector2(660, 0), TopLeft(cells[3]));
        Assert.Equal(new Vector2(0, 180), TopLeft(cells[4]));
        Assert.Equal(330f, box.Height, 3);
    }

    [Fact]
    public void NestedGroupsSettleInOneFrame()
    {
        // The collection book: a column of chains, each a title and a grid of cells.
        var list = Container(900, 100);
        var v = list.Node.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 40;
        list.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var grids = new List<UIRect>();
        // Seven cells in four columns need two rows, so 400 units, and three cells need one row,
        // 200. Both grids start 10 high, so the column can place the second at 400 + 40 = 440, and
        // the list reach 640, only if the grids are fitted before the column uses their heights.
        foreach (int n in new[] { 7, 3 })
        {
            var grid = UIFactory.CreateRect("Grid", list.Node, new Vector2(900, 10));
            var g = grid.Node.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(200, 200);
            g.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
            g.ConstraintCount = 4;
            grid.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < n; i++)
            {
                UIFactory.CreateRect("Cell", grid.Node, new Vector2(10, 10));
            }
            grids.Add(grid);
        }
        // One step only: a layout that needed a second pass to carry the inner heights outwards
        // would fail the checks below.
        ui.Step();
        Assert.Equal(400f, grids[0].Height, 3);
        Assert.Equal(200f, grids[1].Height, 3);
        Assert.Equal(new Vector2(0, 440), TopLeft(grids[1]));
        Assert.Equal(640f, list.Height, 3);
    }

    /// <summary>
    /// No layout group is involved: the preferred size comes from the text itself. The label starts
    /// at 10 by 10 and should become 12 * 40 * 0.55 = 264 wide and one line of 40 high.
    /// </summary>
    [Fact]
    public void AFitterAloneSizesItsNodeToItsText()
    {
        var t = UIFactory.CreateText("Label", ui.Root, "twelve chars", 40, Rgba.Black, new Vector2(10, 10));
        var f = t.Node.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Step();
        // The measuring painter gives 0.55 of the size per character.
        Assert.Equal(12 * 40 * 0.55f, t.RectTransform.Width, 0);
        Assert.Equal(40f, t.RectTransform.Height, 0);
    }
}
