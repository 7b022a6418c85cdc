using FusePile.Platform.Core;
using FusePile.Platform.Files;
using Microsoft.Data.Sqlite;

namespace FusePile.Platform.Prefs;

/// <summary>
/// The game's key-value preferences: typed int, float and string values in one SQLite file,
/// "prefs.db" in the user's data folder. Every set is written through and durable when it returns.
/// Opened on first use in <see cref="AppPaths.DataDir"/> (and again when that folder changes), or
/// explicitly with <see cref="Open"/>. Main thread only.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.db";

    private static PrefsDatabase? db;
    private static int openedForVersion = -1;

    // Nesting of open transactions (0: none), and whether a write inside them failed.
    private static int transactionDepth;
    private static bool transactionFailed;

    // A NULL row exists but holds nothing usable.
    private static readonly object wrongTypeMarker = new();

    /// <summary>Whether a file is open now.</summary>
    public static bool IsOpen => db is not null;

    /// <summary>The open file, or null (also while running in memory).</summary>
    public static string? FilePath => db is { IsInMemory: false } ? db.Path : null;

    /// <summary>Nothing is kept: the data folder could not hold the file, or the file is read-only; values live in memory until the process ends.</summary>
    public static bool IsInMemory => db?.IsInMemory ?? false;

    /// <summary>
    /// Opens prefs.db in <paramref name="dataDir"/> (default: <see cref="AppPaths.DataDir"/>), closing
    /// the file open before. A file SQLite cannot read, or whose pages fail the integrity check, is kept
    /// beside it and a fresh one created; a read-only file is read into memory, so the progress in it is
    /// played on but nothing new is kept; a folder that cannot hold the file at all (read-only, full, a
    /// directory in the way), or no data folder, leaves the game running on an in-memory store. Each of
    /// these is told once, with a notice.
    /// </summary>
    public static void Open(string? dataDir = null)
    {
        Close();
        string? dir = dataDir is null ? AppPaths.DataDir : Path.GetFullPath(dataDir);
        openedForVersion = AppPaths.DataDirVersion;
        if (dir is null)
        {
            // Whoever chose the folder has told the player why there is none.
            EngineLog.Write($"preferences: no data folder ({AppPaths.DataDirProblem}); keeping them in memory");
            db = PrefsDatabase.OpenInMemory();
            return;
        }
        string path = Path.Combine(dir, FileName);
        try
        {
            db = PrefsDatabase.Open(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"preferences: {path} cannot be used ({e.Message}); progress will not be kept this session");
            db = PrefsDatabase.OpenInMemory();
        }
    }

    /// <summary>
    /// Loads SQLite and runs the path every open and write takes once, on a throwaway database in memory,
    /// so the first real open finds it compiled. Thread-safe and touches no file; start-up runs it on a
    /// worker while the window opens.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var scratch = PrefsDatabase.OpenInMemory();
            scratch.Set("warm", 1L);
            _ = scratch.Get("warm");
        }
        catch (SqliteException)
        {
            // The real open reports whatever is wrong.
        }
    }

    /// <summary>Closes the file (an open transaction is rolled back); the next use opens it again.</summary>
    public static void Close()
    {
        db?.Dispose();
        db = null;
        openedForVersion = -1;
        transactionDepth = 0;
        transactionFailed = false;
    }

    /// <summary>
    /// Starts writes that land together or not at all; end it with <see cref="PrefsTransaction.Commit"/>
    /// inside a using. One write is durable on its own; this is for changes that only make sense together.
    /// </summary>
    public static PrefsTransaction Transaction()
    {
        if (transactionDepth == 0)
        {
            try
            {
                Db.Begin();
                transactionFailed = false;
            }
            catch (SqliteException e)
            {
                EngineLog.Notice($"preferences: could not start a transaction: {e.Message}");
                transactionFailed = true;
            }
        }
        transactionDepth++;
        return new PrefsTransaction(transactionDepth);
    }

    internal static bool EndTransaction(int depth, bool commit)
    {
        if (depth != transactionDepth || depth == 0)
        {
            return false; // ended already (committed, or the file was closed meanwhile)
        }
        transactionDepth--;
        if (!commit)
        {
            transactionFailed = true;
        }
        if (transactionDepth > 0)
        {
            return !transactionFailed;
        }
        bool keep = !transactionFailed;
        transactionFailed = false;
        try
        {
            if (keep)
            {
                db?.Commit();
            }
            else
            {
                db?.Rollback();
            }
            return keep && StillOnDisk();
        }
        catch (SqliteException e)
        {
            EngineLog.Notice($"preferences: could not {(keep ? "commit" : "roll back")} a transaction: {e.Message}");
            db?.Rollback();
            return false;
        }
    }

    /// <summary>
    /// For the end of a run: when the file was deleted under the game and nothing has been written since,
    /// its rows are written back now (see <see cref="StillOnDisk"/>); false when they cannot be kept.
    /// </summary>
    public static bool KeepIfDeleted() => StillOnDisk();

    /// <summary>
    /// Whether the open file is still the one at its path. When the file (or the whole data folder) was
    /// deleted while the game ran, SQLite writes on into the unlinked file and every change would be gone
    /// at exit; its connection still reads all of it, so the rows are written back to a fresh file at the
    /// same path. When that cannot be done the rows go on in memory: false, and the player is told once.
    /// </summary>
    private static bool StillOnDisk()
    {
        if (db is not { IsInMemory: false } open || File.Exists(open.Path))
        {
            return true;
        }
        try
        {
            db = open.CopyTo(open.Path);
            open.Dispose();
            EngineLog.Notice($"preferences: {open.Path} was deleted while the game ran; written back with the progress so far");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            db = open.CopyToMemory();
            open.Dispose();
            EngineLog.Notice($"preferences: {open.Path} was deleted while the game ran and cannot be written back ({e.Message}); progress will not be kept this session");
            return false;
        }
    }

    private static PrefsDatabase Db
    {
        get
        {
            // A new data folder (a test's temp folder, --data-dir) means a different file.
            if (db is null || openedForVersion != AppPaths.DataDirVersion)
            {
                Open();
            }
            return db!;
        }
    }

    /// <summary>A PRAGMA of the open file's connection, for tests of how it is opened.</summary>
    internal static object? Pragma(string name) => Db.Pragma(name);

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGetInt(key, out int v) == PrefStatus.Found ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGetFloat(key, out float v) == PrefStatus.Found ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGetString(key, out string v) == PrefStatus.Found ? v : defaultValue;

    /// <summary>Reads an int; a real, text or blob row, or an integer outside the int range, is WrongType.</summary>
    public static PrefStatus TryGetInt(string key, out int value)
    {
        value = 0;
        var raw = Read(key);
        if (raw is null)
        {
            return PrefStatus.Missing;
        }
        if (raw is long l && l >= int.MinValue && l <= int.MaxValue)
        {
            value = (int)l;
            return PrefStatus.Found;
        }
        return PrefStatus.WrongType;
    }

    /// <summary>Reads a float; an integer row reads as its value, text or blob rows are WrongType.</summary>
    public static PrefStatus TryGetFloat(string key, out float value)
    {
        value = 0f;
        switch (Read(key))
        {
            case null:
                return PrefStatus.Missing;
            case double d:
                value = (float)d;
                return PrefStatus.Found;
            case long l:
                value = l;
                return PrefStatus.Found;
            default:
                return PrefStatus.WrongType;
        }
    }

    /// <summary>Reads a string; numeric or blob rows are WrongType.</summary>
    public static PrefStatus TryGetString(string key, out string value)
    {
        value = "";
        switch (Read(key))
        {
            case null:
                return PrefStatus.Missing;
            case string s:
                value = s;
                return PrefStatus.Found;
            default:
                return PrefStatus.WrongType;
        }
    }

    public static bool HasKey(string key) => Read(key) is not null;

    /// <summary>Stores an int; false (and a notice) when the file refused the write.</summary>
    public static bool SetInt(string key, int value) => Write(key, (long)value);

    /// <summary>Stores a float as a real; NaN cannot be stored by SQLite and reads back as WrongType.</summary>
    public static bool SetFloat(string key, float value) => Write(key, (double)value);

    public static bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Write(key, value);
    }

    /// <summary>Deletes the key; true when it existed.</summary>
    public static bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            bool existed = Db.Delete(key);
            if (transactionDepth == 0)
            {
                StillOnDisk();
            }
            return existed;
        }
        catch (SqliteException e)
        {
            EngineLog.Notice($"preferences: could not delete '{key}': {e.Message}");
            transactionFailed |= transactionDepth > 0;
            return false;
        }
    }

    private static object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            var v = Db.Get(key);
            return v is DBNull ? wrongTypeMarker : v;
        }
        catch (SqliteException e)
        {
            EngineLog.Notice($"preferences: could not read '{key}': {e.Message}");
            return null;
        }
    }

    private static bool Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            Db.Set(key, value);
            return transactionDepth > 0 || StillOnDisk(); // a transaction checks at its commit
        }
        catch (SqliteException e)
        {
            // A full disk or a read-only folder: the game goes on, the person running it is told.
            EngineLog.Notice($"preferences: could not write '{key}': {e.Message}");
            transactionFailed |= transactionDepth > 0;
            return false;
        }
    }
}
