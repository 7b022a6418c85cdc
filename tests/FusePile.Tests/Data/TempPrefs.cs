using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Microsoft.Data.Sqlite;

namespace FusePile.Tests.Data;

/// <summary>A temp data folder with the preferences open in it; closes them and removes the folder afterwards.</summary>
public sealed class TempPrefs : IDisposable
{
    private readonly TempPaths paths = new();

    public TempPrefs()
    {
        Preferences.Open(paths.Data);
    }

    public string Dir => paths.Data;

    public string DbPath => Path.Combine(paths.Data, Preferences.FileName);

    /// <summary>Closes and opens the file again, as a restart of the game would.</summary>
    public void Reopen()
    {
        Preferences.Close();
        Preferences.Open(paths.Data);
    }

    /// <summary>Runs SQL on the file through a connection of its own (corrupting rows, checking what is on disk).</summary>
    public object? Sql(string sql, params (string Name, object Value)[] args)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args)
        {
            cmd.Parameters.AddWithValue(n, v);
        }
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        Preferences.Close();
        paths.Dispose();
    }
}
