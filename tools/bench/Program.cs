using System.Reflection;
using Bench;

// A start-up benchmark run starts this program again as the process it measures.
if (args.Length == 2 && args[0] == BackendStartupBenchmark.ChildCommand)
{
    return BackendStartupBenchmark.Child(args[1]);
}

// Every IBenchmark in this assembly is found by reflection; each file adds one.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: bench NAME [NAME ...] | all");
    foreach (var b in benchmarks)
    {
        Console.WriteLine($"  {b.Name,-12} {b.Description}");
    }

    return args.Length == 0 ? 1 : 0;
}

var chosen = args.Contains("all") ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
var unknown = args.Where(a => a != "all" && benchmarks.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}");
    return 2;
}

foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(Console.Out);
}

return 0;
