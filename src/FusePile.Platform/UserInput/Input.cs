namespace FusePile.Platform.UserInput;

/// <summary>
/// This frame's input. Real touches are reported as they are; without them the left mouse button
/// acts as finger 0, so a mouse drives everything touch drives. Code can press, move and release a
/// pointer of its own through <see cref="Injected"/>: it joins the real mouse as its left button.
/// Main thread only.
/// </summary>
public static class Input
{
    private static readonly bool[] mouse = new bool[3];
    private static readonly bool[] mousePrev = new bool[3];
    private static readonly HashSet<Key> keys = new();
    private static readonly HashSet<Key> keysPrev = new();
    private static readonly List<Touch> touches = new();
    private static readonly Dictionary<int, Vector2> lastTouch = new();
    private static readonly List<int> scratchIds = new();
    private static readonly List<int> lifted = new();
    private static readonly List<int> chars = new();
    private static Vector2 lastMouse;
    private static bool mouseFinger;
    private static bool focusedPrev = true;

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta { get; private set; }

    public static float MouseWheel { get; private set; }

    public static bool Focused { get; private set; } = true;

    /// <summary>The window lost focus this frame.</summary>
    public static bool FocusLost { get; private set; }

    /// <summary>Pointer events made by code, joined with the real mouse every frame (see <see cref="InjectedPointer"/>).</summary>
    public static InjectedPointer Injected { get; } = new();

    /// <summary>When false, input is ignored entirely (a blocking overlay or a test switching it off).</summary>
    public static bool Enabled { get; set; } = true;

    public static int TouchCount => touches.Count;

    public static Touch GetTouch(int index) => touches[index];

    public static IReadOnlyList<Touch> Touches => touches;

    public static IReadOnlyList<int> TypedChars => chars;

    public static bool GetMouseButton(int button) => (uint)button < 3 && mouse[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && mouse[button] && !mousePrev[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !mouse[button] && mousePrev[button];

    public static bool GetKey(Key k) => keys.Contains(k);

    public static bool GetKeyDown(Key k) => keys.Contains(k) && !keysPrev.Contains(k);

    public static bool GetKeyUp(Key k) => !keys.Contains(k) && keysPrev.Contains(k);

    /// <summary>The back key went down this frame: Escape or the mouse's back button.</summary>
    public static bool BackKeyDown => GetKeyDown(Key.Escape) || GetKeyDown(Key.Back);

    /// <summary>Works out this frame's phases from the raw state a backend read.</summary>
    public static void Apply(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        Array.Copy(mouse, mousePrev, 3);
        keysPrev.Clear();
        keysPrev.UnionWith(keys);
        keys.Clear();
        chars.Clear();
        touches.Clear();

        Focused = raw.Focused;
        FocusLost = focusedPrev && !raw.Focused;
        focusedPrev = raw.Focused;

        var pointerAt = raw.MousePosition;
        bool left = raw.MouseButtons[0];
        Injected.Apply(ref pointerAt, ref left);
        if (!Enabled)
        {
            Array.Clear(mouse);
            EndAllTouches(TouchPhase.Canceled);
            MouseWheel = 0;
            return;
        }

        for (int i = 0; i < 3; i++)
        {
            mouse[i] = (i == 0 ? left : raw.MouseButtons[i]) && raw.Focused;
        }
        keys.UnionWith(raw.KeysDown);
        chars.AddRange(raw.Chars);
        MouseDelta = pointerAt - lastMouse;
        lastMouse = pointerAt;
        MousePosition = pointerAt;
        MouseWheel = raw.Wheel;

        if (raw.CancelTouches || !raw.Focused)
        {
            EndAllTouches(TouchPhase.Canceled);
            return;
        }
        if (raw.Touches.Count > 0)
        {
            ApplyRealTouches(raw);
        }
        else
        {
            ApplyMouseFinger();
        }
    }

    private static void ApplyRealTouches(RawInput raw)
    {
        if (mouseFinger)
        {
            touches.Add(new Touch(0, lastTouch[0], Vector2.Zero, TouchPhase.Ended));
            lastTouch.Remove(0);
            mouseFinger = false;
        }
        scratchIds.Clear();
        foreach (var (id, pos) in raw.Touches)
        {
            scratchIds.Add(id);
            if (lastTouch.TryGetValue(id, out var prev))
            {
                var d = pos - prev;
                touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
            lastTouch[id] = pos;
        }
        // Fingers no longer reported have lifted; collect first, as the map cannot change while walked.
        lifted.Clear();
        foreach (var (id, pos) in lastTouch)
        {
            if (!scratchIds.Contains(id))
            {
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
                lifted.Add(id);
            }
        }
        foreach (var id in lifted)
        {
            lastTouch.Remove(id);
        }
    }

    private static void ApplyMouseFinger()
    {
        bool down = mouse[0];
        if (down && !mouseFinger)
        {
            // Anything the window system left over ends before the mouse finger begins.
            EndAllTouches(TouchPhase.Ended);
            touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
            lastTouch[0] = MousePosition;
            mouseFinger = true;
        }
        else if (down)
        {
            var d = MousePosition - lastTouch[0];
            touches.Add(new Touch(0, MousePosition, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            lastTouch[0] = MousePosition;
        }
        else if (mouseFinger)
        {
            touches.Add(new Touch(0, MousePosition, MousePosition - lastTouch[0], TouchPhase.Ended));
            lastTouch.Remove(0);
            mouseFinger = false;
        }
        else if (lastTouch.Count > 0)
        {
            EndAllTouches(TouchPhase.Ended);
        }
    }

    private static void EndAllTouches(TouchPhase phase)
    {
        foreach (var (id, pos) in lastTouch)
        {
            touches.Add(new Touch(id, pos, Vector2.Zero, phase));
        }
        lastTouch.Clear();
        mouseFinger = false;
    }

    /// <summary>Forgets all state (the engine's reset).</summary>
    internal static void Reset()
    {
        Array.Clear(mouse);
        Array.Clear(mousePrev);
        keys.Clear();
        keysPrev.Clear();
        touches.Clear();
        lastTouch.Clear();
        chars.Clear();
        lastMouse = Vector2.Zero;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        mouseFinger = false;
        Injected.Reset();
        Focused = true;
        focusedPrev = true;
        FocusLost = false;
        Enabled = true;
    }
}
