using System.Text.Json;
using FusePile.Config;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Files;

namespace FusePile.Bench;

/// <summary>
/// Start-up cost of the configuration: DataCfg.Init (read the four tables, check every rule, build the
/// model map) against reading the same four files and parsing them into a bare JsonDocument.
/// </summary>
public sealed class TablesBench : IBench
{
    private static readonly string[] files = ["cfgLevel", "cfgSynthetic", "cfgChest", "cfgModel"];

    public string Name => "tables";

    public string Description => "DataCfg.Init against reading + JsonDocument-parsing the same four files";

    public void Run(BenchContext ctx)
    {
        // An empty data folder: no designer override may change what is measured.
        var data = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        AppPaths.DataDir = data;
        bool logWas = EngineLog.Enabled;
        EngineLog.Enabled = false;
        try
        {
            var paths = files.Select(f => Path.Combine(AppPaths.AssetsDir, "Json", f + ".json")).ToArray();
            long bytes = paths.Sum(p => new FileInfo(p).Length);
            int runs = ctx.Quick ? 30 : 200;
            int warmupMs = ctx.Quick ? 1500 : 2500;

            // First calls in this process (JIT included), as start-up pays them; noisy, shown for information.
            long c0 = RealClock.Timestamp;
            ParseBare(paths);
            double coldBaseline = RealClock.MillisecondsSince(c0);
            c0 = RealClock.Timestamp;
            DataCfg.Init();
            double coldInit = RealClock.MillisecondsSince(c0);

            // Warm both paths up until the JIT has moved them to optimised code (it does so in the
            // background, a little after a method has become hot), then time them in alternating rounds
            // so neither gets the quieter half of the run.
            long until = RealClock.Timestamp;
            while (RealClock.MillisecondsSince(until) < warmupMs)
            {
                ParseBare(paths);
                DataCfg.Init();
            }
            Thread.Sleep(300);
            var baselines = new List<double>();
            var inits = new List<double>();
            for (int round = 0; round < 3; round++)
            {
                baselines.Add(BenchContext.MedianMs(() => ParseBare(paths), runs, 0));
                inits.Add(BenchContext.MedianMs(DataCfg.Init, runs, 0));
            }
            baselines.Sort();
            inits.Sort();
            double baseline = baselines[1];
            double init = inits[1];
            long initBytes = BenchContext.AllocatedBytes(DataCfg.Init);

            ctx.Figure($"baseline: read + JsonDocument.Parse of 4 files ({bytes / 1024.0:0.0} KiB)", baseline, "ms");
            ctx.Figure($"DataCfg.Init ({DataCfg.cfgLevels.Count} levels, {DataCfg.cfgModels.Count} models)", init, "ms");
            ctx.Figure("DataCfg.Init allocation", initBytes / 1024.0, "KiB");
            ctx.Goal("DataCfg.Init / baseline", init, baseline, "ms", Goal.AtMost(1.5));
            ctx.Figure("first call in the process: baseline", coldBaseline, "ms");
            ctx.Figure("first call in the process: DataCfg.Init", coldInit, "ms");
        }
        finally
        {
            EngineLog.Enabled = logWas;
            Directory.Delete(data, recursive: true);
        }
    }

    private static void ParseBare(string[] paths)
    {
        foreach (var p in paths)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(p));
        }
    }
}
