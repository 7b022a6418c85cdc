namespace FusePile.Platform.UserInput;

/// <summary>
/// Pointer events made by code (the autoplay bot in a window), joined with the real mouse each frame by
/// <see cref="Input.Apply"/>. While it is pressed, and on the frame it is released, it is the left mouse
/// button and the mouse's position, whatever the real mouse does; at any other time the real mouse is
/// read as it is. A press released again before the next frame still shows as down for that one frame,
/// so no tap is lost; it then shows released. Focus and <see cref="Input.Enabled"/> apply to it as to the
/// real mouse. Reached through <see cref="Input.Injected"/>. Main thread only.
/// </summary>
public sealed class InjectedPointer : IPointer
{
    private Vector2 position;
    private bool down;
    private bool pressedSinceFrame;
    private bool drove;

    /// <summary>The pointer is pressed now (as the caller left it).</summary>
    public bool IsPressed => down;

    /// <summary>Where the pointer is, screen pixels.</summary>
    public Vector2 Position => position;

    public void Press(Vector2 at)
    {
        position = at;
        down = true;
        pressedSinceFrame = true;
    }

    public void MoveTo(Vector2 at) => position = at;

    public void Release() => down = false;

    /// <summary>
    /// Puts this frame's reading of the pointer over the real mouse's left button and position; false
    /// (and both left alone) when the pointer is not in use this frame.
    /// </summary>
    internal bool Apply(ref Vector2 mousePosition, ref bool leftButton)
    {
        bool pressed = down || pressedSinceFrame;
        pressedSinceFrame = false;
        if (!pressed && !drove)
        {
            return false;
        }
        // Pressed, or the one frame after that shows the release.
        mousePosition = position;
        leftButton = pressed;
        drove = pressed;
        return true;
    }

    internal void Reset()
    {
        position = Vector2.Zero;
        down = pressedSinceFrame = drove = false;
    }
}
