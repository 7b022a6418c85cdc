using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using FusePile.Tests.TestKit;
using Xunit;
using Xunit.Abstractions;

namespace FusePile.Tests.Game;

/// <summary>
/// The game killed with kill -9 at random moments while the bot plays, again and again on one data folder:
/// every start must come up with the player's records, and the progress it comes up with must be the last
/// change the killed run had made (the highest level reached, as its last state line showed it, or the
/// one step after it that the run made between that line and the kill). Five restarts here;
/// FUSEPILE_KILL_RESTARTS=50 for the long run.
/// </summary>
public sealed partial class KillRestartTests(ITestOutputHelper output)
{
    public const string RestartsVariable = "FUSEPILE_KILL_RESTARTS";

    [GeneratedRegex(@"^ui t=\S+ scene=(\S+) dialog=\S+ maxlv=(\d+) curlv=(\d+)")]
    private static partial Regex UiRecords();

    [GeneratedRegex(@"^state t=\S+ status=(\w+) residual=(\d+) pile=(\d+)")]
    private static partial Regex StateStatus();

    /// <summary>One run of the game until it is killed: the lines it printed.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Process p;
        private readonly List<string> lines = new();

        public Run(string data, int seed)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[GameProcess.GameDll, "--headless", "--frames", "100000000", "--autoplay", "--report-state",
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data])
            {
                psi.ArgumentList.Add(a);
            }
            p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } l)
                {
                    lock (lines)
                    {
                        lines.Add(l);
                    }
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } l)
                {
                    lock (lines)
                    {
                        Stderr.Add(l);
                    }
                }
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public List<string> Stderr { get; } = new();

        public bool Exited => p.HasExited;

        public string[] Lines()
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }

        /// <summary>Waits until a line matches; false if the game exits or the time runs out first.</summary>
        public bool WaitFor(Func<string, bool> ok, TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            int seen = 0;
            while (sw.Elapsed < timeout)
            {
                var now = Lines();
                for (; seen < now.Length; seen++)
                {
                    if (ok(now[seen]))
                    {
                        return true;
                    }
                }
                if (p.HasExited)
                {
                    return false;
                }
                Thread.Sleep(5);
            }
            return false;
        }

        /// <summary>kill -9, then every line it had printed.</summary>
        public string[] Kill()
        {
            if (!p.HasExited)
            {
                Process.Start("kill", ["-9", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            }
            p.WaitForExit();
            return Lines();
        }

        public void Dispose()
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
    }

    private static (int Maxlv, string Scene)? LastRecords(string[] lines)
    {
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            if (UiRecords().Match(lines[i]) is { Success: true } m)
            {
                return (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[1].Value);
            }
        }
        return null;
    }

    private static int Restarts() =>
        int.TryParse(Environment.GetEnvironmentVariable(RestartsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;

    [Fact]
    public void KilledAtRandomMomentsTheGameAlwaysStartsWithItsLastCommittedProgress()
    {
        int restarts = Restarts();
        var data = Directory.CreateTempSubdirectory("fp-kill").FullName;
        var rnd = new Random(SeededOrder.Seed ?? 17);
        int? before = null;
        int killedInPlay = 0;
        var log = new List<string>();
        for (int i = 0; i <= restarts; i++)
        {
            using var run = new Run(data, 1000 + i);
            // Every start comes up with the records: the first line of the main screen shows what was read
            // (during loading the records are still being read).
            static bool Main(string l) => UiRecords().Match(l) is { Success: true } m && m.Groups[1].Value == "MainScene";
            bool started = run.WaitFor(Main, TimeSpan.FromSeconds(60));
            Assert.True(started, $"start {i} on the killed folder did not come up with the records:\n{string.Join('\n', run.Stderr)}\n{string.Join('\n', run.Lines().TakeLast(5))}");
            var first = LastRecords(run.Lines().Where(Main).Take(1).ToArray())!.Value;
            if (before is { } b)
            {
                Assert.True(first.Maxlv == b || first.Maxlv == b + 1,
                    $"start {i}: the killed run had reached level index {b}, the new start has {first.Maxlv}\n{string.Join('\n', log)}");
            }
            if (i == restarts)
            {
                break;
            }
            // A random moment of a level: a share of its pile fused away, or its end (the victory and its
            // dialog, where the progress is written), then a few milliseconds more.
            double share = rnd.NextDouble();
            share = share < 0.85 ? share : 2; // a pile's last elements are fused in a blink: the end instead
            bool Moment(string l)
            {
                if (StateStatus().Match(l) is not { Success: true } m)
                {
                    return false;
                }
                int residual = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), pile = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                return share > 1 ? m.Groups[1].Value is "Victory" or "Failure" : m.Groups[1].Value == "Playing" && residual <= (1 - share) * pile;
            }
            Assert.True(run.WaitFor(Moment, TimeSpan.FromSeconds(90)), $"run {i} never got to its moment:\n{string.Join('\n', run.Stderr)}");
            int extra = rnd.Next(0, share > 1 ? 400 : 30);
            Thread.Sleep(extra);
            var lines = run.Kill();
            var last = LastRecords(lines)!.Value;
            var status = lines.Reverse().Select(l => StateStatus().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
            if (status == "Playing")
            {
                killedInPlay++;
            }
            log.Add(string.Create(CultureInfo.InvariantCulture, $"run {i}: started at {first.Maxlv}, killed at {last.Maxlv} ({last.Scene}, {status ?? "no level"}; at {(share > 1 ? "the end" : $"{share:P0} of the pile")} + {extra} ms)"));
            before = last.Maxlv;
        }
        foreach (var l in log)
        {
            output.WriteLine(l);
        }
        Assert.True(before > 0, $"the bot never won a level in {restarts} runs:\n{string.Join('\n', log)}");
        Assert.True(killedInPlay > 0, $"no kill landed while a level was played:\n{string.Join('\n', log)}");
        Directory.Delete(data, true);
    }
}
