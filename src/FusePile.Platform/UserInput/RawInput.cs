namespace FusePile.Platform.UserInput;

/// <summary>What a backend read from the device this frame, before phases are worked out.</summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool[] MouseButtons = new bool[3];
    public float Wheel;
    public readonly HashSet<Key> KeysDown = new();

    /// <summary>Real touch points (id, position); empty with a mouse.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();

    /// <summary>The window system cancelled every touch this frame (a gesture was taken over).</summary>
    public bool CancelTouches;

    public bool Focused = true;

    /// <summary>Character codes typed this frame.</summary>
    public readonly List<int> Chars = new();
}
