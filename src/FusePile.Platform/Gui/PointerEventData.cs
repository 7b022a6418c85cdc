using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// One finger as the event system follows it from down to up (the mouse is finger 0). Positions are
/// screen pixels, top-left origin, +y down; <see cref="Canvas.ScreenDeltaToCanvas"/> turns them into
/// canvas units. Handlers get the same object for the whole touch, so they must not keep it past it.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<Node> HoveredList = new();

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel turn for scroll events (+y: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The node of the topmost graphic under the finger now (null: none).</summary>
    public Node? Hit { get; internal set; }

    /// <summary>The node of the topmost graphic under the finger when it went down.</summary>
    public Node? PressHit { get; internal set; }

    /// <summary>The node that took the press (its down handler, else its click handler); cleared when a drag takes over.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node that receives drag events for this touch.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The deepest node the finger is over (enter/exit).</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The nodes the finger is over, deepest first.</summary>
    public IReadOnlyList<Node> Hovered => HoveredList;

    public bool Dragging { get; internal set; }

    /// <summary>Whether lifting the finger over the pressed node would still click it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while a cancelled touch is delivered.</summary>
    public bool Canceled { get; internal set; }

    /// <summary>The touch went down on a UI graphic, so the UI owns it until it lifts.</summary>
    public bool BeganOverUI { get; internal set; }

    /// <summary>A handler marks the event as dealt with; the event system does not read it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal bool Ended { get; set; }

    internal long SeenFrame { get; set; }

    internal void Begin(int id, Vector2 position)
    {
        PointerId = id;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        Hit = PressHit = PointerPress = PointerDrag = PointerEnter = null;
        HoveredList.Clear();
        Dragging = EligibleForClick = Canceled = BeganOverUI = Used = Ended = false;
    }

    public override string ToString() => $"pointer {PointerId} at {Position} over {Hit?.Name ?? "nothing"}";
}
