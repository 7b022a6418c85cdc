using FusePile.Platform.Core;

namespace FusePile.Platform.Files;

/// <summary>
/// Packaged text assets by resource path without extension ("Json/cfgLevel" is assets/Json/cfgLevel.json),
/// and files in the user's data folder by relative name. Both refuse names that reach outside their folder.
/// </summary>
public static class AssetStore
{
    private static readonly string[] textExtensions = [".json", ".txt", ".bytes"];

    /// <summary>Text of the packaged asset at <paramref name="path"/>, or null when there is none.</summary>
    public static string? ReadPackagedText(string path)
    {
        foreach (var ext in textExtensions)
        {
            var full = AppPaths.SafeCombine(AppPaths.AssetsDir, path + ext);
            if (full is not null && File.Exists(full))
            {
                return File.ReadAllText(full);
            }
        }
        return null;
    }

    /// <summary>
    /// Raw bytes of the packaged asset at <paramref name="path"/> (same lookup as <see cref="ReadPackagedText"/>),
    /// or null when there is none. For parsers that read UTF-8 directly.
    /// </summary>
    public static byte[]? ReadPackagedBytes(string path)
    {
        foreach (var ext in textExtensions)
        {
            var full = AppPaths.SafeCombine(AppPaths.AssetsDir, path + ext);
            if (full is not null && File.Exists(full))
            {
                return File.ReadAllBytes(full);
            }
        }
        return null;
    }

    /// <summary>Full path of a packaged file (fonts, sounds), or null when missing or outside the assets.</summary>
    public static string? PackagedFile(string relative)
    {
        var full = AppPaths.SafeCombine(AppPaths.AssetsDir, relative);
        return full is not null && File.Exists(full) ? full : null;
    }

    /// <summary>Full path of <paramref name="relative"/> in the user's data folder, or null when the name is unsafe or there is no data folder.</summary>
    public static string? LocalPath(string relative) => AppPaths.DataDir is { } dir ? AppPaths.SafeCombine(dir, relative) : null;

    public static bool LocalExists(string relative)
    {
        var p = LocalPath(relative);
        return p is not null && File.Exists(p);
    }

    /// <summary>Whole text of a local file; null when it is missing, unsafe or unreadable (the last with a notice).</summary>
    public static string? ReadLocalText(string relative)
    {
        var p = LocalPath(relative);
        if (p is null || !File.Exists(p))
        {
            return null;
        }
        try
        {
            return File.ReadAllText(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"files: {p} could not be read ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>Creates or replaces a local file through a temporary file, so a crash never leaves half of it.</summary>
    public static void WriteLocalText(string relative, string text)
    {
        if (AppPaths.DataDir is null)
        {
            throw new IOException($"{relative} cannot be written: {AppPaths.DataDirProblem}");
        }
        var p = LocalPath(relative) ?? throw new ArgumentException($"unsafe file name '{relative}'", nameof(relative));
        WriteFileText(p, text);
    }

    /// <summary>
    /// Whole bytes of the file at the full path <paramref name="fullPath"/> (a path the game chose, not one
    /// from outside); null when there is no such file. Read errors reach the caller.
    /// </summary>
    public static byte[]? ReadFileBytes(string fullPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        return File.Exists(fullPath) ? File.ReadAllBytes(fullPath) : null;
    }

    /// <summary>
    /// Creates or replaces the file at the full path <paramref name="fullPath"/> (and its folders) through a
    /// temporary file, so a crash never leaves half of it. Write errors reach the caller.
    /// </summary>
    public static void WriteFileText(string fullPath, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(fullPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, full, overwrite: true);
    }
}
