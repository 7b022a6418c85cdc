/*
 * Checks that a Toggle flips on taps, reports real changes only and respects being disabled. The
 * constructor builds a track with a mark and a knob, hooks both to the toggle and collects each
 * reported value in changes, so tests can check the number and order of notifications as well as
 * the final state.
 */
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

public sealed class ToggleTests : IDisposable
{
    private readonly UiKit ui = new();
    private readonly Toggle toggle;
    private readonly Image mark;
    private readonly List<bool> changes = new();

    public ToggleTests()
    {
        var track = UIFactory.CreateImage("Switch", ui.Root, new Vector2(150, 80), Rgba.White, 40);
        mark = UIFactory.CreateImage("On", track.Node, new Vector2(150, 80), Rgba.White, 40);
        var knob = UIFactory.CreateImage("Knob", track.Node, new Vector2(60, 60), Rgba.White, 30);
        toggle = track.Node.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.Knob = knob.Node;
        toggle.KnobOffX = -35;
        toggle.KnobOnX = 35;
        toggle.OnValueChanged += changes.Add;
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ATapFlipsItAndTheMarkAndKnobFollow()
    {
        Assert.Equal(0f, mark.RenderAlpha);
        ui.Tap(0, 0);
        Assert.True(toggle.IsOn);
        Assert.Equal([true], changes);
        // IsOn flips with the tap itself, but the mark and knob are checked only after ten more
        // frames, which gives them time to reach their end state.
        ui.Step(10);
        Assert.Equal(1f, mark.RenderAlpha);
        Assert.Equal(35f, toggle.Knob!.LocalPosition.X, 3);
        ui.Tap(0, 0);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void ShowingAStoredValueRaisesNoChange()
    {
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(changes);
        // Setting the value it already has must stay silent too.
        toggle.IsOn = true;
        Assert.Empty(changes);
    }

    [Fact]
    public void ANonInteractableToggleOrGroupIgnoresTaps()
    {
        toggle.Interactable = false;
        ui.Tap(0, 0);
        // Restored before the group is disabled, so that the second tap is blocked by the group
        // alone. Two taps that both got through would leave IsOn false again, and only the empty
        // change list would show it.
        toggle.Interactable = true;
        CanvasGroup.Of(ui.Root).Interactable = false;
        ui.Tap(0, 0);
        Assert.False(toggle.IsOn);
        Assert.Empty(changes);
    }
}
