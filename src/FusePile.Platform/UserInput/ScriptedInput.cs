namespace FusePile.Platform.UserInput;

/// <summary>
/// Input for the headless backend: tests and the bot set the device state, and every frame it is
/// applied like a real device reading. Keys pressed with <see cref="TapKey"/> are down for one frame.
/// </summary>
public sealed class ScriptedInput : IPointer
{
    private readonly RawInput raw = new();
    private readonly HashSet<Key> tapped = new();
    private bool cancelOnce;

    public Vector2 MousePosition
    {
        get => raw.MousePosition;
        set => raw.MousePosition = value;
    }

    public bool Focused
    {
        get => raw.Focused;
        set => raw.Focused = value;
    }

    /// <summary>Mouse-wheel turn reported every frame until changed (notches, + away from the user).</summary>
    public float Wheel
    {
        get => raw.Wheel;
        set => raw.Wheel = value;
    }

    public void MoveMouse(Vector2 p) => raw.MousePosition = p;

    void IPointer.MoveTo(Vector2 at) => MoveMouse(at);

    public void Press(Vector2 p)
    {
        raw.MousePosition = p;
        raw.MouseButtons[0] = true;
    }

    public void Release() => raw.MouseButtons[0] = false;

    public void HoldKey(Key k) => raw.KeysDown.Add(k);

    public void ReleaseKey(Key k) => raw.KeysDown.Remove(k);

    /// <summary>Key down for the next frame only.</summary>
    public void TapKey(Key k) => tapped.Add(k);

    /// <summary>Real touch points for the next frames (replaces the mouse finger while any exist).</summary>
    public void SetTouches(params (int Id, Vector2 Position)[] points)
    {
        raw.Touches.Clear();
        raw.Touches.AddRange(points);
    }

    /// <summary>The window system cancels all touches on the next frame.</summary>
    public void CancelTouches() => cancelOnce = true;

    internal void Apply()
    {
        raw.KeysDown.UnionWith(tapped);
        raw.CancelTouches = cancelOnce;
        Input.Apply(raw);
        raw.KeysDown.ExceptWith(tapped);
        tapped.Clear();
        cancelOnce = false;
        raw.CancelTouches = false;
    }
}
