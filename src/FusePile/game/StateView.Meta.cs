using FusePile.Data;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Game;

public sealed partial class StateView
{
    private readonly List<Toggle> toggles = new();

    /// <summary>The stored sound and music switches (-1 before the records are read).</summary>
    public int Sound { get; private set; } = -1;

    public int Music { get; private set; } = -1;

    /// <summary>The level number on the main screen's plate (0 elsewhere).</summary>
    public int Plate { get; private set; }

    /// <summary>Whether the level's countdown is running (false while it is stopped or frozen).</summary>
    public bool ClockRunning { get; private set; }

    /// <summary>The switches that can be flipped now, by their row's name ("MusicSwitch"), added to the buttons.</summary>
    private void LookAtSwitches(Node? owner)
    {
        Sound = HasRecords ? (DB.User.BSound ? 1 : 0) : -1;
        Music = HasRecords ? (DB.User.BMusic ? 1 : 0) : -1;
        Plate = SceneMain.ins?.pMergeLv?.Label is { } plate && int.TryParse(plate.Value, out int n) ? n : 0;
        toggles.Clear();
        owner?.GetComponentsInChildren(toggles);
        foreach (var t in toggles)
        {
            if (!t.IsActiveAndEnabled || !t.Interactable || !CanvasGroup.AllowsInteraction(t.Node) || t.Node.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            buttons.Add(new Spot(t.Node.Parent?.Name + "Switch", Round(rect.ScreenBounds.Center)));
        }
        toggles.Clear();
    }
}
