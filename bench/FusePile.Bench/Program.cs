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
var ctx = new BenchContext(quick) { Minutes = minutes };
// Several benchmarks draw in a window: they take turns with one, as a new GL context per benchmark is not reliable here.
RaylibBackend.KeepWindowOpen = true;
foreach (var b in all.Where(b => names.Count == 0 || names.Contains(b.Name)))
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(ctx);
}
return 0;
