using FusePile.Platform.Core;

namespace FusePile.Platform.Window;

/// <summary>
/// raylib has keys of its own built in: F12 writes "screenshotNNN.png" and Ctrl+F12 records a GIF, both
/// into the working folder and over any file of that name there. While the game's window is open the
/// working folder is one of the game's own, emptied after each of the game's screenshots and at exit,
/// so nothing lands in (or is overwritten in) the folder the player started the game from.
/// </summary>
public static class NativeWorkFolder
{
    private static string? folder;

    /// <summary>Makes <paramref name="path"/> (created if needed) the working folder; false, and nothing changed, when it cannot be.</summary>
    public static bool Enter(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            Directory.SetCurrentDirectory(full);
            folder = full;
            Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Write($"working folder not changed to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes what raylib wrote into the folder by itself.</summary>
    public static void Clear()
    {
        if (folder is null)
        {
            return;
        }
        try
        {
            foreach (var pattern in new[] { "screenshot*.png", "screenrec*.gif" })
            {
                foreach (var f in Directory.EnumerateFiles(folder, pattern))
                {
                    File.Delete(f);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write($"could not empty {folder}: {e.Message}");
        }
    }
}
