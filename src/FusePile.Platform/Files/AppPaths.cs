namespace FusePile.Platform.Files;

/// <summary>
/// Where the game keeps its files: the packaged assets beside the executable, and the user's data folder
/// ($XDG_DATA_HOME/fuse-pile, else ~/.local/share/fuse-pile, or --data-dir).
/// </summary>
public static class AppPaths
{
    private static string? dataDir;
    private static string assetsDir = Path.Combine(AppContext.BaseDirectory, "assets");
    private static string? failedDir;
    private static int failedForVersion = -1;

    /// <summary>Packaged assets (Json/, fonts/, …). Tests may point it at fixtures.</summary>
    public static string AssetsDir
    {
        get => assetsDir;
        set => assetsDir = Path.GetFullPath(value);
    }

    /// <summary>
    /// The user's data folder, created on first use; null when there is none the game can use (see
    /// <see cref="DataDirProblem"/>): it cannot be created, or there is no home folder to put it in. The game
    /// then runs without one (preferences in memory, no overrides). Setting null goes back to the default.
    /// </summary>
    public static string? DataDir
    {
        get
        {
            string? dir = dataDir ?? DefaultDataDir();
            if (dir is null)
            {
                DataDirProblem = "there is no home folder to keep the data folder in (HOME is unset or not a full path); set HOME or XDG_DATA_HOME, or choose a folder with --data-dir";
                return null;
            }
            dataDir = dir;
            if (failedDir == dir && failedForVersion == DataDirVersion)
            {
                return null; // tried already: the answer stays the same for the whole session
            }
            try
            {
                Directory.CreateDirectory(dir);
                DataDirProblem = null;
                return dir;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                (failedDir, failedForVersion) = (dir, DataDirVersion);
                DataDirProblem = $"the data folder {dir} cannot be used ({Why(dir, e)})";
                return null;
            }
        }
        set
        {
            dataDir = value is null ? null : Path.GetFullPath(value);
            DataDirVersion++;
        }
    }

    /// <summary>Why <see cref="DataDir"/> last came out null, in words for the player; null while it is usable.</summary>
    public static string? DataDirProblem { get; private set; }

    /// <summary>Raised by one on every set of <see cref="DataDir"/>, so holders of files in the old folder can let go of them.</summary>
    public static int DataDirVersion { get; private set; }

    /// <summary>
    /// $XDG_DATA_HOME/fuse-pile, else ~/.local/share/fuse-pile; null when the user has no home folder. Never a
    /// folder shared with other users (such as the temp folder), where someone else could plant files.
    /// </summary>
    public static string? DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default data folder for the given XDG_DATA_HOME and home folder (either may be missing).</summary>
    internal static string? DefaultDataDir(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "fuse-pile");
        }
        // The runtime answers "/" for a user with no home at all (no HOME, no account entry).
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || home == "/")
        {
            return null;
        }
        return Path.Combine(home, ".local", "share", "fuse-pile");
    }

    /// <summary>
    /// A new, empty folder under the temp folder that only this user may enter, for files of this run alone
    /// (never a shared name another user could have made first). Remove it with <see cref="DeleteScratchDir"/>.
    /// </summary>
    public static string CreateScratchDir() => Directory.CreateTempSubdirectory("fuse-pile-").FullName;

    /// <summary>Removes a folder made by <see cref="CreateScratchDir"/> and what is in it; a failure is only logged.</summary>
    public static void DeleteScratchDir(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Core.EngineLog.Write($"could not remove {dir}: {e.Message}");
        }
    }

    private static string Why(string dir, Exception e)
    {
        if (File.Exists(dir))
        {
            return "a file of that name is in the way";
        }
        return e is UnauthorizedAccessException ? "no permission to create it" : e.Message.TrimEnd('.');
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null when the name
    /// would reach outside it (absolute, "..", drive or device names, empty parts).
    /// </summary>
    public static string? SafeCombine(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Length > 260 || Path.IsPathRooted(relative) ||
            relative.Contains('\\') || relative.Contains(':') || relative.Contains('\0'))
        {
            return null;
        }
        foreach (var part in relative.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return null;
            }
        }
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
