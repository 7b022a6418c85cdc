namespace FusePile.Platform.UserInput;

/// <summary>
/// A pointer that code drives as a hand drives a mouse: press at a screen point, move while pressed,
/// release. What it does reaches the game on the next frame, through <see cref="Input"/>, as the real
/// mouse's left button would. Positions are screen pixels (origin top-left).
/// </summary>
public interface IPointer
{
    /// <summary>Moves to <paramref name="at"/> and presses the button.</summary>
    void Press(Vector2 at);

    /// <summary>Moves to <paramref name="at"/>, pressed or not.</summary>
    void MoveTo(Vector2 at);

    /// <summary>Lets the button go where the pointer is.</summary>
    void Release();
}
