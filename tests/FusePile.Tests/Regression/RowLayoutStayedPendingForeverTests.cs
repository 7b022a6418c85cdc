using FusePile.Platform.Gui;
using FusePile.Tests.Platform.Gui;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A row layout whose refresh routine was stopped before it ran kept its "pending" flag, so every later
/// refresh was ignored and the goal cells were never laid out again. Now a stopped routine leaves
/// nothing pending and the next refresh is scheduled anew.
/// </summary>
public sealed class RowLayoutStayedPendingForeverTests
{
    [Fact]
    public void ARefreshWhoseRoutineWasStoppedIsScheduledAgainByTheNextOne()
    {
        using var ui = new UiKit();
        var row = UIFactory.CreateRect("Goals", ui.Root, new Vector2(900, 200));
        var cell = UIFactory.CreateRect("Cell", row.Node, new Vector2(100, 100), new Vector2(300, 0));
        var layout = row.Node.AddComponent<MHorizontalLayout>();
        ui.Step(2);
        Assert.Equal(0f, cell.Node.LocalPosition.X);

        cell.Node.LocalPosition = new Vector3(300, 0, 0);
        layout.Refresh();
        layout.StopAllRoutines(); // its routine cannot run
        ui.Step(2);
        Assert.Equal(300f, cell.Node.LocalPosition.X);
        layout.Refresh();
        ui.Step(2);
        Assert.Equal(0f, cell.Node.LocalPosition.X);
        Assert.False(layout.bRefresh);

        var grid = UIFactory.CreateRect("Grid", ui.Root, new Vector2(700, 10)).Node.AddComponent<GridLayoutCenter>();
        var item = UIFactory.CreateRect("Item", ui.Root, new Vector2(200, 150));
        grid.AddItem(item.Node);
        grid.StopAllRoutines();
        grid.AddItem(UIFactory.CreateRect("Item2", ui.Root, new Vector2(200, 150)).Node);
        ui.Step(2);
        Assert.Equal(150f, UIRect.Of(grid.Node).Height, 1);
    }
}
