using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.Storage;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Files;

namespace FusePile.Bench;

/// <summary>
/// Building a generated level (goals, ingredients, filler pool and pairs) with piles of 50, 100 and 200
/// elements on the shipped tables with every model unlocked, against a bare loop that fills a list with
/// the same number of model references. Growth should be linear in the pile: ratios of at most 2.
/// </summary>
public sealed class LevelBench : IBench
{
    private static readonly int[] sizes = [50, 100, 200];
    private const int RowsPerSize = 64;

    public string Name => "levels";

    public string Description => "generated-level building at 50/100/200 elements against filling a list of as many models";

    public void Run(BenchContext ctx)
    {
        var data = Path.Combine(Path.GetTempPath(), "fusepile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        AppPaths.DataDir = data;
        bool logWas = EngineLog.Enabled;
        EngineLog.Enabled = false;
        MDebug.enable = false;
        try
        {
            DB.Close();
            DB.Open(data);
            DataCfg.Init();
            foreach (var m in DataCfg.cfgModels.Values)
            {
                DB.Synthetic.SetUnLock(m.id);
            }
            MMath.SetSeed(20240611);
            var rows = sizes.Select(MakeRows).ToArray();
            var models = DataCfg.cfgModels.Values.ToArray();
            var level = new LevelData();
            int runs = ctx.Quick ? 15 : 60;

            long until = RealClock.Timestamp;
            while (RealClock.MillisecondsSince(until) < (ctx.Quick ? 800 : 2000))
            {
                for (int s = 0; s < sizes.Length; s++)
                {
                    Build(level, rows[s]);
                    Fill(models, sizes[s]);
                }
            }
            Thread.Sleep(200);

            var build = new double[sizes.Length];
            var bare = new double[sizes.Length];
            for (int s = 0; s < sizes.Length; s++)
            {
                var (r, n) = (rows[s], sizes[s]);
                // Rounds alternate the two, so neither gets the quieter part of the run.
                var b = new List<double>();
                var f = new List<double>();
                for (int round = 0; round < 3; round++)
                {
                    b.Add(BenchContext.MedianMs(() => Build(level, r), runs, 1) * 1000 / RowsPerSize);
                    f.Add(BenchContext.MedianMs(() => Fill(models, n), runs, 1) * 1000 / RowsPerSize);
                }
                b.Sort();
                f.Sort();
                (build[s], bare[s]) = (b[1], f[1]);
            }
            for (int s = 0; s < sizes.Length; s++)
            {
                ctx.Figure($"baseline: list of {sizes[s]} model references", bare[s], "µs");
            }
            for (int s = 0; s < sizes.Length; s++)
            {
                ctx.Figure($"build a generated level of {sizes[s]} elements", build[s], "µs");
            }
            for (int s = 0; s < sizes.Length; s++)
            {
                ctx.Figure($"build / baseline at {sizes[s]}", build[s] / bare[s], "x");
            }
            ctx.Goal("build 100 / build 50 (linear)", build[1], build[0], "µs", Goal.AtMost(2));
            ctx.Goal("build 200 / build 100 (linear)", build[2], build[1], "µs", Goal.AtMost(2));
            ctx.Figure("baseline 200 / baseline 100", bare[2] / bare[1], "x");

            // For information: the whole random-level step as the level scene runs it, including the
            // write of the stored row to the preferences file.
            double full = BenchContext.MedianMs(() =>
            {
                StorageMgr.DelKey(LevelMgr.RandomLevelKey);
                LevelMgr.I.SetCurLevelData(40);
            }, runs, 3);
            ctx.Figure("SetCurLevelData, new level incl. preference writes", full * 1000, "µs");
        }
        finally
        {
            DB.Close();
            DataCfg.Reset();
            MMath.ResetSeed();
            EngineLog.Enabled = logWas;
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Generated goal rows for levels 31.., each with a pile of <paramref name="size"/> elements.</summary>
    private static cfgLevel[] MakeRows(int size)
    {
        var rows = new cfgLevel[RowsPerSize];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = new cfgLevel { id = 31 + i };
            LevelMgr.GenerateGoals(row);
            row.minNum = size;
            row.time = 3 * size;
            rows[i] = row;
        }
        return rows;
    }

    private static void Build(LevelData level, cfgLevel[] rows)
    {
        foreach (var row in rows)
        {
            level.SetCfg(row);
            level.InitModelData(true);
        }
    }

    private static List<cfgModel>? sink;

    private static void Fill(cfgModel[] models, int n)
    {
        for (int r = 0; r < RowsPerSize; r++)
        {
            var list = new List<cfgModel>(n + 1);
            for (int i = 0; i < n; i++)
            {
                list.Add(models[MMath.Random(models.Length)]);
            }
            sink = list;
        }
    }
}
