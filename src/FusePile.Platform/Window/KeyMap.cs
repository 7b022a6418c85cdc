/*
 * Pairs the game's keys with raylib's in one list, which RaylibBackend.PollInput walks to test
 * held keys, and derives from it the lookup that turns queued presses back into game keys.
 */
using FusePile.Platform.UserInput;
using Raylib_cs;

namespace FusePile.Platform.Window;

internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs, as static initializers run in textual order; a raylib key listed
    /// twice would throw here.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> byRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    public static bool TryGet(KeyboardKey k, out Key key) => byRaylib.TryGetValue(k, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            // Needs both enums to run A to Z without gaps: i = 25 gives Z on each side.
            list.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        }
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        for (int i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        // Key.Back has no pair, since PollInput adds it from the mouse's side buttons.
        return list.ToArray();
    }
}
