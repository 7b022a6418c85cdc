namespace FusePile.Platform.Files;

/// <summary>
/// Where the game keeps its files: the packaged assets beside the executable, and the user's data folder
/// ($XDG_DATA_HOME/fuse-pile, else ~/.local/share/fuse-pile, or --data-dir).
/// </summary>
public static class AppPaths
{
    private static string? dataDir;
    private static string assetsDir = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Packaged assets (Json/, fonts/, …). Tests may point it at fixtures.</summary>
    public static string AssetsDir
    {
        get => assetsDir;
        set => assetsDir = Path.GetFullPath(value);
    }

    /// <summary>The user's data folder; created on first use.</summary>
    public static string DataDir
    {
        get
        {
            if (dataDir is null)
            {
                dataDir = DefaultDataDir();
            }
            Directory.CreateDirectory(dataDir);
            return dataDir;
        }
        set
        {
            dataDir = Path.GetFullPath(value);
            DataDirVersion++;
        }
    }

    /// <summary>Raised by one on every set of <see cref="DataDir"/>, so holders of files in the old folder can let go of them.</summary>
    public static int DataDirVersion { get; private set; }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "fuse-pile");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        return Path.Combine(home, ".local", "share", "fuse-pile");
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
