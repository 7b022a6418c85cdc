using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using Microsoft.Data.Sqlite;

namespace FusePile.Platform.Prefs;

/// <summary>
/// One open preferences file: a single key/value table whose value column keeps SQLite's own storage
/// class (integer, real, text), so a typed read can tell a wrong-typed row from a good one. Every set is
/// its own transaction in WAL mode with synchronous=FULL, so it is on disk when the call returns.
/// Commands are prepared once and reused with new parameter values.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADb = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand setCmd;
    private readonly SqliteParameter setKey;
    private readonly SqliteParameter setValue;
    private readonly SqliteCommand getCmd;
    private readonly SqliteParameter getKey;
    private readonly SqliteCommand delCmd;
    private readonly SqliteParameter delKey;

    private PrefsDatabase(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        setCmd = Prepare("INSERT OR REPLACE INTO prefs (key, value) VALUES ($k, $v)", out setKey, "$v", out setValue);
        getCmd = Prepare("SELECT value FROM prefs WHERE key = $k", out getKey);
        delCmd = Prepare("DELETE FROM prefs WHERE key = $k", out delKey);
    }

    public string Path { get; }

    public bool IsInMemory => Path == ":memory:";

    /// <summary>
    /// Opens (or creates) the file. A file SQLite reports as not a database or as corrupt, or whose pages
    /// fail the integrity check, is renamed beside itself with its WAL and shared-memory files, and a fresh
    /// file takes its place. A file that may not be written is copied into memory and left untouched.
    /// </summary>
    public static PrefsDatabase Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);

        // Check the header first: once SQLite has opened a foreign file it may drop the WAL beside it.
        if (!LooksLikeDatabase(path))
        {
            string kept = MoveAside(path);
            EngineLog.Notice($"preferences file {path} could not be opened (not a database); kept as {kept}, starting a fresh one");
            return new PrefsDatabase(path, Connect(path));
        }
        if (!MayWrite(path))
        {
            return OpenReadOnlyCopy(path);
        }
        try
        {
            return new PrefsDatabase(path, Connect(path));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen && File.Exists(path))
        {
            // The file may be written but not its folder (WAL needs files beside it): read it all the same.
            return OpenReadOnlyCopy(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADb or SqliteCorrupt)
        {
            SqliteConnection.ClearAllPools();
            string kept = MoveAside(path);
            EngineLog.Notice($"preferences file {path} could not be opened ({e.Message}); kept as {kept}, starting a fresh one");
            return new PrefsDatabase(path, Connect(path));
        }
    }

    /// <summary>A database that lives only as long as the process: the game runs on, nothing is kept.</summary>
    public static PrefsDatabase OpenInMemory() => new(":memory:", Connect(":memory:"));

    /// <summary>
    /// The file's rows in a database in memory: the player goes on from the progress the file holds, and
    /// nothing is written back (every write would fail). Opened immutable, so SQLite leaves no WAL or
    /// shared-memory file of its own beside it either.
    /// </summary>
    internal static PrefsDatabase OpenReadOnlyCopy(string path)
    {
        var memory = Connect(":memory:");
        try
        {
            var uri = new UriBuilder { Scheme = Uri.UriSchemeFile, Host = "", Path = path, Query = "immutable=1" }.Uri.AbsoluteUri;
            var cs = new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
            using var file = new SqliteConnection(cs);
            file.Open();
            CheckIntegrity(file);
            file.BackupDatabase(memory);
            Exec(memory, CreateTable); // an empty file has no table yet
            EngineLog.Notice($"preferences file {path} cannot be written (read-only): playing on from the progress in it, but nothing new will be kept this session");
        }
        catch (SqliteException e)
        {
            memory.Dispose();
            memory = Connect(":memory:");
            EngineLog.Notice($"preferences file {path} cannot be written (read-only) nor read ({e.Message}); progress will not be kept this session");
        }
        return new PrefsDatabase(":memory:", memory);
    }

    /// <summary>
    /// This database's rows in a fresh file at <paramref name="path"/> (its folder made anew when gone),
    /// opened like any other. Reads through this connection, so it works while its own file is unlinked.
    /// </summary>
    public PrefsDatabase CopyTo(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var target = Connect(path);
        try
        {
            connection.BackupDatabase(target);
            return new PrefsDatabase(path, target);
        }
        catch
        {
            target.Dispose();
            throw;
        }
    }

    /// <summary>This database's rows in memory: played on, kept nowhere.</summary>
    public PrefsDatabase CopyToMemory()
    {
        var memory = Connect(":memory:");
        try
        {
            connection.BackupDatabase(memory);
        }
        catch (SqliteException)
        {
            memory.Dispose();
            memory = Connect(":memory:");
        }
        return new PrefsDatabase(":memory:", memory);
    }

    /// <summary>False when the file exists and this process may not write it (its rights, a read-only mount).</summary>
    private static bool MayWrite(string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true; // busy or locked: SQLite waits for it or reports it
        }
    }

    private static ReadOnlySpan<byte> Header => "SQLite format 3\0"u8;

    /// <summary>True for a missing or empty file (SQLite makes it a database) and for SQLite's header.</summary>
    private static bool LooksLikeDatabase(string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }
        using var f = File.OpenRead(path);
        if (f.Length == 0)
        {
            return true;
        }
        Span<byte> head = stackalloc byte[16];
        return f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(Header);
    }

    private static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // Close must really release the file (tests move and delete it)
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL");
            Exec(c, "PRAGMA synchronous=FULL");
            Exec(c, "PRAGMA busy_timeout=5000");
            Exec(c, CreateTable);
            // A damaged file fails here, while it can still be moved aside: a sound header says nothing
            // of the pages behind it, and a damaged page would fail every read and write after.
            CheckIntegrity(c);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    // No declared type on value: the column keeps the storage class each row was written with.
    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID";

    /// <summary>Throws a corrupt-database error naming the first problem when the file's pages do not check out.</summary>
    private static void CheckIntegrity(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(1)";
        var first = cmd.ExecuteScalar() as string;
        if (first != "ok")
        {
            // One line for the notice: "*** in database main ***\nTree 2 page 2 cell 3: …" → "Tree 2 page 2 cell 3: …".
            string what = (first ?? "no answer from the integrity check").Replace("*** in database main ***", "", StringComparison.Ordinal);
            throw new SqliteException("its pages are damaged: " + string.Join(' ', what.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)), SqliteCorrupt);
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
        }
    }

    private static string MoveAside(string path)
    {
        string stamp = DeviceClock.Current.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string kept = $"{path}.unreadable-{stamp}";
        for (int i = 1; File.Exists(kept); i++)
        {
            kept = $"{path}.unreadable-{stamp}-{i}";
        }
        File.Move(path, kept);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, kept + suffix);
            }
        }
        return kept;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$k", SqliteType.Text);
        key.Value = "";
        cmd.Prepare();
        return cmd;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, string valueName, out SqliteParameter value)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$k", SqliteType.Text);
        key.Value = "";
        // No declared type: each bind takes the storage class of the value given.
        value = new SqliteParameter { ParameterName = valueName, Value = DBNull.Value };
        cmd.Parameters.Add(value);
        cmd.Prepare();
        return cmd;
    }

    /// <summary>The value of a PRAGMA on this connection (settings such as synchronous hold per connection).</summary>
    internal object? Pragma(string name)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA " + name; // names come from tests, never from outside
        return cmd.ExecuteScalar();
    }

    /// <summary>Starts a write transaction: the writes until <see cref="Commit"/> land together.</summary>
    public void Begin() => Exec(connection, "BEGIN IMMEDIATE");

    public void Commit() => Exec(connection, "COMMIT");

    /// <summary>Rolls back the open transaction; nothing when there is none.</summary>
    public void Rollback()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0)
        {
            return; // SQLite ended it already (a failed commit, a full disk)
        }
        Exec(connection, "ROLLBACK");
    }

    public void Set(string key, object value)
    {
        setKey.Value = key;
        setValue.Value = value;
        setCmd.ExecuteNonQuery();
    }

    public bool Delete(string key)
    {
        delKey.Value = key;
        return delCmd.ExecuteNonQuery() > 0;
    }

    /// <summary>The row's value as SQLite returns it (long, double, string, byte[] or DBNull), or null when absent.</summary>
    public object? Get(string key)
    {
        getKey.Value = key;
        using var r = getCmd.ExecuteReader();
        return r.Read() ? r.GetValue(0) : null;
    }

    public void Dispose()
    {
        setCmd.Dispose();
        getCmd.Dispose();
        delCmd.Dispose();
        connection.Dispose();
    }
}
