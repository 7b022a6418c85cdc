using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using FusePile.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

/// <summary>
/// Kills (SIGKILL) a child process that changes player records in a loop, at random moments, and checks
/// that the reopened store holds exactly the changes whose setters had returned (plus, at most, the one
/// change that was under way when the process died). What this proves: every change is committed, whole,
/// before its setter returns, and a process dying at any moment loses none and leaves nothing half-written.
/// It does not prove that commits survive the machine losing power: the system's cache outlives a killed
/// process, so this passes with synchronous=OFF as well. That every commit is flushed to the disk is pinned
/// by PreferencesTests.ASetIsOnDiskWhenItReturns, which checks the connection's synchronous=FULL.
/// </summary>
public sealed class RecordCrashTests
{
    private const int Rounds = 24;

    private static string WriterDll => Path.Combine(AppContext.BaseDirectory, "FusePile.RecordWriter.dll");

    /// <summary>Maxlv, chest count, money, the one unlocked id (0 for none).</summary>
    private sealed record State(int U, int C, int B, int S)
    {
        public int this[char f] => f switch { 'u' => U, 'c' => C, 'b' => B, _ => S };

        public State With(char f, int v) => f switch
        {
            'u' => this with { U = v },
            'c' => this with { C = v },
            'b' => this with { B = v },
            _ => this with { S = v },
        };
    }

    [Fact]
    public void AKilledWriterLosesNoCommittedChange()
    {
        using var paths = new TempPaths();
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        var state = ReadBack(paths.Data);
        Assert.Equal(new State(0, 0, 500, 0), state);
        int committed = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // Every fourth round dies during start-up, before or while the file is opened.
            bool early = round % 4 == 3;
            var lines = RunAndKill(paths.Data, early, rng.Next(early ? 0 : 1, early ? 250 : 120));
            string why = $"seed {seed}, round {round}, last lines: {string.Join(" | ", lines.TakeLast(3))}";

            var acked = state;
            char? last = null;
            int i = state.U; // the writer's counter starts at the stored Maxlv
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                if (parts[0] == "ready")
                {
                    continue;
                }
                Assert.True(parts.Length == 3 && parts[2] == ".", $"cut-off line '{line}' ({why})");
                char f = parts[0][0];
                int v = int.Parse(parts[1], CultureInfo.InvariantCulture);
                acked = acked.With(f, v);
                last = f;
                if (f == 'u')
                {
                    i = v;
                }
                committed++;
            }
            bool started = lines.Count > 0;
            var now = ReadBack(paths.Data);

            // The change under way when the process died may or may not have landed; nothing else may differ.
            (char field, int value)? inFlight = !started ? null : last switch
            {
                null or 's' => ('u', i + 1),
                'u' => ('c', i),
                'c' => ('b', acked.B + 1),
                _ => ('s', i),
            };
            foreach (char f in "ucbs")
            {
                if (inFlight is { } x && x.field == f)
                {
                    Assert.True(now[f] == acked[f] || now[f] == x.value, $"{f}: stored {now[f]}, acked {acked[f]}, under way {x.value} ({why})");
                }
                else
                {
                    Assert.True(now[f] == acked[f], $"{f}: stored {now[f]}, acked {acked[f]} ({why})");
                }
            }
            state = now;
        }
        Assert.True(committed > Rounds, $"the writer committed only {committed} changes (seed {seed})");
    }

    private static List<string> RunAndKill(string dataDir, bool early, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll);
        psi.ArgumentList.Add(dataDir);
        var lines = new ConcurrentQueue<string>();
        using var ready = new ManualResetEventSlim();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            string? l;
            while ((l = p.StandardOutput.ReadLine()) is not null)
            {
                lines.Enqueue(l);
                if (l.StartsWith("ready", StringComparison.Ordinal))
                {
                    ready.Set();
                }
            }
        });
        try
        {
            if (!early)
            {
                Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the writer did not start");
            }
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(); // SIGKILL: no finalisers, no flushing, no clean close of the file
            }
            p.WaitForExit();
        }
        Assert.True(reader.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(p.ExitCode != 0, $"the writer exited by itself with {p.ExitCode}");
        return lines.ToList();
    }

    private static State ReadBack(string dataDir)
    {
        DB.Open(dataDir);
        try
        {
            var ids = DB.Synthetic.UnLock.Get();
            Assert.True(ids.Count <= 1);
            return new State(DB.User.Maxlv, DB.Chest.Num, DB.Bag.GetProp(PropID.Money),
                ids.Count == 0 ? 0 : int.Parse(ids[0], CultureInfo.InvariantCulture));
        }
        finally
        {
            DB.Close();
        }
    }
}
