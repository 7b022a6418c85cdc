using System.Runtime.InteropServices;
using FusePile.Platform.Core;

namespace FusePile.Platform.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library is given the chance:
/// a display that is set but gone (a stale remote login) or refuses us crashes that library in native
/// code with no word. The connection that answered stays open for the life of the process: closing it
/// before the window library opened its own made that library crash now and then inside its GL set-up
/// (about one start in five under a virtual display). Linux only.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    // The connection that answered and the DISPLAY it was for, never closed (the server drops it at exit).
    private static nint held;
    private static string? heldFor;

    /// <summary>
    /// False when DISPLAY names a display that cannot be opened. True when it opens, and also when there is
    /// no X library to ask (the window library then says what it finds for itself).
    /// </summary>
    public static bool Answers()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (held != 0 && heldFor == name)
        {
            return true;
        }
        bool answers = true;
        // Xlib prints its own reason ("Authorization required…") on standard error; the caller says it in one line.
        NativeStderr.Quietly(() =>
        {
            try
            {
                nint d = XOpenDisplay(0);
                answers = d != 0;
                if (answers)
                {
                    (held, heldFor) = (d, name);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                EngineLog.Write($"no X library to check the display with: {e.Message}");
            }
        });
        return answers;
    }
}
