using System.Runtime.InteropServices;
using FusePile.Platform.Core;

namespace FusePile.Platform.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library is given the chance:
/// a display that is set but gone (a stale remote login) or refuses us crashes that library in native
/// code with no word. Linux only.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// False when DISPLAY names a display that cannot be opened. True when it opens, and also when there is
    /// no X library to ask (the window library then says what it finds for itself).
    /// </summary>
    public static bool Answers()
    {
        bool answers = true;
        // Xlib prints its own reason ("Authorization required…") on standard error; the caller says it in one line.
        NativeStderr.Quietly(() =>
        {
            try
            {
                nint d = XOpenDisplay(0);
                if (d == 0)
                {
                    answers = false;
                    return;
                }
                XCloseDisplay(d);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                EngineLog.Write($"no X library to check the display with: {e.Message}");
            }
        });
        return answers;
    }
}
