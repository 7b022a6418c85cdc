/*
 * Times n changes of one preference key through two routes into one SQLite file in a fresh
 * temporary folder: assignments to DB.User.Maxlv, and a prepared statement on a second connection.
 * Both routes are local functions sharing one counter, warmed up and then timed in alternating
 * rounds, whose medians become the figures and the goal. The database must be open before the bare
 * writer is built, and both connections must be closed before the folder is deleted.
 */
using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Prefs;
using Microsoft.Data.Sqlite;

namespace FusePile.Bench;

/// <summary>
/// One player-record field change (the setter, its store's bookkeeping and the durable write) against a
/// bare prepared INSERT OR REPLACE on the same SQLite file with the same settings (WAL, synchronous=FULL).
/// Both pay the same fsync; the ratio shows what the record layer adds on top.
/// </summary>
public sealed class RecordBench : IBench
{
    public string Name => "records";

    public string Description => "one record field change (set + write-through) against a bare INSERT OR REPLACE on the same file";

    public void Run(BenchContext ctx)
    {
        var data = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The previous logging state is kept so that the finally block can put it back even when a
        // run throws.
        bool logWas = EngineLog.Enabled;
        EngineLog.Enabled = false;
        try
        {
            DB.Open(data);
            // Opened after DB.Open because the writer prepares an insert into prefs without
            // creating that table. As a using local of the try block it is disposed before the
            // finally block runs, so its hold on the file is gone by the time the folder is
            // deleted.
            using var bare = new BareWriter(Path.Combine(data, Preferences.FileName));
            int n = ctx.Quick ? 100 : 400;
            int rounds = ctx.Quick ? 5 : 15;
            // Shared by both loops and only ever incremented, so no write repeats the value stored
            // before it, whichever side wrote last.
            int value = 0;

            void Records()
            {
                for (int i = 0; i < n; i++)
                {
                    DB.User.Maxlv = ++value;
                }
            }

            void Bare()
            {
                for (int i = 0; i < n; i++)
                {
                    bare.Write("User.maxlv", ++value);
                }
            }

            // Warm up, then alternate so neither side gets the quieter half of the run.
            for (int i = 0; i < 3; i++)
            {
                Records();
                Bare();
            }
            var bareUs = new List<double>();
            var recordUs = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                if (r % 2 == 0)
                {
                    // A batch of n writes is timed in milliseconds; times 1000 and divided by n
                    // gives microseconds per change, so 80 ms at n = 400 is 200 us.
                    bareUs.Add(BenchContext.MedianMs(Bare, 1, 0) * 1000 / n);
                    recordUs.Add(BenchContext.MedianMs(Records, 1, 0) * 1000 / n);
                }
                else
                {
                    recordUs.Add(BenchContext.MedianMs(Records, 1, 0) * 1000 / n);
                    bareUs.Add(BenchContext.MedianMs(Bare, 1, 0) * 1000 / n);
                }
            }
            double b = Median(bareUs);
            double rec = Median(recordUs);
            // Bare is measured before Records because the check below compares the stored
            // preference with the newest counter value.
            double bareBytes = BenchContext.AllocatedBytes(Bare) / (double)n;
            double recordBytes = BenchContext.AllocatedBytes(Records) / (double)n;
            bool stored = Preferences.GetInt("User.maxlv") == value; // the record side ran last

            ctx.Figure("baseline: bare INSERT OR REPLACE (WAL, synchronous=FULL)", b, "us/change");
            ctx.Figure("DB.User.Maxlv = n (set + write-through)", rec, "us/change");
            ctx.Goal("record change / baseline", rec, b, "us/change", Goal.AtMost(1.3));
            ctx.Figure("allocated per change: baseline", bareBytes, "bytes");
            ctx.Figure("allocated per change: record change", recordBytes, "bytes");
            ctx.Figure("allocated per change: record layer on top of the baseline", recordBytes - bareBytes, "bytes");
            if (!stored)
            {
                Console.WriteLine("  !! the last change is not in the file");
            }
        }
        finally
        {
            DB.Close();
            EngineLog.Enabled = logWas;
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the element at Count / 2, the exact middle for
    /// the odd round counts used here: index 2 of 5, or 7 of 15. An empty list would throw.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>The least a durable key-value write can be: one prepared statement, one autocommit.</summary>
    private sealed class BareWriter : IDisposable
    {
        private readonly SqliteConnection c;
        private readonly SqliteCommand cmd;
        private readonly SqliteParameter k;
        private readonly SqliteParameter v;

        public BareWriter(string path)
        {
            // With pooling on, disposing the connection could leave the native handle open in the
            // pool and the file still in use.
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            using (var p = c.CreateCommand())
            {
                p.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
                p.ExecuteNonQuery();
            }
            cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, value) VALUES ($k, $v)";
            k = cmd.Parameters.Add("$k", SqliteType.Text);
            v = cmd.Parameters.Add("$v", SqliteType.Integer);
            // Write only swaps these two values, so the statement is compiled once and reused for
            // every call.
            k.Value = "";
            v.Value = 0L;
            cmd.Prepare();
        }

        public void Write(string key, long value)
        {
            k.Value = key;
            v.Value = value;
            // No transaction is opened, so each call commits by itself and pays for its own sync.
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            cmd.Dispose();
            c.Dispose();
        }
    }
}
