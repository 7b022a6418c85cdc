/*
 * Exercises the static Preferences store against real SQLite files in temporary folders: values
 * surviving a reopen, commits visible to a second connection, typed reads of odd rows, and the
 * fallbacks for a damaged, read-only or impossible file. TempPrefs supplies the folder, the
 * database path, reopening and raw SQL that goes round the store. Preferences holds one open store
 * for the whole process, so a test that changes the file's bytes closes it first and opens it
 * again afterwards.
 */
using FusePile.Platform.Files;
using FusePile.Platform.Prefs;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Prefs;

public sealed class PreferencesTests
{
    /// <summary>
    /// The value's runtime type picks the setter and getter. The last two keys carry SQL
    /// punctuation: spliced into a statement they would break it or alter the table, so they pass
    /// only if keys are handled as data.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int.zero", 0 },
        { "int.min", int.MinValue },
        { "int.max", int.MaxValue },
        { "float.frac", 0.1f },
        { "float.neg", -12345.678f },
        { "float.inf", float.PositiveInfinity },
        { "string.empty", "" },
        { "string.unicode", "Fusé ✓ 融合 \"quoted\" 'single' \n line" },
        { "string.json", "[\"1201\",\"1305\"]" },
        { "x'); DROP TABLE prefs; --", "opaque keys stay data" },
        { "DispatchQueueStorage.\" OR 1=1 --.User", 7 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesSurviveClosingAndReopeningTheFile(string key, object value)
    {
        using var p = new TempPrefs();
        // A bystander row: a key taken as a condition that matches every row would change or lose
        // this 42.
        Preferences.SetInt("neighbour", 42);
        Assert.True(Set(key, value));
        p.Reopen();
        Assert.Equal(value, Get(key, value));
        Assert.Equal(42, Preferences.GetInt("neighbour"));
    }

    [Fact]
    public void ASetIsOnDiskWhenItReturns()
    {
        using var p = new TempPrefs();
        Preferences.SetInt("User.maxlv", 5);
        Preferences.SetString("User.dailyTime", "2024-01-01");
        // A second connection sees the rows before this one is closed: nothing waits in memory.
        Assert.Equal(5L, p.Sql("SELECT value FROM prefs WHERE key = $k", ("$k", "User.maxlv")));
        Assert.Equal("2024-01-01", p.Sql("SELECT value FROM prefs WHERE key = $k", ("$k", "User.dailyTime")));
        // WAL mode is recorded in the database file, so the second connection can report it. The
        // synchronous level belongs to each connection, so it has to be asked for through
        // Preferences itself.
        Assert.Equal("wal", p.Sql("PRAGMA journal_mode"));
        // What another connection sees may still be only in the system's cache; that each commit is flushed
        // to the disk itself is the game's connection's own setting: 2 is FULL.
        Assert.Equal(2L, Preferences.Pragma("synchronous"));
    }

    /// <summary>
    /// A whole number may be read as a float, but text that merely starts with digits, 2.5, and 1L
    /// &lt;&lt; 40 (1,099,511,627,776, past the int range) must not be cut down to an int.
    /// </summary>
    [Theory]
    [InlineData("text", "int", PrefStatus.WrongType)]
    [InlineData("real", "int", PrefStatus.WrongType)]
    [InlineData("big", "int", PrefStatus.WrongType)]
    [InlineData("null", "int", PrefStatus.WrongType)]
    [InlineData("blob", "string", PrefStatus.WrongType)]
    [InlineData("int", "string", PrefStatus.WrongType)]
    [InlineData("text", "float", PrefStatus.WrongType)]
    [InlineData("int", "float", PrefStatus.Found)]
    [InlineData("absent", "int", PrefStatus.Missing)]
    public void TypedReadsTellWrongTypedRowsFromMissingOnes(string row, string readAs, PrefStatus expected)
    {
        using var p = new TempPrefs();
        Preferences.SetInt("probe", 1); // creates the table
        // DBNull.Value makes a row that holds NULL, whereas a plain null, which "absent" falls
        // through to, skips the insert so that no row exists. The first must read as WrongType,
        // the second as Missing.
        object? stored = row switch
        {
            "text" => "12abc",
            "real" => 2.5,
            "big" => 1L << 40,
            "null" => DBNull.Value,
            "blob" => new byte[] { 0xff, 0x00, 0xfe },
            "int" => 3L,
            _ => null,
        };
        if (stored is not null)
        {
            p.Sql("INSERT OR REPLACE INTO prefs (key, value) VALUES ('k', $v)", ("$v", stored));
        }
        var status = readAs switch
        {
            "int" => Preferences.TryGetInt("k", out _),
            "float" => Preferences.TryGetFloat("k", out _),
            _ => Preferences.TryGetString("k", out _),
        };
        Assert.Equal(expected, status);
        // Both kinds of failure give the caller's fallback; -9 is none of the stored values, so it
        // can only come from there.
        if (expected != PrefStatus.Found && readAs == "int")
        {
            Assert.Equal(-9, Preferences.GetInt("k", -9));
        }
    }

    [Fact]
    public void HasAndDeleteFollowTheRows()
    {
        using var p = new TempPrefs();
        Assert.False(Preferences.HasKey("a"));
        // An empty string is a stored value, not an absence: the key exists, and the first delete
        // finds a row to remove.
        Preferences.SetString("a", "");
        Assert.True(Preferences.HasKey("a"));
        Assert.True(Preferences.DeleteKey("a"));
        Assert.False(Preferences.DeleteKey("a"));
        p.Reopen();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal("dflt", Preferences.GetString("a", "dflt"));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("damaged schema page")]
    [InlineData("damaged table page")]
    public void AFileSqliteCannotOpenIsKeptAsideAndAFreshOneUsed(string damage)
    {
        using var p = new TempPrefs();
        Preferences.SetInt("User.maxlv", 9);
        for (int i = 0; i < 200; i++)
        {
            Preferences.SetString("filler." + i, new string('x', 40)); // rows enough for pages behind the first
        }
        // Closing releases the file and lets SQLite fold its write-ahead log into the main file,
        // so the bytes read and damaged below are the whole database.
        Preferences.Close();
        byte[] junk;
        if (damage == "random bytes")
        {
            junk = new byte[8192];
            new Random(7).NextBytes(junk);
            // A write-ahead log belongs to the database beside it, so it has to move aside
            // together with the bad file instead of staying next to the fresh one.
            File.WriteAllBytes(p.DbPath + "-wal", [1, 2, 3]);
        }
        else
        {
            // Keep SQLite's header; scribble over the rest of the first page, where the schema lives, or
            // over the second, which only the integrity check reads at open.
            junk = File.ReadAllBytes(p.DbPath);
            // Page content starts at byte 100, after SQLite's file header. The other start assumes
            // 4096-byte pages: the run covers bytes 4104 to 8103, all inside the second page.
            int from = damage == "damaged schema page" ? 100 : 4096 + 8;
            for (int i = from; i < from + 4000 && i < junk.Length; i++)
            {
                // The cast keeps the low eight bits, so i = 100 gives 3100 and stores 28: a
                // pattern that is the same in every run.
                junk[i] = (byte)(i * 31);
            }
        }
        File.WriteAllBytes(p.DbPath, junk);
        using var log = new LogCapture();

        Preferences.Open(p.Dir);
        Preferences.SetInt("User.maxlv", 3);
        // Reopening makes the 3 come from the replacement file on disk, not from the store that
        // wrote it.
        p.Reopen();

        Assert.Equal(3, Preferences.GetInt("User.maxlv"));
        var kept = Directory.GetFiles(p.Dir, Preferences.FileName + ".unreadable-*");
        // The pattern also matches the log that was kept, so that is filtered out. A single match
        // further shows that the reopen put nothing else aside.
        var keptDb = Assert.Single(kept, f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(junk, File.ReadAllBytes(keptDb));
        if (damage == "random bytes")
        {
            Assert.Equal([1, 2, 3], File.ReadAllBytes(keptDb + "-wal"));
        }
        Assert.Contains(log.Lines, l => l.Contains("could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadOnlyFileIsPlayedOnFromMemoryAndNeverWritten()
    {
        using var p = new TempPrefs();
        Preferences.SetInt("User.maxlv", 9);
        Preferences.SetString("Synthetic.unLock", "[\"1102\"]");
        Preferences.Close();
        var before = File.ReadAllBytes(p.DbPath);
        using var log = new LogCapture();

        using var db = PrefsDatabase.OpenReadOnlyCopy(p.DbPath);

        Assert.True(db.IsInMemory);
        Assert.Equal(9L, db.Get("User.maxlv"));
        Assert.Equal("[\"1102\"]", db.Get("Synthetic.unLock"));
        // The write is accepted and can be read back, while the byte comparison below shows that
        // it never reached the file.
        db.Set("User.maxlv", 10L);
        Assert.Equal(10L, db.Get("User.maxlv"));
        Assert.Equal(before, File.ReadAllBytes(p.DbPath));
        Assert.Equal([Preferences.FileName], Directory.GetFiles(p.Dir).Select(Path.GetFileName));
        Assert.Single(log.Lines, l => l.Contains("nothing new will be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesTheGameRunningInMemory()
    {
        using var p = new TempPrefs();
        Preferences.Close();
        File.Delete(p.DbPath);
        Directory.CreateDirectory(p.DbPath); // a directory where the file should be
        using var log = new LogCapture();

        Preferences.Open(p.Dir);

        Assert.True(Preferences.IsInMemory);
        Assert.Null(Preferences.FilePath);
        Assert.True(Preferences.SetInt("User.maxlv", 2));
        Assert.Equal(2, Preferences.GetInt("User.maxlv"));
        Assert.Contains(log.Lines, l => l.Contains("will not be kept", StringComparison.Ordinal));
        // The directory in the way must stay where it is; it is not moved aside as a damaged file
        // would be.
        Assert.True(Directory.Exists(p.DbPath));
    }

    [Fact]
    public void ANewDataFolderGetsItsOwnFile()
    {
        using var a = new TempPaths();
        Preferences.Close();
        Preferences.SetInt("k", 1); // opened on first use in the data folder
        string first = Preferences.FilePath!;
        // There is no Close between the two folders: the next read must notice the new data folder
        // and open the file there, where "k" has no row and reads as 0.
        using (var b = new TempPaths())
        {
            Assert.Equal(0, Preferences.GetInt("k"));
            Assert.StartsWith(b.Data, Preferences.FilePath!, StringComparison.Ordinal);
        }
        AppPaths.DataDir = a.Data;
        Assert.Equal(1, Preferences.GetInt("k"));
        Assert.Equal(first, Preferences.FilePath);
        // Closed by hand while the folder of a still exists, since a is disposed as the method
        // ends.
        Preferences.Close();
    }

    private static bool Set(string key, object value) => value switch
    {
        int i => Preferences.SetInt(key, i),
        float f => Preferences.SetFloat(key, f),
        string s => Preferences.SetString(key, s),
        _ => throw new ArgumentException(value.GetType().Name),
    };

    /// <summary>
    /// The stored value is passed only for its type. The fallbacks here equal none of the test
    /// values, so a lost row cannot pass for a stored one.
    /// </summary>
    private static object Get(string key, object like) => like switch
    {
        int => Preferences.GetInt(key, -1),
        float => Preferences.GetFloat(key, -1f),
        string => Preferences.GetString(key, "<missing>"),
        _ => throw new ArgumentException(like.GetType().Name),
    };
}
