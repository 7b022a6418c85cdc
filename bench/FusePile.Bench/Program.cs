using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using FusePile.Bench;
using FusePile.Platform.Window;

// Every IBench in this assembly, by name. No argument runs them all; --quick shortens each.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

bool quick = args.Contains("--quick");
// Options that take a value: --minutes N (the soak's length).
double? minutes = null;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--minutes")
    {
        if (i + 1 >= args.Length || !double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) || !(m > 0))
        {
            Console.Error.WriteLine("--minutes needs a number of minutes above 0");
            return 2;
        }
        minutes = m;
        i++;
    }
    else if (!args[i].StartsWith("--", StringComparison.Ordinal))
    {
        names.Add(args[i]);
    }
}
if (args.Contains("--list") || args.Contains("--help"))
{
    foreach (var b in all)
    {
        Console.WriteLine($"{b.Name,-12} {b.Description}");
    }
    return 0;
}
var unknown = names.Where(n => all.All(b => b.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; --list shows them");
    return 2;
}
var ctx = new BenchContext(quick) { Minutes = minutes, WholeRun = names.Count == 0 };
// Several benchmarks draw in a window: they take turns with one, as a new GL context per benchmark is not reliable here.
RaylibBackend.KeepWindowOpen = true;
var started = DateTime.UtcNow;
long t0 = Stopwatch.GetTimestamp();
bool failed = false;
foreach (var b in all.Where(b => names.Count == 0 || names.Contains(b.Name)))
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    ctx.Bench = b.Name;
    string? failure = null;
    long tb = Stopwatch.GetTimestamp();
    try
    {
        b.Run(ctx);
    }
    catch (Exception e)
    {
        // One bench failing must not lose the others' figures: it shows in the table as not measured.
        failure = $"{e.GetType().Name}: {e.Message}";
        failed = true;
        Console.WriteLine($"  !! {b.Name} failed: {e}");
    }
    ctx.EndBench(b, failure);
    Machine.NoteRenderer();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ({b.Name} took {Stopwatch.GetElapsedTime(tb).TotalSeconds:0} s)"));
}
var duration = Stopwatch.GetElapsedTime(t0);
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"== goals ({duration.TotalMinutes:0.0} min)"));
Console.Write(BenchTable.Goals(ctx.Goals));
// Only the whole, full-length run is the record of this machine; a subset or a quick smoke run prints its table alone.
if (names.Count == 0 && !quick)
{
    var path = Path.Combine(LevelReportBench.RepoRoot(), "docs", "bench.md");
    File.WriteAllText(path, BenchTable.Document("bench", Machine.Describe(started), duration, ctx.Goals, ctx.Info));
    Console.WriteLine($"wrote {path}");
}
return failed ? 1 : 0;
